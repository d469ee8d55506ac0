namespace Torqline;

/// <summary>Air control tuning.</summary>
[Serializable]
public sealed class AirTimeSettings
{
    /// <summary>Air control: above heightThreshold the throttle pitches the motorbike and its rotation eases instead of snapping.</summary>
    public bool freestyle;

    /// <summary>Strength of the throttle's pitching impulse in the air.</summary>
    public float airTimeRotationSensitivity;

    /// <summary>Ground distance (from one metre above the body's origin) above which air control takes over.</summary>
    public float heightThreshold;

    /// <summary>Rate factor of the easing of the body's rotation towards its target.</summary>
    public float groundSnapSensitivity;
}
