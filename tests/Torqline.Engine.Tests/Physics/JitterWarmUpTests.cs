/*
 * Checks that JitterWarmUp.Run leaves no trace in a physics world. Two worlds are built alike
 * except that one is warmed up, then the same pile is simulated in both and compared, or their
 * contents are counted. This uses the Jitter2 types directly, hence the aliases for RigidBody and
 * World.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torqline.Engine.Physics;
using RigidBody = Jitter2.Dynamics.RigidBody;
using World = Jitter2.World;

namespace Torqline.Engine.Tests.Physics;

public class JitterWarmUpTests
{
    private static World NewWorld(bool warmedUp)
    {
        // The step settings come from PhysicsWorld, so the comparison follows the engine's own.
        // Deterministic solving is what makes an exact comparison possible, and without
        // deactivation the bodies keep being simulated.
        var world = new World
        {
            SubstepCount = PhysicsWorld.Substeps,
            SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxIterations),
            AllowDeactivation = false,
            SolveMode = SolveMode.Deterministic,
        };
        if (warmedUp) JitterWarmUp.Run(world);
        return world;
    }

    /// <summary>A ground box and a tumbling pile of boxes and balls that meet it and each other: new pairs and merging islands.</summary>
    private static List<RigidBody> Pile(World world)
    {
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40f, 2f, 40f));
        ground.Position = new JVector(0f, -1f, 0f);
        ground.MotionType = MotionType.Static;
        var bodies = new List<RigidBody>();
        // Boxes and balls alternate in three columns, from 1 m up to 10.9 m, with different tilts
        // and sideways speeds. They arrive one after another, so new contacts keep forming during
        // the run.
        for (int i = 0; i < 12; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(i % 2 == 0 ? new BoxShape(0.8f) : new SphereShape(0.45f));
            body.Position = new JVector((i % 3) * 0.7f - 0.7f, 1f + i * 0.9f, (i % 4) * 0.3f);
            body.Orientation = JQuaternion.CreateRotationZ(0.3f * i);
            body.Velocity = new JVector(0.5f * (i % 3 - 1), 0f, 0f);
            bodies.Add(body);
        }
        return bodies;
    }

    [Fact]
    public void A_warmed_up_world_steps_a_pile_exactly_as_a_fresh_one()
    {
        using var fresh = NewWorld(warmedUp: false);
        using var warmed = NewWorld(warmedUp: true);
        var a = Pile(fresh);
        var b = Pile(warmed);
        for (int step = 0; step < 240; step++)
        {
            fresh.Step(1f / 60f, multiThread: false);
            warmed.Step(1f / 60f, multiThread: false);
        }
        // Guards the comparison: bodies that never touched would match even if the warm-up had
        // upset the contact handling.
        Assert.True(fresh.RawData.ActiveContacts.Length > 5, "the pile should be resting on contacts");
        for (int i = 0; i < a.Count; i++)
        {
            // Compared without a tolerance, since even a tiny difference means the warm-up changed
            // the world's state. Index i is the same body in both lists because Pile creates them
            // in a fixed order.
            Assert.Equal(a[i].Position, b[i].Position);
            Assert.Equal(a[i].Orientation, b[i].Orientation);
            Assert.Equal(a[i].Velocity, b[i].Velocity);
        }
    }

    [Fact]
    public void The_warm_up_leaves_no_body_contact_or_island_behind()
    {
        using var fresh = NewWorld(warmedUp: false);
        using var warmed = NewWorld(warmedUp: true);
        // Measured against a fresh world instead of zero, so anything a new world holds by itself
        // does not count as left behind.
        Assert.Equal(fresh.RigidBodies.Count, warmed.RigidBodies.Count);
        Assert.Equal(fresh.Islands.Count, warmed.Islands.Count);
        Assert.Equal(0, warmed.RawData.Contacts.Length);
    }
}
