/*
 * Turns a ray or sphere cast into a tree query and its result into a RaycastHit. Both casts reject
 * unusable input, store the layer mask, then let the tree call Accepts on candidate shapes and the
 * zero-normal test on hits. The direction is made unit length first, so the tree's lambda is a
 * distance in world units. On failure the hit is left at default.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Torqline.Engine.Physics;

/// <summary>Ray and sphere casts over the broad-phase tree, with filters made once so that a query allocates nothing.</summary>
internal sealed class PhysicsQueries
{
    private readonly DynamicTree _tree;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Carries the mask to Accepts, whose delegate was made in the constructor and cannot capture a
    /// per-call value. Each cast overwrites it, so casts on one instance must not overlap.
    /// </summary>
    private int _mask;

    public PhysicsQueries(DynamicTree tree)
    {
        _tree = tree;
        _rayPre = Accepts;
        _sweepPre = Accepts;
        // Jitter2 reports a shape holding the origin at distance 0 with a zero normal; such a
        // shape is not a hit, and the cast goes on to the next one.
        _rayPost = static r => !IsZero(r.Normal);
        _sweepPost = static r => !IsZero(r.Normal);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        // The negated comparison also turns away a NaN distance, which a plain "less than zero"
        // test would let through.
        if (!Normalise(direction, out var dir) || !(maxDistance >= 0f) || !IsFinite(origin)) return false;
        _mask = layerMask;
        var o = origin.ToJitter();
        var d = dir.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _tree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        var n = normal.ToNumerics();
        // The reported normal has to face back against the ray, so one pointing along it is
        // flipped.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit
        {
            Distance = lambda,
            Point = origin + dir * lambda,
            Normal = Vector3.Normalize(n),
            Collider = shape.Collider,
            Body = shape.Collider.OwnerBody,
        };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!Normalise(direction, out var dir) || !(maxDistance >= 0f) || !(radius > 0f) || !IsFinite(origin)) return false;
        _mask = layerMask;
        var o = origin.ToJitter();
        var sweep = dir.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector pointA, pointB, normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _tree.SweepCastSphere(radius, o, sweep, _sweepPre, _sweepPost, out proxy, out pointA, out pointB, out normal, out lambda)
            : _tree.SweepCastSphere(radius, o, sweep, maxDistance, _sweepPre, _sweepPost, out proxy, out pointA, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        var n = normal.ToNumerics();
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        // Unit length is needed before the radius is scaled along it below. A sphere of radius 0.5
        // dropped from y = 5 onto ground at y = 0 travels 4.5, and 5 - 4.5 - 0.5 puts the point at
        // 0.
        n = Vector3.Normalize(n);
        hit = new RaycastHit
        {
            Distance = lambda,
            // Where the swept sphere touches the collider.
            Point = origin + dir * lambda - n * radius,
            Normal = n,
            Collider = shape.Collider,
            Body = shape.Collider.OwnerBody,
        };
        return true;
    }

    /// <summary>
    /// Compared with zero rather than tested as positive, because layer 31 is the sign bit. With
    /// the default mask bit 2 is clear, so a collider on layer 2 is refused.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c } && !c.IsTrigger && (_mask & (1 << c.SceneObject.Layer)) != 0;

    private static bool Normalise(Vector3 v, out Vector3 unit)
    {
        float length = v.Length();
        // Near-zero, NaN and overflowing lengths all give the zero vector, which the return value
        // reports as failure.
        unit = length > 1e-12f && float.IsFinite(length) ? v / length : Vector3.Zero;
        return unit != Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsZero(JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;
}
