/*
 * Supplies a box shape for the collider's body, rebuilt through ShapeChanged whenever the size
 * changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torqline.Engine.Physics;

/// <summary>A box of the given full size, centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // The negated test also rejects NaN, which would pass a plain <= 0 check.
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a positive size.");
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // A mirrored object has negative scale; the size drops the sign, while the centre offset
        // keeps it.
        var box = new BoxShape((_size * Vector3.Abs(scale)).ToJitter());
        into.Add(new ColliderShape(this, box, Center * scale, Quaternion.Identity, offset, rotation));
    }
}
