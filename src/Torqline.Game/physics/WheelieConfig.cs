namespace Torqline;

/// <summary>Wheelie tuning and the live wheelie state.</summary>
[Serializable]
public sealed class WheelieConfig
{
    // Tuning values kept with the template; the ride does not read them.
    public float wheelieMultiplier;
    public float wheelieDrag;
    public float wheelieAngularMultiplier;
    public float WheelieBrakeForce;

    /// <summary>0 up to 15 degrees of nose-up pitch, 1 from 65 degrees.</summary>
    public float WheelieHeight;

    /// <summary>A right turn is held (steering above 0.2).</summary>
    public bool InvertAng2;

    /// <summary>Target of the handlebar flop factor, −1.2..1.2.</summary>
    public float targetAng2;

    /// <summary>Pitch in degrees, (−180, 180], negative nose up; 0 off a wheelie.</summary>
    public float wheelieInclination;

    /// <summary>Smoothed handlebar flop factor.</summary>
    public float ang2;

    /// <summary>Front wheel in the air, rear wheel on the ground.</summary>
    public bool isOnWheelie;

    /// <summary>Front wheel 1.9 m clear, rear wheel on the ground.</summary>
    public bool atBalancePoint;

    /// <summary>On a wheelie the handlebar follows the wheelie instead of the steering.</summary>
    public bool WheelieHandle = true;

    /// <summary>The handlebar angle follows the pitch only (hands-off poses).</summary>
    public bool LockedHandle;

    /// <summary>Rear lift (stoppie) allowed.</summary>
    public bool RL;

    /// <summary>The rear wheel is off the ground.</summary>
    public bool raycastRL;
}
