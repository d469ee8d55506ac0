/*
 * Checks how a single rigid body behaves: drag, forces, frozen axes, transform writes, kinematic
 * motion, refused values and effective mass. A test builds its own PhysicsScene, sets the body up,
 * advances it with scene.Steps(n) and then reads the body, its transform or a ray back. The
 * expected numbers rest on a step of 1/60 s, so they break if that step changes. Tests that need a
 * body free of gravity and contacts take one from Floating, which shares the one static counter
 * here. Tolerances are given as decimals or through the comparer classes.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Static, so it goes on counting from test to test although xUnit makes a new instance for
    /// each one. The X a ball starts at therefore depends on which tests ran before, and no test
    /// may expect a fixed one.
    /// </summary>
    private static int _placed;

    /// <summary>A ball with no gravity, well apart from the others.</summary>
    private static RigidBody Floating(PhysicsScene scene)
    {
        // The increment comes first, so the balls stand at X = 10, 20, 30 and so on, 10 m apart
        // even when one scene holds three of them.
        var body = scene.Ball(new Vector3(10 * ++_placed, 10, 0));
        body.UseGravity = false;
        return body;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void Drag_scales_the_velocity_by_one_minus_drag_times_the_step_each_step(float drag)
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene);
        body.Drag = drag;
        body.Velocity = new Vector3(10, 0, 0);
        scene.Steps(30);
        // The factor is applied once a step, thirty times over. Drag 2 gives 10 × (1 − 2/60)^30 =
        // 3.6 m/s, drag 10 gives 0.04 and drag 0 leaves 10. Max keeps the factor from going
        // negative for a drag above 60.
        float expected = 10f * MathF.Pow(MathF.Max(0f, 1f - drag / 60f), 30);
        Assert.Equal(expected, body.Velocity.X, 1);
    }

    [Fact]
    public void Angular_drag_slows_a_spin_and_the_maximum_angular_velocity_caps_it()
    {
        using var scene = new PhysicsScene();
        var slowed = Floating(scene);
        slowed.AngularDrag = 5f;
        // Without a cap, a loss of spin here can only come from the drag; the capped body below
        // has no drag for the same reason.
        slowed.MaxAngularVelocity = float.PositiveInfinity;
        slowed.AngularVelocity = new Vector3(0, 20, 0);
        var capped = Floating(scene);
        capped.AngularDrag = 0f;
        capped.MaxAngularVelocity = 7f;
        capped.AngularVelocity = new Vector3(0, 20, 0);
        // The third body has neither drag nor cap. At 200 rad/s it turns 3.33 rad in a step, more
        // than half a turn, and still must not lose speed.
        var free = Floating(scene);
        free.AngularDrag = 0f;
        free.MaxAngularVelocity = float.PositiveInfinity;
        free.AngularVelocity = new Vector3(0, 200, 0);

        scene.Steps(30);
        // 20 × (1 − 5/60)^30 is about 1.47 rad/s, the same rule per step as for linear drag.
        Assert.Equal(20f * MathF.Pow(1f - 5f / 60f, 30), slowed.AngularVelocity.Y, 1);
        Assert.Equal(7f, capped.AngularVelocity.Length(), 2);
        Assert.Equal(200f, free.AngularVelocity.Y, 1);
    }

    /// <summary>
    /// A push of 1 on 2 kg separates the modes: Force is scaled by the step and divided by the mass
    /// (0.0083 m/s), Acceleration only scaled by the step (0.0167), Impulse only divided by the
    /// mass (0.5), and VelocityChange taken as it is (1).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f / 60f / 2f)]
    [InlineData(ForceMode.Acceleration, 1f / 60f)]
    [InlineData(ForceMode.Impulse, 1f / 2f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void Forces_change_the_velocity_as_their_mode_says(ForceMode mode, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene);
        body.Mass = 2f;
        body.AddForce(Vector3.UnitX, mode);
        scene.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void A_frozen_rotation_axis_does_not_turn_while_the_others_do()
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene);
        body.AngularDrag = 0f;
        body.Constraints = RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ;
        // The torque asks for the same turn about X, Y and Z, so the difference between the axes
        // afterwards comes from the constraints alone.
        body.AddTorque(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        scene.Steps(10);
        Assert.True(MathF.Abs(body.AngularVelocity.X) > 0.9f);
        Assert.Equal(0f, body.AngularVelocity.Y, 4);
        Assert.Equal(0f, body.AngularVelocity.Z, 4);

        // Lifting the constraint must give the axis back: the same kind of torque that Y ignored
        // above now has to turn it.
        body.Constraints = RigidBodyConstraints.None;
        body.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        scene.Steps(1);
        Assert.True(body.AngularVelocity.Y > 0.9f);
    }

    [Fact]
    public void Writing_the_transform_of_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene);
        body.Velocity = new Vector3(1, 0, 0);
        scene.Steps(1);
        // Written between two steps, so the next one has to start from here: X ends at 500 + 1/60.
        // The jump must not be read as motion, or the velocity would come out far above 1 m/s.
        body.Transform.Position = new Vector3(500, 20, 0);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, 1f);
        scene.Steps(1);
        Assert.Equal(500f + 1f / 60f, body.Transform.Position.X, 3);
        Assert.Equal(20f, body.Transform.Position.Y, 3);
        Assert.Equal(1f, body.Velocity.X, 3);
        // For a unit quaternion W is the cosine of half the angle, so this gives back the 1 rad
        // that was written.
        Assert.Equal(1f, 2f * MathF.Acos(body.Transform.Rotation.W), 3);
    }

    [Fact]
    public void Turning_a_spinning_dynamic_body_by_its_transform_keeps_the_spin_and_it_turns_on_from_there()
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene);
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(2f, 0, 0);
        scene.Steps(1);
        var set = Quaternion.CreateFromAxisAngle(Axes.Up, 1f);
        body.Transform.Rotation = set;
        scene.Steps(1);
        // Angular velocity is in world space, so yawing the body leaves it at (2, 0, 0) instead of
        // turning it along.
        Assert.Equal(new Vector3(2f, 0, 0), body.AngularVelocity, new Vector3Comparer(1e-3f));
        // The right-hand rotation applies first: the body has the written yaw and then turns 2/60
        // = 0.033 rad about the world's X. Swapping the factors would turn it about its own X.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f / 60f) * set;
        Assert.Equal(expected, body.Transform.Rotation, new QuaternionComparer(1e-6f));
    }

    [Fact]
    public void Changing_the_centre_of_mass_leaves_the_transform_where_it_is()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        scene.Steps(30);
        var before = box.Transform.Position;

        // The new centre stays inside the 1 m footprint (0.2 of the 0.5 m half depth), so the box
        // remains balanced. If the pose were kept for the old centre, the box would jump by about
        // 0.36 m.
        box.CenterOfMass = new Vector3(0, -0.3f, 0.2f);
        // Read before another step, so the world centre of mass has to follow the setter at once.
        Assert.Equal(box.Transform.TransformPoint(new Vector3(0, -0.3f, 0.2f)), box.WorldCenterOfMass, new Vector3Comparer(1e-4f));
        scene.Steps(30);
        Assert.Equal(before, box.Transform.Position, new Vector3Comparer(0.01f));
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation, new QuaternionComparer(1e-3f));
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_contacts_do_not_move_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var platform = scene.Box(new Vector3(0, 2, 0), new Vector3(4, 0.2f, 4));
        platform.IsKinematic = true;
        var crate = scene.Box(new Vector3(0, 3, 0), Vector3.One, mass: 500f);
        scene.Steps(60);
        Assert.Equal(2f, platform.Transform.Position.Y, 4);
        // The platform's top is at 2 + 0.1 and the crate's half height is 0.5, so it rests at 2.6
        // after falling 0.4 m. Its 500 kg would show up as sag in the platform's height above.
        Assert.InRange(crate.Transform.Position.Y, 2.55f, 2.65f);

        // Lifted by code: the crate on it goes up with it.
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 1/60 m lift the platform by 1 m in small steps, which count as motion
            // and carry the crate from 2.6 to about 3.6.
            platform.Transform.Position += new Vector3(0, 1f / 60f, 0);
            scene.Steps(1);
        }
        Assert.Equal(3f, platform.Transform.Position.Y, 3);
        Assert.InRange(crate.Transform.Position.Y, 3.5f, 3.7f);
    }

    [Fact]
    public void A_kinematic_body_parented_to_a_moving_body_rides_along()
    {
        using var scene = new PhysicsScene();
        var carrier = Floating(scene);
        carrier.Velocity = new Vector3(5, 0, 0);
        var rider = scene.Box(Vector3.Zero, new Vector3(0.3f, 1f, 0.3f));
        rider.IsKinematic = true;
        rider.SceneObject.Layer = 9;
        // The rider's lower face is only 0.5 m above the carrier's centre, so contact between the
        // two layers is turned off to keep them from pushing each other apart.
        scene.Physics.SetLayerCollision(9, 0, false);
        // With keepWorldPose false the world pose is not preserved across the parenting; the local
        // position set next places the rider 1 m above the carrier.
        rider.Transform.SetParent(carrier.Transform, keepWorldPose: false);
        rider.Transform.LocalPosition = new Vector3(0, 1, 0);

        scene.Steps(60);
        Assert.Equal(carrier.Transform.Position.X, rider.Transform.Position.X, 3);
        Assert.Equal(carrier.Transform.Position.Y + 1f, rider.Transform.Position.Y, 3);
        // Nobody sets this velocity: it comes from the transform moving 5/60 m a step with its
        // parent.
        Assert.Equal(5f, rider.Velocity.X, 1);
        // The body itself is where its transform is (a ray finds it there).
        Assert.True(scene.Physics.Raycast(rider.Transform.Position + new Vector3(0, 5, 0), Axes.Down, out var hit));
        Assert.Same(rider, hit.Body);
        // The ray starts 5 m above the rider's centre and meets its top face 0.5 m above that
        // centre.
        Assert.Equal(4.5f, hit.Distance, 2);
    }

    [Fact]
    public void A_kinematic_body_put_far_away_jumps_there_without_sweeping_what_lies_between()
    {
        using var scene = new PhysicsScene();
        // The crate stands halfway along the rider's path from Z = 0 to Z = 10, where a swept move
        // would strike it.
        var crate = scene.Box(new Vector3(0, 5, 5), Vector3.One);
        crate.UseGravity = false;
        var rider = scene.Box(new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f));
        rider.IsKinematic = true;
        scene.Steps(1);
        rider.Transform.Position = new Vector3(0, 5, 10);
        scene.Steps(1);
        // Taken as motion, 10 m in one step would be 600 m/s. Zero shows that the move was handled
        // as a jump.
        Assert.Equal(Vector3.Zero, rider.Velocity);
        // Asks the body rather than the transform, which would read 10 even if the body had stayed
        // behind.
        Assert.Equal(10f, rider.WorldCenterOfMass.Z, 4);
        Assert.True(crate.Velocity.Length() < 0.01f, $"the crate was hit at {crate.Velocity}");
    }

    [Fact]
    public void A_child_collider_moved_inside_its_body_takes_its_shape_along()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box(new Vector3(0, 5, 0), Vector3.One);
        body.UseGravity = false;
        // The arm has a collider but no rigid body of its own, so its shape belongs to the body of
        // its parent.
        var arm = scene.World.CreateObject("Arm", body.Transform);
        arm.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        arm.Transform.LocalPosition = new Vector3(3, 0, 0);
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(3, 10, 0), Axes.Down, out var hit));
        // The sphere's top is at 5 + 0.2, hence 10 − 5.2 = 4.8. After the move its centre is at Y
        // = 6 and the same sum gives 3.8.
        Assert.Equal(4.8f, hit.Distance, 3);

        // Animated, as a limb would be: the shape follows the object.
        arm.Transform.LocalPosition = new Vector3(6, 1, 0);
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(6, 10, 0), Axes.Down, out hit));
        Assert.Same(arm.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(3.8f, hit.Distance, 3);
        // The old place must be empty, or the shape was copied instead of moved.
        Assert.False(scene.Physics.Raycast(new Vector3(3, 10, 0), Axes.Down, out _));
    }

    [Fact]
    public void Leaving_kinematic_a_body_starts_from_rest_and_falls()
    {
        using var scene = new PhysicsScene();
        var body = scene.Ball(new Vector3(0, 10, 0));
        body.IsKinematic = true;
        for (int i = 0; i < 10; i++)
        {
            // 0.1 m a step is 6 m/s while kinematic, and ten of these moves bring the body to X =
            // 1.
            body.Transform.Position += new Vector3(0.1f, 0, 0);
            scene.Steps(1);
        }
        body.IsKinematic = false;
        Assert.Equal(Vector3.Zero, body.Velocity);
        scene.Steps(30);
        Assert.True(body.Transform.Position.Y < 9.5f);
        // Had the 6 m/s been kept on release, half a second would have carried the body to about X
        // = 4.
        Assert.Equal(1f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void Bad_values_are_refused_with_a_clear_error()
    {
        using var scene = new PhysicsScene();
        var body = Floating(scene);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.GetComponent<SphereCollider>()!.Radius = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.SetLayerCollision(32, 0, false));
        // A force that is not a number raises no error here but must have no effect. The step is
        // needed to let it reach the position, where a NaN would stay for good.
        body.AddForce(new Vector3(float.NaN, 0, 0));
        scene.Steps(1);
        Assert.True(float.IsFinite(body.Transform.Position.X));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)] // at the centre of mass: the whole mass
    [InlineData(0f, 0f, 1.5f)] // ahead of it: part of the push turns the body
    [InlineData(0.3f, 0.6f, -1f)]
    public void An_impulse_of_the_effective_mass_stops_a_point_along_its_direction(float x, float y, float z)
    {
        using var scene = new PhysicsScene();
        var body = scene.Box(new Vector3(0, 10, 0), new Vector3(0.4f, 0.8f, 2f), mass: 150f,
            rotation: Quaternion.CreateFromAxisAngle(Axes.Up, 0.4f));
        body.UseGravity = false;
        scene.Steps(1);
        body.Velocity = new Vector3(2f, 0f, 1f);
        body.AngularVelocity = new Vector3(0.2f, -0.5f, 0.1f);
        var point = body.WorldCenterOfMass + new Vector3(x, y, z);
        var sideways = Vector3.Normalize(new Vector3(1f, 0f, 0.3f));

        // An impulse J along a direction changes the point's speed along it by J / effective mass,
        // so −along × mass cancels it. For the first case along is 2.3 / 1.044 = 2.2 m/s, and the
        // impulse is about −330 N·s.
        float along = Vector3.Dot(body.GetPointVelocity(point), sideways);
        body.AddForceAtPosition(sideways * (-along * body.EffectiveMassAt(point, sideways)), point, ForceMode.Impulse);

        // No step lies between the push and this check, so an impulse has to show in the velocity
        // at once.
        Assert.InRange(Vector3.Dot(body.GetPointVelocity(point), sideways), -1e-3f, 1e-3f);
        // Turning makes a point easier to move, so the effective mass is 150 kg at most and
        // reaches it when the push passes through the centre of mass.
        Assert.True(body.EffectiveMassAt(point, sideways) <= 150f + 1e-3f);
    }
}
