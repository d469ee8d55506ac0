using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torqline.Engine.Physics;

/// <summary>A convex shape of a collider, placed in its body's frame (relative to the centre of mass).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    private readonly Vector3 _centre;
    private readonly Quaternion _turn;

    /// <param name="centre">The shape's centre in the collider object's frame, scaled.</param>
    /// <param name="turn">The primitive's own turn in that frame (a capsule's axis).</param>
    /// <param name="offset">The collider object's origin in the body frame, from the centre of mass.</param>
    /// <param name="rotation">The collider object's rotation in the body frame.</param>
    public ColliderShape(Collider collider, RigidBodyShape shape, Vector3 centre, Quaternion turn, Vector3 offset, Quaternion rotation)
        : base(shape, JVector.Zero, JMatrix.Identity)
    {
        Collider = collider;
        _centre = centre;
        _turn = turn;
        Place(offset, rotation);
    }

    public Collider Collider { get; }

    /// <summary>Moves the shape with its object inside the body (an animated child, a new centre of mass).</summary>
    public void Place(Vector3 offset, Quaternion rotation)
    {
        Translation = (offset + Vector3.Transform(_centre, rotation)).ToJitter();
        Transformation = (rotation * _turn).ToJitterMatrix();
    }
}
