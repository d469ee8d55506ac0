/*
 * Builds the benchmark rigs from engine objects and components in a headless world, and steps them
 * by running whole frames of its host. The constructor creates the ground and then one object tree
 * per rig: a chassis, two child wheels jointed to it, and a Rider. During each physics step the
 * Rider casts its two rays and pushes the chassis, the work JitterRigs does by hand in its own
 * Step. Measurements come from BenchGround, so both sides stay alike.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;
using Torqline.Engine.Maths;

namespace Torqline.Bench.Physics;

/// <summary>Motorbike-like rigs built from our components, stepped by the world's frame loop.</summary>
internal sealed class PlatformRigs : IDisposable
{
    private readonly HeadlessHost _host;

    public PlatformRigs(int count)
    {
        _host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var world = _host.World;
        var (vertices, triangles) = BenchGround.Build();
        world.CreateObject("Ground").AddComponent<MeshCollider>().SetMesh(vertices, triangles);
        for (int i = 0; i < count; i++) BuildRig(world, BenchGround.Start(i, count));
    }

    private static void BuildRig(World world, Vector3 position)
    {
        var root = world.CreateObject("Rig");
        // Set before the wheels are made, since they are placed by local offsets under this
        // transform.
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>(b => b.Size = BenchGround.BodySize);
        var body = root.AddComponent<RigidBody>(b =>
        {
            b.Mass = BenchGround.BodyMass;
            // Freezes the same two axes that JitterRigs removes from AllowedMotion, leaving pitch
            // free.
            b.Constraints = RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ;
        });
        var front = Wheel(root, BenchGround.FrontAxle, body);
        var rear = Wheel(root, BenchGround.RearAxle, body);
        // Added last because it needs all three bodies; the callback fills the fields that
        // FixedUpdate reads without null checks.
        root.AddComponent<Rider>(r => { r.Body = body; r.Front = front; r.Rear = rear; });
    }

    private static RigidBody Wheel(SceneObject root, Vector3 axle, RigidBody body)
    {
        var o = root.World.CreateObject("Wheel", root.Transform);
        o.Transform.LocalPosition = axle;
        o.AddComponent<SphereCollider>(s => s.Radius = BenchGround.WheelRadius);
        // The spin cap is lifted because a 0.33 m wheel rolling at 8 m/s already turns at about 24
        // rad/s, and JitterRigs sets no cap either.
        var wheel = o.AddComponent<RigidBody>(b => { b.Mass = BenchGround.WheelMass; b.MaxAngularVelocity = float.PositiveInfinity; });
        o.AddComponent<ConfigurableJoint>(j =>
        {
            // Locking all three positions pins the wheel's centre to the chassis, and locking
            // angular Y and Z does the work of the hinge in JitterRigs. The X rotation is the one
            // not locked here, as the wheel rolls about it.
            j.ConnectedBody = body;
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
        });
        return wheel;
    }

    public void Step() => _host.RunFrame();

    /// <summary>Contacts alive after the last step.</summary>
    public int Contacts => _host.World.System<PhysicsWorld>().Jitter.RawData.ActiveContacts.Length;

    public void Dispose() => _host.Dispose();

    /// <summary>Two ground rays and a push per physics step, as a ride would.</summary>
    private sealed class Rider : Component, IFixedUpdate
    {
        public RigidBody Body = null!, Front = null!, Rear = null!;
        public int Grounded;

        public void FixedUpdate()
        {
            var physics = World.System<PhysicsWorld>();
            // Counted afresh each physics step, giving 0, 1 or 2; one grounded wheel is enough for
            // the push.
            Grounded = 0;
            if (physics.Raycast(Front.Transform.Position, Axes.Down, out var hit) && hit.Distance < 0.8f) Grounded++;
            if (physics.Raycast(Rear.Transform.Position, Axes.Down, out hit) && hit.Distance < 0.8f) Grounded++;
            // Uses the same speed limit and Push as JitterRigs, but hands the engine a force
            // instead of changing the velocity directly.
            if (Grounded > 0 && Body.Velocity.Length() < BenchGround.CruiseSpeed)
                Body.AddForce(Body.Transform.Forward * BenchGround.Push);
        }
    }
}
