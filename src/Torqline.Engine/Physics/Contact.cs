using System.Numerics;

namespace Torqline.Engine.Physics;

/// <summary>A contact that began, as one of the two sides sees it.</summary>
public readonly struct Contact
{
    internal Contact(Collider collider, Collider thisCollider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        ThisCollider = thisCollider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other side's body; null for static geometry.</summary>
    public RigidBody? Body => Collider.OwnerBody;

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; }

    /// <summary>This side's velocity relative to the other's when the contact began, before the impact was resolved.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>World point of the first contact point.</summary>
    public Vector3 Point { get; }

    /// <summary>World normal at the contact, pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; }
}
