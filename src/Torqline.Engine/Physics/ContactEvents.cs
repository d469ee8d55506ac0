using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Torqline.Engine.Diagnostics;

namespace Torqline.Engine.Physics;

/// <summary>
/// Turns Jitter2's per-shape-pair contact events into one begin per pair of colliders (a wheel
/// rolling over a triangle mesh meets new triangles all the time, but it touched the ground once),
/// holds them through the step and delivers them after it. Rolling from one triangle to the next
/// can leave a step or two with no live pair; a pair counts as ended only after that gap.
/// </summary>
internal sealed class ContactEvents
{
    private struct Begun
    {
        public Collider A, B;
        public ulong ShapeA, ShapeB;
        public Vector3 VelocityA, VelocityB;
    }

    private readonly Dictionary<ulong, IColliderShape> _shapes;
    private readonly Jitter2.World _jitter;
    private struct PairState
    {
        public int Arbiters;
        public long EmptySince;
    }

    /// <summary>Steps a collider pair may go without a live shape pair and still be the same contact.</summary>
    private const long Gap = 6;

    // Sized like Jitter2's warmed-up tables: a pair in contact holds at least one arbiter.
    private readonly Dictionary<long, PairState> _pairs = new(JitterWarmUp.Arbiters);
    private long _step;
    private readonly List<Begun> _begun = new(JitterWarmUp.Arbiters);
    private readonly List<long> _scratchKeys = new(JitterWarmUp.Arbiters);
    private Arbiter? _lastBegun;
    private Arbiter? _lastEnded;

    public ContactEvents(Jitter2.World jitter, Dictionary<ulong, IColliderShape> shapes)
    {
        _jitter = jitter;
        _shapes = shapes;
        OnBegin = Begin;
        OnEnd = End;
    }

    /// <summary>Subscribed to every body; Jitter2 raises each event on both bodies of the pair, one after the other.</summary>
    public Action<Arbiter> OnBegin { get; }
    public Action<Arbiter> OnEnd { get; }

    public void BeginStep()
    {
        _step++;
        _lastBegun = null;
        _lastEnded = null;
    }

    private void Begin(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastBegun)) return;
        _lastBegun = arbiter;
        if (!Resolve(arbiter, out var a, out var b, out var shapeA, out var shapeB)) return;
        long key = ColliderPair.Unordered(a.Collider, b.Collider);
        bool known = _pairs.TryGetValue(key, out var pair);
        pair.Arbiters++;
        _pairs[key] = pair;
        if (known) return;
        // Velocities now, before the solver resolves the impact.
        _begun.Add(new Begun
        {
            A = a.Collider,
            B = b.Collider,
            ShapeA = shapeA.ShapeId,
            ShapeB = shapeB.ShapeId,
            VelocityA = shapeA.RigidBody!.Velocity.ToNumerics(),
            VelocityB = shapeB.RigidBody!.Velocity.ToNumerics(),
        });
    }

    private void End(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastEnded)) return;
        _lastEnded = arbiter;
        if (!Resolve(arbiter, out var a, out var b, out _, out _)) return;
        long key = ColliderPair.Unordered(a.Collider, b.Collider);
        if (!_pairs.TryGetValue(key, out var pair) || pair.Arbiters == 0) return;
        pair.Arbiters--;
        if (pair.Arbiters == 0) pair.EmptySince = _step;
        _pairs[key] = pair;
    }

    private bool Resolve(Arbiter arbiter, out IColliderShape a, out IColliderShape b, out RigidBodyShape shapeA, out RigidBodyShape shapeB)
    {
        ref var data = ref arbiter.Handle.Data;
        a = b = null!;
        shapeA = shapeB = null!;
        if (!_shapes.TryGetValue(data.Key.Key1, out a!) || !_shapes.TryGetValue(data.Key.Key2, out b!)) return false;
        shapeA = (RigidBodyShape)a;
        shapeB = (RigidBodyShape)b;
        return shapeA.RigidBody != null && shapeB.RigidBody != null;
    }

    /// <summary>A collider's shapes are gone: its pairs end without Jitter2 telling.</summary>
    public void Forget(Collider c)
    {
        _scratchKeys.Clear();
        foreach (var key in _pairs.Keys)
            if (ColliderPair.Contains(key, c)) _scratchKeys.Add(key);
        foreach (var key in _scratchKeys) _pairs.Remove(key);
        for (int i = _begun.Count - 1; i >= 0; i--)
            if (_begun[i].A == c || _begun[i].B == c) _begun.RemoveAt(i);
    }

    /// <summary>Delivers the contacts that began in the last step to both sides.</summary>
    public void Dispatch(Log log)
    {
        DropEndedPairs();
        for (int i = 0; i < _begun.Count; i++)
        {
            var e = _begun[i];
            var point = Vector3.Zero;
            var normal = Vector3.Zero;
            if (_jitter.GetArbiter(e.ShapeA, e.ShapeB, out var arbiter) || _jitter.GetArbiter(e.ShapeB, e.ShapeA, out arbiter))
                FirstContact(arbiter, e.ShapeA, out point, out normal);
            else
                point = (e.A.Transform.Position + e.B.Transform.Position) * 0.5f;

            Deliver(e.A, new Contact(e.B, e.A, e.VelocityA - e.VelocityB, point, normal), log);
            Deliver(e.B, new Contact(e.A, e.B, e.VelocityB - e.VelocityA, point, -normal), log);
        }
        _begun.Clear();
    }

    private void DropEndedPairs()
    {
        _scratchKeys.Clear();
        foreach (var pair in _pairs)
            if (pair.Value.Arbiters == 0 && _step - pair.Value.EmptySince >= Gap) _scratchKeys.Add(pair.Key);
        foreach (var key in _scratchKeys) _pairs.Remove(key);
    }

    /// <summary>The first live point of a pair; the normal turned to point towards shape A.</summary>
    private static void FirstContact(Arbiter arbiter, ulong shapeA, out Vector3 point, out Vector3 normal)
    {
        ref var data = ref arbiter.Handle.Data;
        ref var c = ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact1) != 0 && (data.UsageMask & ContactData.MaskContact0) == 0) c = ref data.Contact1;
        point = (arbiter.Body1.Position + c.RelativePosition1).ToNumerics();
        // The stored normal points from the pair's first shape towards its second.
        normal = c.Normal.ToNumerics();
        if (data.Key.Key1 == shapeA) normal = -normal;
    }

    private static void Deliver(Collider side, in Contact contact, Log log)
    {
        if (!Alive(side)) return;
        var bodyObject = side.OwnerBody?.SceneObject;
        if (bodyObject != null) ListenerCalls.ContactBegin(bodyObject, in contact, log);
        if (bodyObject != side.SceneObject) ListenerCalls.ContactBegin(side.SceneObject, in contact, log);
    }

    private static bool Alive(Collider c) => !c.IsDestroyed && !c.SceneObject.IsDestroyed;
}
