namespace Torqline.Engine.Physics;

/// <summary>How a force or torque given to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force over the physics step, scaled by mass (newtons, newton-metres).</summary>
    Force,

    /// <summary>An acceleration over the physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant change of momentum, scaled by mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
