/*
 * Builds one Jitter2 world holding the shared ground and a set of rigs, then advances it one fixed
 * step at a time. The constructor sets the solver options, adds the ground and calls BuildRig for
 * each start position; BuildRig hangs two bodies from Wheel on each chassis. Step first casts rays
 * and pushes the chassis from the state the previous step left, then moves the world on. Masses,
 * joints and push mirror PlatformRigs, so a change to the rig on one side needs the same change on
 * the other.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Torqline.Engine.Maths;

namespace Torqline.Bench.Physics;

/// <summary>
/// The same rigs written straight on Jitter2, with the same world settings: the baseline. With
/// <c>ourEdgeContacts</c> it solves the same mesh contacts as the platform; without, Jitter2's
/// stock edge filter, which drops the depth of edge contacts and keeps fewer of them.
/// </summary>
internal sealed class JitterRigs : IDisposable
{
    private readonly World _world = new();
    private readonly List<(JBody Body, JBody Front, JBody Rear)> _rigs = new();
    /// <summary>
    /// Takes static and dynamic bodies alike and passes over kinematic ones, as well as any proxy
    /// that is not a shape attached to a body.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _pre = static p => p is RigidBodyShape { RigidBody.MotionType: not MotionType.Kinematic };
    /// <summary>
    /// Each ray starts at the centre of a wheel's own sphere. Jitter2 reports a zero normal for a
    /// ray that begins inside a shape, so this drops the wheel itself and lets the ray go on to the
    /// ground.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPost _post = static r => r.Normal.X != 0f || r.Normal.Y != 0f || r.Normal.Z != 0f;

    public JitterRigs(int count, bool ourEdgeContacts)
    {
        _world.SubstepCount = 4;
        _world.SolverIterations = (6, 2);
        // Bodies never fall asleep, so a rig that comes to rest still costs a full step.
        _world.AllowDeactivation = false;
        _world.SolveMode = SolveMode.Deterministic;
        _world.NarrowPhaseFilter = ourEdgeContacts ? new Torqline.Engine.Physics.EdgeContacts() : new TriangleEdgeCollisionFilter();

        var (vertices, triangles) = BenchGround.Build();
        var jv = new JVector[vertices.Length];
        for (int i = 0; i < jv.Length; i++) jv[i] = new JVector(vertices[i].X, vertices[i].Y, vertices[i].Z);
        var mesh = new TriangleMesh(jv, triangles, true);
        var ground = _world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        var shapes = TriangleShape.CreateAllShapes(mesh).ToList();
        ground.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // Static geometry never moves: keep it out of the per-step bounding-box updates.
        foreach (var shape in shapes) _world.DynamicTree.DeactivateProxy(shape);

        for (int i = 0; i < count; i++) _rigs.Add(BuildRig(BenchGround.Start(i, count)));
    }

    private (JBody, JBody, JBody) BuildRig(Vector3 p)
    {
        var body = _world.CreateRigidBody();
        body.Position = J(p);
        body.AddShape(new BoxShape(J(BenchGround.BodySize)), MassInertiaUpdateMode.Preserve);
        // Comes after AddShape because the inertia is worked out from the attached shape and
        // scaled to this mass; the Preserve mode above left the mass alone.
        body.SetMassInertia(BenchGround.BodyMass);
        // Leaves pitch about X as the only free rotation, so the two-wheeled rig cannot topple
        // sideways or turn off its +z heading.
        body.AllowedMotion = MotionAxes.All & ~MotionAxes.AngularY & ~MotionAxes.AngularZ;
        // The axle offsets are added unrotated, which holds because the chassis still has its
        // initial identity orientation.
        return (body, Wheel(body, p + BenchGround.FrontAxle), Wheel(body, p + BenchGround.RearAxle));
    }

    private JBody Wheel(JBody body, Vector3 at)
    {
        var wheel = _world.CreateRigidBody();
        wheel.Position = J(at);
        wheel.AddShape(new SphereShape(BenchGround.WheelRadius), MassInertiaUpdateMode.Preserve);
        wheel.SetMassInertia(BenchGround.WheelMass);
        // The anchor is a world position at the wheel's centre, so the wheel has to be placed
        // first. The socket holds that point to the chassis, and the hinge below leaves only the
        // spin about X.
        _world.CreateConstraint<BallSocket>(body, wheel).Initialize(J(at));
        _world.CreateConstraint<HingeAngle>(body, wheel).Initialize(JVector.UnitX, AngularLimit.Full);
        return wheel;
    }

    public void Step()
    {
        const float dt = 1f / 60f;
        var down = new JVector(0f, -1f, 0f);
        foreach (var (body, front, rear) in _rigs)
        {
            int grounded = 0;
            // The distance runs from the wheel's centre: with a radius of 0.33, a limit of 0.8
            // still counts a wheel as grounded about 0.47 m above flat ground.
            if (_world.DynamicTree.RayCast(front.Position, down, _pre, _post, out _, out _, out float d) && d < 0.8f) grounded++;
            if (_world.DynamicTree.RayCast(rear.Position, down, _pre, _post, out _, out _, out d) && d < 0.8f) grounded++;
            var v = body.Velocity;
            // The product of two JVectors is their dot product, so the root is the speed in any
            // direction, falling included.
            if (grounded > 0 && MathF.Sqrt(v * v) < BenchGround.CruiseSpeed)
            {
                var forward = JVector.Transform(JVector.UnitZ, body.Orientation);
                // The push is applied as a velocity change, force × time / mass: 3000 / 60 / 150
                // adds about 0.33 m/s per step.
                body.Velocity += forward * (BenchGround.Push * dt / BenchGround.BodyMass);
            }
        }
        // The false argument keeps the step on the calling thread, where the suite's per-thread
        // allocation count can see it.
        _world.Step(dt, false);
    }

    /// <summary>Contacts alive after the last step.</summary>
    public int Contacts => _world.RawData.ActiveContacts.Length;

    public void Dispose() => _world.Dispose();

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
}
