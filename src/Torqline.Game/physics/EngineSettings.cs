using Torqline.Engine.Maths;

namespace Torqline;

/// <summary>Engine and gearbox tuning, with the gear state the physics step keeps.</summary>
[Serializable]
public sealed class EngineSettings
{
    /// <summary>Number of gears, and also each gear's width in metres per second. At least 1.</summary>
    public int numOfGears;

    /// <summary>Drive torque on the rear wheel body at full throttle.</summary>
    public float torque;

    /// <summary>Forward drive force against the gear ratio (0..1); braking reads it at the smoothed brake axis.</summary>
    public Curve accelerationCurve = Curve.Constant(0f);

    /// <summary>In displayed-speed units: drive stops at topSpeed / 3.7 m/s.</summary>
    public float topSpeed;

    /// <summary>Reverse pushes only below this body speed in m/s.</summary>
    public float reversingSpeed;

    /// <summary>Gear the drive torque uses: 0 during a gear change.</summary>
    public int currentGear;

    /// <summary>Position of the speed within the current gear, 0..1.</summary>
    public float gearRatio;
}
