using System.Numerics;
using Jitter2.Collision.Shapes;
using Torqline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Torqline.Engine.Physics;

/// <summary>
/// A collision shape. It belongs to the rigid body on its object or on the nearest parent that has
/// one; without a body it is static geometry. Enabling, disabling, activating or deactivating it
/// adds or removes the shape at once.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports overlaps to its own object and never pushes or is hit by queries.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Null gives the default friction of <see cref="PhysicMaterial.DefaultFriction"/>.</summary>
    public PhysicMaterial? Material { get; set; }

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to; null when it is static geometry.</summary>
    public RigidBody? AttachedBody => Host != null ? OwnerBody : FindBody();

    internal PhysicsWorld? Physics;

    /// <summary>The body whose shapes these are; null for static geometry.</summary>
    internal RigidBody? OwnerBody;

    /// <summary>The Jitter2 body holding the shapes: the owner's, or a static one of this collider's own.</summary>
    internal JBody? Host;

    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The object's pose when the shapes were last placed: in its body's transform frame, or in the world for static geometry.</summary>
    internal Vector3 PlacedPosition;
    internal Quaternion PlacedRotation = Quaternion.Identity;

    /// <summary>Identifies the collider in pair tables.</summary>
    internal int Id;

    /// <summary>Adds this collider's shapes, placed in the host body's frame.</summary>
    /// <param name="offset">The object's origin in the host frame.</param>
    /// <param name="rotation">The object's rotation in the host frame.</param>
    /// <param name="scale">The object's world scale.</param>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    /// <summary>The nearest active, enabled rigid body on this object or above it.</summary>
    internal RigidBody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<RigidBody>();
            if (body != null && body.Enabled && t.SceneObject.ActiveInHierarchy) return body;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        Physics = World.System<PhysicsWorld>();
        Physics.Attach(this);
    }

    protected internal override void OnDisable() => Physics?.Detach(this);

    /// <summary>Rebuilds the shapes after a size, centre or trigger change.</summary>
    protected void ShapeChanged()
    {
        if (Host != null) Physics!.Reattach(this);
    }

    protected static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
