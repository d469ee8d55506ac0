namespace Torqline.Engine.Physics;

/// <summary>A spring and damper pulling a joint axis towards its target, up to a maximum force.</summary>
public struct JointDrive
{
    /// <summary>Newtons per metre (linear) or newton-metres per radian (angular).</summary>
    public float PositionSpring;

    /// <summary>Per metre per second, or per radian per second.</summary>
    public float PositionDamper;

    /// <summary>Positive infinity for no limit.</summary>
    public float MaximumForce;

    internal bool IsActive => PositionSpring > 0f || PositionDamper > 0f;
}
