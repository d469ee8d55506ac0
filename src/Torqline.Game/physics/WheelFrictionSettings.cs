using System.Numerics;
using Torqline.Engine.Physics;

namespace Torqline;

/// <summary>The wheels' friction materials and the pairs the physics step writes into them.</summary>
[Serializable]
public sealed class WheelFrictionSettings
{
    /// <summary>Material of the front physics wheel's collider; rewritten every step.</summary>
    public PhysicMaterial? fPhysicMaterial;

    /// <summary>Material of the rear physics wheel's collider; rewritten every step.</summary>
    public PhysicMaterial? rPhysicMaterial;

    /// <summary>Front pair: x static, y dynamic. Overwritten every step.</summary>
    public Vector2 fFriction;

    /// <summary>Rear pair: x static, y dynamic. Overwritten every step.</summary>
    public Vector2 rFriction;
}
