using System.Numerics;

namespace Torqline.Engine.Physics;

/// <summary>The nearest hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>Distance along the cast from its origin.</summary>
    public float Distance;

    /// <summary>World point on the surface that was hit.</summary>
    public Vector3 Point;

    /// <summary>World surface normal, pointing back towards the cast.</summary>
    public Vector3 Normal;

    public Collider Collider;

    /// <summary>The body the hit collider belongs to; null for static geometry.</summary>
    public RigidBody? Body;
}
