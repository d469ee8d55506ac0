namespace Torqline.Engine.Physics;

/// <summary>Makes a linear limit soft: past it a spring pulls back instead of a hard stop. A spring of 0 is a hard limit.</summary>
public struct SoftJointLimitSpring
{
    /// <summary>Newtons per metre past the limit.</summary>
    public float Spring;

    /// <summary>Newtons per metre per second.</summary>
    public float Damper;
}
