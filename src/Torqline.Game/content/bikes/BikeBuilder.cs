using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Net;
using static Torqline.BikeParts;

namespace Torqline;

/// <summary>
/// Builds a motorbike template from its description. The root sits on the axle line, just ahead
/// of the rear axle: the lean turns the body about the wheels' centres, so leaning never drives
/// the tyres into the ground, and the ground ray from a metre above the root stays under 1.5 m
/// through a wheelie. Every collider of the motorbike is on the ignore-ray layer, so the wheel
/// and ground rays see only the world. Place a motorbike with its root a wheel's radius above
/// the ground (spawn points are).
/// </summary>
public static class BikeBuilder
{
    /// <summary>
    /// Ground clearance of the hull collider. Any hull contact faster than the crash threshold
    /// throws the rider, so the hull stays clear of a kicker's lip and a landing ramp's face while
    /// the wheels and suspension take them.
    /// </summary>
    public const float HullClearance = 0.55f;

    /// <summary>
    /// The body turns like a solid block from this height up to the seat, whatever the hull
    /// collider's size: the wheelie and the stoppie are tuned to that inertia.
    /// </summary>
    public const float BodyBlockBottom = 0.35f;

    /// <summary>
    /// The block's inertia about the pitch axis is raised by this much: the wheelie and rear lifts
    /// are angular accelerations, so more pitch inertia turns more of them into pitch against
    /// gravity. 1.2 gives a 23–28° stoppie; from 1.25 the wheelie at top speed passes 70°.
    /// </summary>
    public const float PitchInertiaScale = 1.2f;

    /// <summary>In the proportion to the bodies' masses the suspension and the jump are tuned to.</summary>
    public const float SwingArmMass = 5.2f;

    /// <summary>Rear axle distance behind the root.</summary>
    public const float RearAxleBehindRoot = 0.12f;

    public static Template Register(World world, BikeDescription d) => world.Templates.Register(d.TemplateName, w => Build(w, d));

    public static SceneObject Build(World world, BikeDescription d)
    {
        var look = new BikeLook(d);
        float r = d.WheelRadius;
        // Positions below are measured from the ground under the root; Up moves them onto the root's frame.
        var down = new Vector3(0f, -r, 0f);
        var rearAxle = new Vector3(0f, r, -RearAxleBehindRoot);
        var frontAxle = new Vector3(0f, r, d.Wheelbase - RearAxleBehindRoot);
        float headHeight = d.SeatHeight + (d.Style == BikeStyle.Dirt ? 0.22f : 0.12f);
        var head = new Vector3(0f, headHeight, frontAxle.Z - (headHeight - r) * MathF.Tan(d.Rake * Euler.Deg2Rad));
        var pivot = new Vector3(0f, r + 0.12f, rearAxle.Z + 0.55f);

        var root = world.CreateObject(d.TemplateName);
        root.Layer = Layers.IgnoreRaycast;
        var t = root.Transform;
        var body = root.AddComponent<RigidBody>(b =>
        {
            b.Mass = d.BodyMass;
            b.CenterOfMass = CentreOfMass(d);
            b.Drag = 0.1f;
            b.AngularDrag = 1f;
        });
        // The hull sits between the wheels and clear of them, so the bike's own bodies never touch.
        float hullFront = frontAxle.Z - r - 0.06f, hullBack = rearAxle.Z + r + 0.06f;
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = HullSize(d, HullClearance, hullFront - hullBack);
            c.Center = HullCentre(d, HullClearance, (hullFront + hullBack) * 0.5f) + down;
        });
        var inertia = BlockInertia(HullSize(d, BodyBlockBottom, hullFront - hullBack),
            HullCentre(d, BodyBlockBottom, (hullFront + hullBack) * 0.5f) + down - CentreOfMass(d), d.BodyMass);
        inertia.M11 *= PitchInertiaScale;
        body.InertiaTensor = inertia;
        root.AddComponent<NetworkView>();
        root.AddComponent<MinimapObject>();

        var chassis = Empty(t, "Chassis", down);
        // The steering frame the physics uses stays upright; the drawn front end leans with the body.
        var steeringHead = Empty(t, "Steering head", head + down);
        steeringHead.AddComponent<UprightSteering>(u => u.body = t);
        var handles = Empty(steeringHead.Transform, "Handlebar", default);
        var frontEnd = Empty(t, "Front end", head + down);
        frontEnd.AddComponent<FrontEndFollower>(f => f.handles = handles.Transform);
        var fork = Empty(frontEnd.Transform, "Fork", default);
        var frontVisual = Empty(frontEnd.Transform, "Front wheel", frontAxle - head);
        var frontSpin = Empty(frontVisual.Transform, "Front wheel spin", Vector3.Zero);
        Wheel(frontSpin.Transform, r, d.TyreWidth, look.Rubber, look.Rim, d.Style == BikeStyle.Dirt);

        var swingArm = Empty(t, "Swing arm", pivot + down);
        var armBody = swingArm.AddComponent<RigidBody>(b => { b.Mass = SwingArmMass; b.AngularDrag = 0.05f; });
        swingArm.AddComponent<ConfigurableJoint>(j =>
        {
            j.ConnectedBody = body;
            Lock(j, angularXFree: true);
        });
        // The rear wheel is yawed round, so its own −x is the motorbike's +x.
        var rearVisual = Empty(swingArm.Transform, "Rear wheel", rearAxle - pivot, Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI));
        Wheel(rearVisual.Transform, r, d.TyreWidth * 1.3f, look.Rubber, look.Rim, d.Style == BikeStyle.Dirt);
        for (int side = -1; side <= 1; side += 2)
            Rod(swingArm.Transform, "Swing arm side", new Vector3(side * 0.1f, 0f, 0f), rearAxle - pivot + new Vector3(side * 0.1f, 0f, 0f), 0.03f, look.Frame);

        var frontMaterial = new PhysicMaterial();
        var rearMaterial = new PhysicMaterial();
        var frontWheel = PhysicsWheel(t, "Front physics wheel", frontAxle + down, d, frontMaterial, body);
        var rearWheel = PhysicsWheel(t, "Rear physics wheel", rearAxle + down, d, rearMaterial, armBody);

        var shock = Part(chassis.Transform, "Rear spring", Meshes.Cylinder(0.045f, 0.34f, 10), look.Spring, new Vector3(0f, pivot.Y + 0.25f, pivot.Z - 0.12f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));

        BikeBody.Build(chassis.Transform, frontEnd.Transform, fork.Transform, d, look, head, frontAxle, rearAxle, pivot);

        var moto = root.AddComponent<MotoController>(m =>
        {
            m.engineSettings = new EngineSettings
            {
                numOfGears = d.Gears,
                torque = d.Torque,
                accelerationCurve = d.AccelerationCurve,
                topSpeed = d.TopSpeed,
                reversingSpeed = d.ReversingSpeed,
                currentGear = 1,
            };
            m.motoGeometry = new MotoGeometry
            {
                handles = handles,
                fVisualWheel = frontVisual,
                fPhysicsWheel = frontWheel,
                rPhysicsWheel = rearWheel,
                rVisualWheel = rearVisual,
            };
            m.wheelFrictionSettings = new WheelFrictionSettings { fPhysicMaterial = frontMaterial, rPhysicMaterial = rearMaterial };
            m.steerAngle = d.SteerAngle;
            m.leanCurve = d.LeanCurve;
            m.RotationAxis = Vector3.Normalize(head - frontAxle);
            m.centerOfMassOffset = CentreOfMass(d);
            m.airTimeSettings = new AirTimeSettings
            {
                freestyle = d.Freestyle,
                airTimeRotationSensitivity = d.AirRotationSensitivity,
                heightThreshold = d.AirHeightThreshold,
                groundSnapSensitivity = d.GroundSnap,
            };
        });
        root.AddComponent<MobileController>();
        moto.motoStatus = root.AddComponent<MotoStatus>();
        root.AddComponent<FallReset>();
        root.AddComponent<MotoSuspensionManager>(s =>
        {
            s.fSuspension = frontWheel;
            s.rSuspension = swingArm;
            s.frontSpring = d.FrontSpring;
            s.frontDamper = d.FrontDamper;
            s.rearSpring = d.RearSpring;
            s.rearDamper = d.RearDamper;
            s.spring = shock;
        });
        BikeRider.Seat(root, moto, d);
        BikeLights.Build(root, moto);
        BikeExhaust.Build(root);
        BikeSounds.Build(root, d);
        BikeFuel.Fit(root, moto, d);
        BikeScraping.Fit(root, moto, d);
        BikeCluster.Fit(root, moto, d);
        return root;
    }

    private static Vector3 HullSize(BikeDescription d, float bottom, float length) => new(0.36f, d.SeatHeight + 0.05f - bottom, length);

    private static Vector3 HullCentre(BikeDescription d, float bottom, float z) => new(0f, (d.SeatHeight + 0.05f + bottom) * 0.5f, z);

    /// <summary>The inertia tensor of a solid box about a point <paramref name="offset"/> away from its centre.</summary>
    private static Matrix4x4 BlockInertia(Vector3 size, Vector3 offset, float mass)
    {
        var s = size * size;
        var o = offset * offset;
        float xy = -mass * offset.X * offset.Y, xz = -mass * offset.X * offset.Z, yz = -mass * offset.Y * offset.Z;
        return new Matrix4x4(
            mass * ((s.Y + s.Z) / 12f + o.Y + o.Z), xy, xz, 0f,
            xy, mass * ((s.X + s.Z) / 12f + o.X + o.Z), yz, 0f,
            xz, yz, mass * ((s.X + s.Y) / 12f + o.X + o.Y), 0f,
            0f, 0f, 0f, 1f);
    }

    private static Vector3 CentreOfMass(BikeDescription d) => d.CentreOfMassAboveRearAxle + new Vector3(0f, 0f, -RearAxleBehindRoot);

    /// <summary>A wheel body on the ground: a ball with its friction material, free to spin on its axle and nothing else.</summary>
    private static SceneObject PhysicsWheel(Transform parent, string name, Vector3 axle, BikeDescription d, PhysicMaterial material, RigidBody holder)
    {
        var wheel = Empty(parent, name, axle);
        wheel.AddComponent<RigidBody>(b => { b.Mass = d.WheelMass; b.AngularDrag = 0.05f; b.Drag = 0f; });
        wheel.AddComponent<SphereCollider>(c => { c.Radius = d.WheelRadius; c.Material = material; });
        wheel.AddComponent<ConfigurableJoint>(j =>
        {
            j.ConnectedBody = holder;
            Lock(j, angularXFree: true);
            // The body's lean turns about the wheel's forward axis; the tyre stays upright.
            j.AngularZMotion = ConfigurableJointMotion.Free;
        });
        return wheel;
    }

    private static void Lock(ConfigurableJoint j, bool angularXFree)
    {
        j.Anchor = Vector3.Zero;
        j.Axis = Vector3.UnitX;
        j.SecondaryAxis = Axes.Up;
        j.XMotion = ConfigurableJointMotion.Locked;
        j.YMotion = ConfigurableJointMotion.Locked;
        j.ZMotion = ConfigurableJointMotion.Locked;
        j.AngularXMotion = angularXFree ? ConfigurableJointMotion.Free : ConfigurableJointMotion.Locked;
        j.AngularYMotion = ConfigurableJointMotion.Locked;
        j.AngularZMotion = ConfigurableJointMotion.Locked;
    }
}
