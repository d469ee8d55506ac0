using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torqline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Torqline.Engine.Physics;

/// <summary>
/// The rigid-body simulation of a world, on Jitter2. Steps in the physics phase after every
/// FixedUpdate: transforms moved by code go in, the world steps, bodies' poses come out, then
/// contact and trigger callbacks run. Created on demand by the first body or collider.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>Enough for a wheel held by a joint to stay on its axle at 40 m/s.</summary>
    internal const int Substeps = 4;
    internal const int SolverIterations = 6;
    internal const int RelaxIterations = 2;

    /// <summary>A kinematic body moved faster than this (m/s) by its transform jumped there instead.</summary>
    internal const float KinematicJump = 150f;

    private readonly Jitter2.World _jitter = new();
    private readonly Dictionary<ulong, IColliderShape> _shapes = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<int> _bodyDepths = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<ConfigurableJoint> _joints = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly LayerMatrix _layers = new();
    private readonly TriggerTracker _triggers = new();
    private readonly ContactEvents _contacts;
    private readonly PhysicsQueries _queries;
    private bool _materialsDue;
    private int _nextColliderId;

    public PhysicsWorld()
    {
        _jitter.SubstepCount = Substeps;
        _jitter.SolverIterations = (SolverIterations, RelaxIterations);
        // Triggers see only pairs the narrow phase visits, and sleeping pairs are not visited.
        _jitter.AllowDeactivation = false;
        // Same inputs, same ride: contacts solved in a repeatable order.
        _jitter.SolveMode = Jitter2.SolveMode.Deterministic;
        // Before any filter or listener of ours: the warm-up's contacts are nobody's.
        JitterWarmUp.Run(_jitter);
        _jitter.NarrowPhaseFilter = new ContactFilter(_layers, _triggers);
        _jitter.PreSubStep += RefreshMaterialsOnce;
        _contacts = new ContactEvents(_jitter, _shapes);
        _queries = new PhysicsQueries(_jitter.DynamicTree);
    }

    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToNumerics();
        set => _jitter.Gravity = value.ToJitter();
    }

    /// <summary>Length of the step being taken (or the last one).</summary>
    internal float StepLength { get; private set; } = 1f / 60f;

    internal Jitter2.World Jitter => _jitter;

    // ---------------------------------------------------------------- layers

    public void SetLayerCollision(int layerA, int layerB, bool collide) => _layers.Set(layerA, layerB, collide);

    public bool GetLayerCollision(int a, int b)
    {
        LayerMatrix.Check(a);
        LayerMatrix.Check(b);
        return _layers.Collide(a, b);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The nearest non-trigger collider on a layer of the mask along a ray. A collider holding
    /// the origin is not a hit: the ray carries on to whatever lies beyond.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask)
    {
        ResolvePending();
        return _queries.Raycast(origin, direction, out hit, maxDistance, layerMask);
    }

    /// <summary>Sweeps a sphere along a ray; colliders the sphere already overlaps at the start are not hits.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = Layers.DefaultRaycastMask)
    {
        ResolvePending();
        return _queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);
    }

    // ---------------------------------------------------------------- the step

    protected internal override void PhysicsStep(float step)
    {
        StepLength = step;
        ResolvePending();
        SyncIn(step);
        for (int i = 0; i < _joints.Count; i++) _joints[i].BeforeStep();
        _contacts.BeginStep();
        _triggers.BeginStep();
        _materialsDue = true;
        _jitter.Step(step, multiThread: false);
        SyncOut();
        _contacts.Dispatch(World.Log);
        _triggers.Dispatch(World.Log);
    }

    private void RefreshMaterialsOnce(Jitter2.TimeStep timeStep)
    {
        // The first substep comes after the narrow phase made this step's new pairs.
        if (!_materialsDue) return;
        _materialsDue = false;
        ContactMaterials.Refresh(_jitter.RawData.ActiveContacts, _shapes);
    }

    private void SyncIn(float step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.Body!;
            var t = rb.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            var centre = position + Vector3.Transform(rb.AppliedCenterOfMass, rotation);
            FollowChildColliders(rb);
            if (rb.IsKinematic)
            {
                var move = centre - jb.Position.ToNumerics();
                if (move.LengthSquared() > KinematicJump * KinematicJump * step * step)
                {
                    // A jump (a body put back in place), not a motion: nothing is swept on the way.
                    jb.Position = centre.ToJitter();
                    jb.Orientation = rotation.ToJitter();
                    move = Vector3.Zero;
                }
                // Sweep to the transform over the step, so that what it pushes sees its speed.
                jb.Velocity = (move / step).ToJitter();
                jb.AngularVelocity = AngularVelocityBetween(jb.Orientation.ToNumerics(), rotation, step).ToJitter();
                rb.KinematicTarget = centre;
                rb.SyncedRotation = rotation;
                continue;
            }
            if (position != rb.SyncedPosition || rotation != rb.SyncedRotation)
            {
                jb.Position = centre.ToJitter();
                jb.Orientation = rotation.ToJitter();
            }
            jb.Damping = (Math.Clamp(rb.Drag * step, 0f, 1f), Math.Clamp(rb.AngularDrag * step, 0f, 1f));
            jb.AffectedByGravity = rb.UseGravity;
            ClampSpin(rb, jb);
        }
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            // Compared with the pose kept on the collider: the Jitter2 body lies elsewhere in memory.
            if (position == c.PlacedPosition && rotation == c.PlacedRotation) continue;
            c.PlacedPosition = position;
            c.PlacedRotation = rotation;
            var host = c.Host!;
            host.Position = position.ToJitter();
            host.Orientation = rotation.ToJitter();
            foreach (var shape in c.Shapes)
            {
                shape.UpdateWorldBoundingBox(0f);
                _jitter.DynamicTree.Update(shape);
            }
        }
    }

    /// <summary>Child colliders that moved inside their body (an animated limb) take their shapes along.</summary>
    private static void FollowChildColliders(RigidBody rb)
    {
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.SceneObject == rb.SceneObject) continue;
            var (position, rotation) = PoseInBody(c, rb);
            if (Vector3.DistanceSquared(position, c.PlacedPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, c.PlacedRotation)) > 1f - 1e-7f) continue;
            c.PlacedPosition = position;
            c.PlacedRotation = rotation;
            var offset = position - rb.AppliedCenterOfMass;
            foreach (var shape in c.Shapes)
                if (shape is ColliderShape placed) placed.Place(offset, rotation);
        }
    }

    /// <summary>A collider object's pose in its body's transform frame.</summary>
    private static (Vector3, Quaternion) PoseInBody(Collider c, RigidBody rb)
    {
        var bodyT = rb.Transform;
        var inverse = Quaternion.Conjugate(bodyT.Rotation);
        var t = c.Transform;
        return (Vector3.Transform(t.Position - bodyT.Position, inverse), Quaternion.Normalize(inverse * t.Rotation));
    }

    private void SyncOut()
    {
        SortBodiesParentsFirst();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                // Where the sweep was aimed, not where the transform is now: a parent body written
                // just before may have moved it on already, and the next step sweeps that move.
                jb.Position = rb.KinematicTarget.ToJitter();
                jb.Orientation = rb.SyncedRotation.ToJitter();
                continue;
            }
            ClampSpin(rb, jb);
            var rotation = Quaternion.Normalize(jb.Orientation.ToNumerics());
            var position = jb.Position.ToNumerics() - Vector3.Transform(rb.AppliedCenterOfMass, rotation);
            t.SetPositionAndRotation(position, rotation);
        }
        // Read back only now: a body's transform may sit under another body's.
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].IsKinematic) continue;
            var t = _bodies[i].Transform;
            _bodies[i].SyncedPosition = t.Position;
            _bodies[i].SyncedRotation = t.Rotation;
        }
    }

    private static void ClampSpin(RigidBody rb, JBody jb)
    {
        float max = rb.MaxAngularVelocity;
        if (float.IsPositiveInfinity(max)) return;
        var w = jb.AngularVelocity;
        float lengthSquared = w.LengthSquared();
        if (lengthSquared > max * max) jb.AngularVelocity = w * (max / MathF.Sqrt(lengthSquared));
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float step)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis * (angle / (sin * step));
    }

    private void SortBodiesParentsFirst()
    {
        bool sorted = true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            int depth = Depth(_bodies[i].Transform);
            _bodyDepths[i] = depth;
            if (i > 0 && depth < _bodyDepths[i - 1]) sorted = false;
        }
        if (sorted) return;
        // Insertion sort: stable, allocation-free, and the list is nearly sorted already.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            int depth = _bodyDepths[i];
            int j = i - 1;
            while (j >= 0 && _bodyDepths[j] > depth)
            {
                _bodies[j + 1] = _bodies[j];
                _bodyDepths[j + 1] = _bodyDepths[j];
                j--;
            }
            _bodies[j + 1] = body;
            _bodyDepths[j + 1] = depth;
        }
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    // ---------------------------------------------------------------- bodies

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body != null) return;
        rb.Physics = this;
        var t = rb.Transform;
        var jb = _jitter.CreateRigidBody();
        jb.Tag = rb;
        rb.Body = jb;
        rb.AppliedCenterOfMass = rb.CenterOfMass;
        jb.Position = (t.Position + Vector3.Transform(rb.AppliedCenterOfMass, t.Rotation)).ToJitter();
        jb.Orientation = t.Rotation.ToJitter();
        jb.AllowedMotion = RigidBody.AllowedMotion(rb.Constraints);
        jb.AffectedByGravity = rb.UseGravity;
        jb.BeginCollide += _contacts.OnBegin;
        jb.EndCollide += _contacts.OnEnd;
        ApplyMotionType(rb);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.StoredVelocity.ToJitter();
            jb.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
        _bodies.Add(rb);
        _bodyDepths.Add(Depth(t));

        // Colliders already live below (a body added at run time) move over from where they were.
        _colliderScratch.Clear();
        CollectOwnColliders(rb.SceneObject, rb, _colliderScratch);
        foreach (var c in _colliderScratch)
            if (c.IsActiveAndEnabled && c.OwnerBody != rb) Reattach(c);
        UpdateMass(rb);
        for (int i = 0; i < _joints.Count; i++) _joints[i].BodyChanged(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        var jb = rb.Body;
        if (jb == null) return;
        _colliderScratch.Clear();
        _colliderScratch.AddRange(rb.Colliders);
        foreach (var c in _colliderScratch)
        {
            Detach(c);
            // Still live colliders find their new home (a parent's body, or static) before the next use.
            if (c.IsActiveAndEnabled) _pendingColliders.Add(c);
        }
        int index = _bodies.IndexOf(rb);
        _bodies.RemoveAt(index);
        _bodyDepths.RemoveAt(index);
        rb.Body = null;
        _jitter.Remove(jb);
        for (int i = 0; i < _joints.Count; i++) _joints[i].BodyChanged(rb);
    }

    internal void ApplyMotionType(RigidBody rb)
    {
        var jb = rb.Body!;
        if (rb.IsKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            // Leaving kinematic, the body starts from rest: the transform moved it, not a velocity.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rb.SyncedPosition = rb.Transform.Position;
            rb.SyncedRotation = rb.Transform.Rotation;
            UpdateMass(rb);
        }
    }

    /// <summary>Mass as set, inertia from the solid shapes scaled to that mass.</summary>
    internal void UpdateMass(RigidBody rb)
    {
        var jb = rb.Body!;
        if (rb.InertiaTensor is { } t)
        {
            var given = JSymmetricMatrix.CreateScale(t.M11, t.M22, t.M33);
            given.M12 = t.M12;
            given.M13 = t.M13;
            given.M23 = t.M23;
            jb.SetMassInertia(given, rb.Mass, false);
            return;
        }
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.IsTrigger) continue;
            foreach (var shape in c.Shapes)
            {
                if (shape is not ColliderShape) continue;
                shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
                inertia += shapeInertia;
                shapeMass += m;
            }
        }
        float mass = rb.Mass;
        // No solid shape: the inertia of a solid ball of radius 0.5 m.
        inertia = shapeMass > 0f ? JSymmetricMatrix.Multiply(inertia, mass / shapeMass) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        jb.SetMassInertia(inertia, mass, false);
    }

    /// <summary>Moves the body's origin to the new centre of mass, shapes the other way, the transform stays.</summary>
    internal void MoveCenterOfMass(RigidBody rb)
    {
        var jb = rb.Body!;
        var shift = rb.CenterOfMass - rb.AppliedCenterOfMass;
        var rotation = jb.Orientation.ToNumerics();
        jb.Position = (jb.Position.ToNumerics() + Vector3.Transform(shift, rotation)).ToJitter();
        rb.AppliedCenterOfMass = rb.CenterOfMass;
        var back = (-shift).ToJitter();
        bool rebuild = false;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            foreach (var shape in rb.Colliders[i].Shapes)
            {
                if (shape is ColliderShape placed) placed.Translation += back;
                else rebuild = true;
            }
        }
        if (rebuild)
        {
            _colliderScratch.Clear();
            _colliderScratch.AddRange(rb.Colliders);
            foreach (var c in _colliderScratch) Reattach(c);
        }
        UpdateMass(rb);
    }

    /// <summary>Colliders of an object and its descendants that belong to its body, stopping at descendants with bodies of their own.</summary>
    private static void CollectOwnColliders(SceneObject o, RigidBody owner, List<Collider> into)
    {
        var body = o.GetComponent<RigidBody>();
        if (body != null && body != owner && body.Enabled) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && !c.IsDestroyed) into.Add(c);
        foreach (var child in o.Transform.Children) CollectOwnColliders(child.SceneObject, owner, into);
    }

    // ---------------------------------------------------------------- colliders

    internal void Attach(Collider c)
    {
        if (c.Host != null) return;
        c.Physics = this;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        var owner = c.FindBody();
        var t = c.Transform;
        JBody host;
        Vector3 offset;
        Quaternion rotation;
        if (owner != null)
        {
            if (owner.Body == null) AddBody(owner);
            if (c.Host != null) return; // the new body took it in already
            host = owner.Body!;
            (c.PlacedPosition, c.PlacedRotation) = PoseInBody(c, owner);
            offset = c.PlacedPosition - owner.AppliedCenterOfMass;
            rotation = c.PlacedRotation;
        }
        else
        {
            host = _jitter.CreateRigidBody();
            host.Tag = c;
            host.MotionType = MotionType.Static;
            (c.PlacedPosition, c.PlacedRotation) = (t.Position, t.Rotation);
            host.Position = c.PlacedPosition.ToJitter();
            host.Orientation = c.PlacedRotation.ToJitter();
            host.BeginCollide += _contacts.OnBegin;
            host.EndCollide += _contacts.OnEnd;
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            _staticColliders.Add(c);
        }

        _shapeScratch.Clear();
        c.BuildShapes(_shapeScratch, offset, rotation, t.LossyScale);
        foreach (var shape in _shapeScratch)
        {
            c.Shapes.Add(shape);
            _shapes[shape.ShapeId] = (IColliderShape)shape;
        }
        host.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        // Static shapes stay out of the broad phase's per-step box updates (a town's worth of
        // triangles would cost more than every body together); a move updates them by hand.
        if (owner == null)
        {
            foreach (var shape in _shapeScratch) _jitter.DynamicTree.DeactivateProxy(shape);
            // A static body left awake is integrated with the moving ones every substep; with
            // deactivation off Jitter2 never puts it to sleep itself.
            _jitter.ForceSleepIsland(host.Island);
        }
        c.Host = host;
        c.OwnerBody = owner;
        if (owner != null)
        {
            owner.Colliders.Add(c);
            UpdateMass(owner);
        }
    }

    internal void Detach(Collider c)
    {
        var host = c.Host;
        if (host == null) return;
        _contacts.Forget(c);
        _triggers.Forget(c);
        foreach (var shape in c.Shapes) _shapes.Remove(shape.ShapeId);
        var owner = c.OwnerBody;
        if (owner != null)
        {
            // One at a time: the batch call builds a set of the shapes on every call.
            foreach (var shape in c.Shapes) host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(c);
        }
        else
        {
            _staticColliders.Remove(c);
            _jitter.Remove(host);
        }
        c.Shapes.Clear();
        c.Host = null;
        c.OwnerBody = null;
        if (owner?.Body != null) UpdateMass(owner);
    }

    internal void Reattach(Collider c)
    {
        Detach(c);
        if (c.IsActiveAndEnabled) Attach(c);
    }

    private void ResolvePending()
    {
        if (_pendingColliders.Count == 0) return;
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (c.IsActiveAndEnabled && c.Host == null) Attach(c);
        }
        _pendingColliders.Clear();
    }

    // ---------------------------------------------------------------- joints

    internal void AddJoint(ConfigurableJoint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void RemoveJoint(ConfigurableJoint joint) => _joints.Remove(joint);

    protected internal override void Shutdown() => _jitter.Dispose();
}
