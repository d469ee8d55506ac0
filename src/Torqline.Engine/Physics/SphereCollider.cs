/*
 * Builds one Jitter2 sphere from the radius and the object's scale, and calls ShapeChanged after
 * each accepted radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torqline.Engine.Physics;

/// <summary>A sphere centred on <see cref="Collider.Center"/>; an uneven scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negated test so that NaN is rejected too.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere needs a positive radius.");
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var sphere = new SphereShape(_radius * MaxComponent(scale));
        // The centre scales per axis, unlike the radius; a sphere needs no rotation of its own.
        into.Add(new ColliderShape(this, sphere, Center * scale, Quaternion.Identity, offset, rotation));
    }
}
