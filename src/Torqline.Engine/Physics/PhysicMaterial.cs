namespace Torqline.Engine.Physics;

/// <summary>
/// Surface properties of a collider. Two touching colliders combine theirs by averaging; the
/// values may be rewritten every step and take effect on contacts that already exist.
/// </summary>
public sealed class PhysicMaterial
{
    public const float DefaultFriction = 0.6f;

    public PhysicMaterial() { }

    public PhysicMaterial(float staticFriction, float dynamicFriction, float bounciness = 0f)
    {
        StaticFriction = staticFriction;
        DynamicFriction = dynamicFriction;
        Bounciness = bounciness;
    }

    public float StaticFriction { get; set; } = DefaultFriction;
    public float DynamicFriction { get; set; } = DefaultFriction;

    /// <summary>0 keeps no speed after an impact, 1 bounces back at full speed.</summary>
    public float Bounciness { get; set; }
}
