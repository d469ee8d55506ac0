/*
 * Supplies a capsule, or a sphere when it is too short to have a straight part. Each setter
 * validates its value and then calls ShapeChanged, which replaces the shapes if the collider is
 * attached. BuildShapes applies the object's scale to the dimensions and turns the shape onto the
 * chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torqline.Engine.Physics;

/// <summary>A capsule of a total height (caps included) along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a positive radius.");
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>End to end, caps included; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            // Zero is allowed here, unlike for the radius, because BuildShapes then falls back to
            // a sphere.
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's height cannot be negative.");
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along = _direction switch { 0 => s.X, 1 => s.Y, _ => s.Z };
        // The caps must stay round, so under uneven scale the larger of the two cross axes sets
        // the radius.
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        float radius = _radius * across;
        // Only the straight part between the caps: radius 0.5, height 2 along y and scale (1, 2,
        // 3) give a radius of 1.5 and a length of 4 - 3 = 1.
        float length = _height * along - 2f * radius;

        // Jitter2's capsule lies along its local y.
        var toAxis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The length is zero or negative once the caps meet or overlap.
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(radius, length) : new SphereShape(radius);
        into.Add(new ColliderShape(this, shape, Center * scale, toAxis, offset, rotation));
    }
}
