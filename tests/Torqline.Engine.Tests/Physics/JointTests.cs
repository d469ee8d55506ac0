/*
 * Checks joints under load: wheels on a rig that rolls, is driven, brakes and steers, then single
 * ConfigurableJoints used as slider, swing arm, fork and wheel mount. Rig tests build a WheelRig
 * and follow its axle errors while stepping; the others create one jointed body, push it for a
 * while and compare where it settles with load / stiffness. Forces and torques are added again
 * before each step because they last for one only. Worst errors are gathered inside the loops, so
 * a brief slip counts too.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_rig_rolls_down_a_slope_with_its_wheels_on_their_axles()
    {
        using var scene = new PhysicsScene();
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * MathF.PI / 180f);
        scene.Ground(0f, rotation: slope);
        // The start point is turned with the slope, which puts the rig at its usual height above
        // the tilted surface instead of straight above the origin.
        var rig = WheelRig.Build(scene, Vector3.Transform(new Vector3(0, 0.84f, 0), slope), slope);
        var start = rig.Body.Transform.Position;

        float worst = 0f;
        for (int i = 0; i < 180; i++)
        {
            scene.Steps(1);
            worst = MathF.Max(worst, rig.AxleError());
        }
        // Rolling, not sliding: the wheels spin with the ground speed.
        float speed = rig.Body.Velocity.Length();
        Assert.True(speed > 2f, $"rolled at only {speed} m/s");
        Assert.True(start.Y - rig.Body.Transform.Position.Y > 1f);
        // Spin times the 0.33 m radius is the rim's speed, which equals the ground speed when a
        // wheel rolls without slipping.
        Assert.InRange(MathF.Abs(rig.Rear.AngularVelocity.X) * 0.33f, speed * 0.9f, speed * 1.1f);
        Assert.True(worst < 0.01f, $"a wheel left its axle by {worst} m");
        Assert.True(rig.AxisErrorDegrees() < 1f);
    }

    [Fact]
    public void A_rig_pushed_to_40_m_per_s_keeps_its_wheels_and_brakes_to_a_stop()
    {
        using var scene = new PhysicsScene();
        scene.MeshGround(0f, cells: 50, cell: 10f);
        var rig = WheelRig.Build(scene, new Vector3(0, 0.84f, -230f), Quaternion.Identity);
        scene.Steps(30);

        float worst = 0f, worstAxis = 0f;
        int steps = 0;
        // The counter only guards against a rig that never gets there: after 600 steps the loop
        // ends and the check below reports the speed reached.
        while (rig.Body.Velocity.Z < 40f && steps++ < 600)
        {
            rig.Body.AddForce(new Vector3(0, 0, 6000f));
            rig.Rear.AddTorque(rig.Body.Transform.Right * 300f);
            // The ride re-bases the front wheel every step.
            rig.FrontJoint.Axis = Vector3.UnitX;
            scene.Steps(1);
            worst = MathF.Max(worst, rig.AxleError());
            worstAxis = MathF.Max(worstAxis, rig.AxisErrorDegrees());
        }
        Assert.True(rig.Body.Velocity.Z >= 40f, $"reached only {rig.Body.Velocity.Z} m/s");
        // One more second with no drive, to watch the axles at full speed, where a wheel turns
        // about 2 rad in a step.
        for (int i = 0; i < 60; i++)
        {
            scene.Steps(1);
            worst = MathF.Max(worst, rig.AxleError());
        }
        Assert.True(worst < 0.02f, $"a wheel left its axle by {worst} m");
        Assert.True(worstAxis < 2f, $"a wheel's axis turned {worstAxis} degrees");

        // Braking: a torque against the wheels' spin, the ground's grip does the rest.
        steps = 0;
        while (rig.Body.Velocity.Length() > 1f && steps++ < 600)
        {
            // The torque works against each wheel's present spin. The tiny vector added before
            // normalizing keeps a wheel at a standstill from dividing zero by zero and feeding a
            // NaN into the simulation.
            foreach (var wheel in new[] { rig.Front, rig.Rear })
                wheel.AddTorque(-Vector3.Normalize(wheel.AngularVelocity + new Vector3(1e-6f, 0, 0)) * 400f);
            scene.Steps(1);
            worst = MathF.Max(worst, rig.AxleError());
        }
        Assert.True(rig.Body.Velocity.Length() <= 1f, $"still at {rig.Body.Velocity.Length()} m/s");
        Assert.True(worst < 0.02f, $"a wheel left its axle by {worst} m while braking");
    }

    [Fact]
    public void The_same_ride_twice_ends_in_exactly_the_same_poses()
    {
        (Vector3, Quaternion, Vector3) Ride()
        {
            // Each call builds a whole new scene, so nothing can carry over from the first ride to
            // the second.
            using var scene = new PhysicsScene();
            scene.MeshGround(0f);
            var rig = WheelRig.Build(scene, new Vector3(0.3f, 0.9f, -20f), Quaternion.Identity);
            for (int i = 0; i < 240; i++)
            {
                rig.Rear.AddTorque(rig.Body.Transform.Right * 200f);
                scene.Steps(1);
            }
            return (rig.Body.Transform.Position, rig.Body.Transform.Rotation, rig.Front.AngularVelocity);
        }

        // Tuples compare their members exactly, so a difference in the last bit of a pose or of
        // the front wheel's spin fails the test.
        Assert.Equal(Ride(), Ride());
    }

    [Fact]
    public void A_steered_wheel_re_based_every_step_turns_with_its_new_rotation_and_stays_on_its_axle()
    {
        using var scene = new PhysicsScene();
        scene.MeshGround(0f);
        var rig = WheelRig.Build(scene, new Vector3(0, 0.84f, 0), Quaternion.Identity);
        // Lets the rig settle on its wheels before the steering starts.
        scene.Steps(20);

        var steer = Quaternion.CreateFromAxisAngle(Axes.Up, 20f * MathF.PI / 180f);
        for (int i = 0; i < 60; i++)
        {
            // As the ride does it: the wheel takes the handlebar's rotation, then the joint re-bases.
            rig.Front.Transform.Rotation = rig.Body.Transform.Rotation * steer;
            // The value is the same each time; it is the write that matters, as it makes the joint
            // take the wheel's present rotation as its new reference. It has to follow the
            // rotation above and come before the step.
            rig.FrontJoint.Axis = Vector3.UnitX;
            scene.Steps(1);
        }
        var expected = Vector3.Transform(Vector3.UnitX, rig.Body.Transform.Rotation * steer);
        // The absolute value treats an axle and its reverse as the same line. The clamp keeps
        // rounding above 1 from making Acos return NaN.
        float angle = MathF.Acos(Math.Clamp(MathF.Abs(Vector3.Dot(rig.Front.Transform.Right, expected)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < 1f, $"the wheel's axis is {angle} degrees off the steered one");
        Assert.True(rig.AxleError() < 0.01f);
    }

    [Theory]
    [InlineData(10000f, 400f)]
    [InlineData(20000f, 400f)]
    public void A_slider_with_a_drive_compresses_under_a_load_and_returns(float spring, float load)
    {
        using var scene = new PhysicsScene();
        var o = scene.World.CreateObject("Slider");
        o.Transform.Position = new Vector3(0, 5, 0);
        o.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        var slider = o.AddComponent<RigidBody>(b => { b.Mass = 10f; b.UseGravity = false; });
        o.AddComponent<ConfigurableJoint>(j =>
        {
            // Only Y is left to move, and no connected body is given, so the slider hangs on a
            // fixed point in the world.
            j.XMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Limited;
            j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
            j.LinearLimit = new SoftJointLimit { Limit = 0.2f };
            j.LinearLimitSpring = new SoftJointLimitSpring { Spring = 10000f, Damper = 500f };
            // The drive pulls back to the starting position. The loads compress it by 4 cm and 2
            // cm, well inside the 20 cm limit, so the limit's spring does not take part.
            j.YDrive = new JointDrive { PositionSpring = spring, PositionDamper = 300f, MaximumForce = float.PositiveInfinity };
        });

        for (int i = 0; i < 120; i++)
        {
            slider.AddForce(new Vector3(0, -load, 0));
            scene.Steps(1);
        }
        float compressed = 5f - slider.Transform.Position.Y;
        // Settled travel is load / spring: 400 / 10000 = 0.04 m, or 0.02 m with the stiffer
        // spring, to within a tenth.
        Assert.InRange(compressed, load / spring * 0.9f, load / spring * 1.1f);
        Assert.InRange(MathF.Abs(slider.Transform.Position.X) + MathF.Abs(slider.Transform.Position.Z), 0f, 1e-3f);

        // With no load the drive alone must bring the slider back to its start, to within 2 mm.
        scene.Steps(120);
        Assert.InRange(slider.Transform.Position.Y, 5f - 0.002f, 5f + 0.002f);
    }

    [Fact]
    public void A_swing_arm_with_an_angular_drive_turns_under_a_torque_and_comes_back()
    {
        using var scene = new PhysicsScene();
        var o = scene.World.CreateObject("SwingArm");
        o.Transform.Position = new Vector3(0, 5, 0);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 1f));
        var arm = o.AddComponent<RigidBody>(b => { b.Mass = 10f; b.UseGravity = false; b.AngularDrag = 0f; });
        o.AddComponent<ConfigurableJoint>(j =>
        {
            // The position and two of the turns are locked, which leaves a hinge about X with the
            // drive as its spring.
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
            j.AngularXMotion = ConfigurableJointMotion.Free;
            j.AngularXDrive = new JointDrive { PositionSpring = 2000f, PositionDamper = 100f, MaximumForce = float.PositiveInfinity };
        });

        for (int i = 0; i < 180; i++)
        {
            arm.AddTorque(new Vector3(100f, 0, 0));
            scene.Steps(1);
        }
        // 100 N·m against 2000 N·m/rad: 0.05 rad about the joint's X, nothing about the others.
        var q = arm.Transform.Rotation;
        // Twice Atan2 of X and W gives the signed angle about X, so a turn the wrong way fails as
        // well.
        Assert.InRange(2f * MathF.Atan2(q.X, q.W), 0.045f, 0.055f);
        Assert.InRange(MathF.Abs(q.Y) + MathF.Abs(q.Z), 0f, 1e-3f);
        Assert.Equal(new Vector3(0, 5, 0), arm.Transform.Position, new Vector3Comparer(1e-3f));

        scene.Steps(120);
        Assert.InRange(MathF.Abs(2f * MathF.Atan2(arm.Transform.Rotation.X, arm.Transform.Rotation.W)), 0f, 0.002f);
    }

    [Fact]
    public void A_limit_spring_holds_a_load_past_the_limit_softly()
    {
        using var scene = new PhysicsScene();
        var o = scene.World.CreateObject("Fork");
        o.Transform.Position = new Vector3(0, 5, 0);
        o.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        var fork = o.AddComponent<RigidBody>(b => { b.Mass = 10f; b.UseGravity = false; });
        o.AddComponent<ConfigurableJoint>(j =>
        {
            j.XMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Limited;
            j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
            // There is no drive here, so within 1 cm the fork moves freely, and beyond that the
            // limit's spring alone carries the load.
            j.LinearLimit = new SoftJointLimit { Limit = 0.01f };
            j.LinearLimitSpring = new SoftJointLimitSpring { Spring = 10000f, Damper = 500f };
        });

        for (int i = 0; i < 180; i++)
        {
            fork.AddForce(new Vector3(0, -300f, 0));
            scene.Steps(1);
        }
        // 1 cm of free travel, then 300 N / 10000 N/m = 3 cm more.
        Assert.InRange(5f - fork.Transform.Position.Y, 0.035f, 0.045f);
    }

    /// <summary>
    /// The number picks the swing to lock: 4 locks the joint's angular Y and leaves Z free, 5 the
    /// other way round. Spin about X is free in both cases.
    /// </summary>
    [Theory]
    [InlineData(4)] // yaw locked, lean free: a motorbike wheel
    [InlineData(5)]
    public void A_fast_spinning_wheel_with_one_swing_locked_follows_its_turning_holder(int lockedAxis)
    {
        using var scene = new PhysicsScene();
        // The holder leans 30 degrees about the joint's other free axis and turns about the locked one.
        var freeSwing = lockedAxis == 4 ? Vector3.UnitZ : Axes.Up;
        var lockedSwing = lockedAxis == 4 ? Axes.Up : Vector3.UnitZ;
        // The tilt is about the free swing, so the joint should allow it, and the locked axis is
        // no longer aligned with the world's.
        var tilt = Quaternion.CreateFromAxisAngle(freeSwing, 30f * MathF.PI / 180f);
        // Ahead of the wheel and clear of it, as a frame is.
        var holder = scene.Box(new Vector3(0, 5, 1.2f), new Vector3(0.4f, 0.4f, 1.4f), mass: 150f, rotation: tilt);
        holder.UseGravity = false;
        holder.AngularDrag = 0f;
        var wheel = scene.Ball(new Vector3(0, 5, 0), radius: 0.3f, mass: 10f);
        wheel.UseGravity = false;
        wheel.AngularDrag = 0f;
        // The wheel is to spin at 134 rad/s, which a cap on its angular velocity could cut down.
        wheel.MaxAngularVelocity = float.PositiveInfinity;
        wheel.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.ConnectedBody = holder;
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Free;
            if (lockedAxis == 4) j.AngularYMotion = ConfigurableJointMotion.Locked;
            else j.AngularZMotion = ConfigurableJointMotion.Locked;
        });
        // One step passes with the joint in place before the wheel is spun up.
        scene.Steps(1);
        // 134 rad/s: a 0.3 m wheel at 40 m/s, through its own half turn twenty times a second.
        wheel.AngularVelocity = new Vector3(134f, 0, 0);

        float worstAxisError = 0f, fastestSpin = 0f;
        for (int i = 0; i < 120; i++)
        {
            // Set anew each step so that the wheel cannot slow the holder. The axis is turned into
            // world space with the holder, which swings through 3 rad in the two seconds.
            holder.AngularVelocity = Vector3.Transform(lockedSwing, holder.Transform.Rotation) * 1.5f;
            scene.Steps(1);
            var spinAxis = wheel.Transform.Right;
            // The holder's axis that the axle must stay square to: forward when yaw is locked, up
            // when lean is locked. A swing in the free direction does not change this product.
            var partner = lockedAxis == 4 ? holder.Transform.Forward : holder.Transform.Up;
            worstAxisError = MathF.Max(worstAxisError, MathF.Abs(Vector3.Dot(spinAxis, partner)));
            fastestSpin = MathF.Max(fastestSpin, wheel.AngularVelocity.Length());
        }
        // The product is the sine of the angle the axle is off, zero when it follows perfectly;
        // 0.26 allows about 15 degrees.
        Assert.True(worstAxisError < 0.26f, $"the axle swung {MathF.Asin(worstAxisError) * 180f / MathF.PI:0.0} degrees");
        // The joint may guide the wheel but not feed it energy: from 134 rad/s it may not reach
        // 140.
        Assert.True(fastestSpin < 140f, $"the wheel was spun up to {fastestSpin:0} rad/s");
    }
}
