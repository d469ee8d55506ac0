namespace Torqline.Engine.Physics;

/// <summary>What a joint allows along or about one of its axes.</summary>
public enum ConfigurableJointMotion
{
    Locked,
    Limited,
    Free,
}
