/*
 * Checks what contacts and triggers report and when, and how layers, switched-off colliders and
 * materials change them. The tests put a ContactRecorder on the objects concerned, run the scene
 * and then examine the recorded lists. A recorder hears the calls for its own object, so placing
 * one on a parent, a child or both shows who is told. The raycasts check the shapes themselves,
 * some of them before another step has run.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_drop_begins_one_contact_on_each_side_with_the_impact_speed(float height)
    {
        using var scene = new PhysicsScene();
        var ground = scene.MeshGround(0f);
        var groundSide = ground.SceneObject.AddComponent<ContactRecorder>();
        // The centre starts at radius plus height, so the lowest point falls exactly the given
        // height.
        var ball = scene.Ball(new Vector3(0.3f, 0.5f + height, 0.2f));
        var ballSide = ball.SceneObject.AddComponent<ContactRecorder>();

        // The fall from 3 m takes about 0.8 s of these 2.5 s. The rest is time lying on the
        // ground, in which no second begin may arrive.
        scene.Steps(150);

        var contact = Assert.Single(ballSide.Contacts);
        Assert.Equal(MathF.Sqrt(2f * 9.81f * height), contact.RelativeVelocity.Length(), 0);
        // The impact speed is sqrt(2gh), 4.43 m/s from 1 m and 7.67 m/s from 3 m. It must be the
        // speed before the solver stops the ball, which is why a value near zero would fail.
        Assert.InRange(contact.RelativeVelocity.Length(), MathF.Sqrt(2f * 9.81f * height) * 0.95f, MathF.Sqrt(2f * 9.81f * height) * 1.05f);
        Assert.Same(ground, contact.Collider);
        // The ground is a collider without a rigid body, so there is no body to name.
        Assert.Null(contact.Body);
        Assert.Same(ball.GetComponent<Collider>(), contact.ThisCollider);
        // The normal points from the other collider towards the one being told: up for the ball,
        // down for the ground below.
        Assert.True(contact.Normal.Y > 0.99f, $"normal {contact.Normal}");
        Assert.InRange(contact.Point.Y, -0.05f, 0.05f);

        var other = Assert.Single(groundSide.Contacts);
        Assert.Same(ball, other.Body);
        // Both sides describe one event, so the velocity is the exact opposite, compared without a
        // tolerance.
        Assert.Equal(-contact.RelativeVelocity, other.RelativeVelocity);
        Assert.True(other.Normal.Y < -0.99f);
    }

    [Fact]
    public void Rolling_across_many_triangles_is_still_one_contact()
    {
        using var scene = new PhysicsScene();
        scene.MeshGround(0f, cells: 20, cell: 2f);
        var ball = scene.Ball(new Vector3(-15, 0.5f, 0.7f));
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();
        ball.Velocity = new Vector3(10, 0, 0);
        scene.Steps(150);
        // Makes sure the ball really crossed the triangles. Without this a ball that stuck at the
        // start would pass with its single contact.
        Assert.True(ball.Transform.Position.X > 0f, $"rolled only to {ball.Transform.Position.X}");
        // Some 30 triangles crossed; the ball hops once where six of them meet at the centre.
        Assert.InRange(recorder.Contacts.Count, 1, 2);
    }

    [Fact]
    public void Layers_switched_off_in_the_matrix_pass_through_each_other()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        ground.SceneObject.Layer = 8;
        var ball = scene.Ball(new Vector3(0, 2, 0));
        ball.SceneObject.Layer = 9;
        scene.Physics.SetLayerCollision(8, 9, false);
        // Set as (8, 9) and read as (9, 8): the order of the pair does not matter. The next line
        // checks that layer 9 still meets itself.
        Assert.False(scene.Physics.GetLayerCollision(9, 8));
        Assert.True(scene.Physics.GetLayerCollision(9, 9));

        scene.Steps(60);
        // One second of free fall is 4.9 m, which takes the ball from 2 to about −2.9, well
        // through the ground.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_child_trigger_of_a_moving_body_gets_enter_stay_each_step_and_exit_on_its_own_object()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var wall = scene.World.CreateObject("Kerb");
        wall.Transform.Position = new Vector3(5, 0.25f, 0);
        var kerb = wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 0.5f, 4));

        // The heights are chosen so that only the trigger part meets anything: the box's underside
        // is at 1.3 m, above the kerb's top at 0.5, while the part spans 0.3 to 0.7 and clears the
        // ground.
        var bike = scene.Box(new Vector3(0, 1.5f, 0), new Vector3(1, 0.4f, 1));
        bike.UseGravity = false;
        var bikeSide = bike.SceneObject.AddComponent<ContactRecorder>();
        var part = scene.World.CreateObject("ScrapePart", bike.Transform);
        part.Transform.LocalPosition = new Vector3(0, -1f, 0);
        part.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.4f, 0.4f, 0.4f); b.IsTrigger = true; });
        // The part has its own recorder next to the one on the body's object, to show which of the
        // two hears the trigger.
        var partSide = part.AddComponent<ContactRecorder>();

        bike.Velocity = new Vector3(4, 0, 0);
        scene.Steps(150);

        Assert.Equal(1, partSide.Count("enter"));
        Assert.Equal(1, partSide.Count("exit"));
        Assert.All(partSide.Triggers, t => Assert.Same(kerb, t.Other));
        // 2.4 m of kerb (2 m plus the part's 0.4 m) at 4 m/s: about 36 steps of overlap.
        Assert.InRange(partSide.Count("stay"), 33, 39);
        var stays = partSide.Triggers.Where(t => t.Call == "stay").Select(t => t.Frame).ToList();
        // No step may report stay twice. With the frames distinct, the next check proves there is
        // no gap: n calls in a row span n − 1 frames.
        Assert.Equal(stays.Count, stays.Distinct().Count());
        Assert.Equal(stays.Count - 1, stays[^1] - stays[0]);
        // The trigger neither pushed the body nor told the body's own object.
        Assert.Empty(bikeSide.Triggers);
        // Unchanged speed and height show that the overlap produced no push.
        Assert.Equal(4f, bike.Velocity.X, 3);
        Assert.Equal(1.5f, bike.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_collider_switched_off_inside_a_trigger_exits_it_and_a_switched_off_trigger_goes_quiet()
    {
        using var scene = new PhysicsScene();
        var zone = scene.World.CreateObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 4, 4); b.IsTrigger = true; });
        var recorder = zone.AddComponent<ContactRecorder>();
        var ball = scene.Ball(new Vector3(0, 0, 0));
        ball.UseGravity = false;

        scene.Steps(3);
        // Enter and the first stay come in the same step, so three steps make four calls.
        Assert.Equal(new[] { "enter", "stay", "stay", "stay" }, recorder.Triggers.Select(t => t.Call));
        ball.GetComponent<Collider>()!.Enabled = false;
        scene.Steps(2);
        // Switching the collider off counts as leaving: the recorder gets one exit and no more in
        // the second step.
        Assert.Equal("exit", recorder.Triggers[^1].Call);
        Assert.Equal(1, recorder.Count("exit"));

        ball.GetComponent<Collider>()!.Enabled = true;
        scene.Steps(1);
        Assert.Equal(2, recorder.Count("enter"));
        trigger.Enabled = false;
        // Counted after the trigger is switched off with the ball still inside. The steps that
        // follow may add nothing, not even an exit.
        int calls = recorder.Triggers.Count;
        scene.Steps(3);
        Assert.Equal(calls, recorder.Triggers.Count);
    }

    [Fact]
    public void Deactivating_a_child_collider_removes_it_from_its_body_in_the_same_step()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var body = scene.Box(new Vector3(0, 1.2f, 0), new Vector3(1, 0.4f, 1));
        var leg = scene.World.CreateObject("Leg", body.Transform);
        leg.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
        // The leg reaches from 0.5 m above to 0.5 m below its centre at Y = 0.5, so it stands on
        // the ground and holds the body at 1.2.
        leg.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 1f, 0.3f));
        scene.Steps(60);
        Assert.InRange(body.Transform.Position.Y, 1.15f, 1.25f);

        leg.SetActive(false);
        // No step has run since the leg was switched off, so the query itself must already see it
        // gone. The ray starts where the leg was and meets the body's underside at 1.2 − 0.2 =
        // 1.0.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0.5f, 0), Axes.Up, out var hit));
        Assert.Same(body, hit.Body);
        Assert.Equal(0.5f, hit.Distance, 2);
        scene.Steps(60);
        // Without its leg the body drops onto its own box, whose half height is 0.2.
        Assert.InRange(body.Transform.Position.Y, 0.15f, 0.25f);

        leg.SetActive(true);
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(2, 0.1f, 0), -Vector3.UnitX, out hit));
        Assert.Same(body, hit.Body);
    }

    [Fact]
    public void A_material_rewritten_during_contact_changes_the_grip_of_that_contact()
    {
        using var scene = new PhysicsScene();
        scene.Ground(0f, new PhysicMaterial(1f, 1f));
        // The reference is kept because the test changes this same material later, while the
        // contact it belongs to already exists.
        var grip = new PhysicMaterial(1f, 1f);
        var box = scene.Box(new Vector3(0, 0.5f, 0), Vector3.One, material: grip);
        scene.Steps(30);

        // Pushed sideways with friction 1: it barely moves.
        for (int i = 0; i < 30; i++)
        {
            // A force lasts for one step only, so it is added again before each of them.
            box.AddForce(new Vector3(5f, 0, 0));
            scene.Steps(1);
        }
        Assert.True(MathF.Abs(box.Transform.Position.X) < 0.01f);

        // Ice on the box's side only: the pair's average drops to 0.5 + 0 ... and it slides.
        grip.StaticFriction = grip.DynamicFriction = 0f;
        for (int i = 0; i < 30; i++)
        {
            // With an average friction of 0.5 the ground can hold about 4.9 N for each kilogram,
            // against 9.8 N before.
            box.AddForce(new Vector3(8f, 0, 0));
            scene.Steps(1);
        }
        Assert.True(box.Transform.Position.X > 0.05f, $"moved {box.Transform.Position.X}");
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var ball = scene.Ball(new Vector3(0, 1f, 0));
        ball.SceneObject.AddComponent<ThrowingListener>();
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();
        scene.Steps(60);
        Assert.Single(recorder.Contacts);
        // The exception must not vanish: its message has to turn up in the world's log.
        Assert.Contains(scene.World.Log.Entries, e => e.Message.Contains("contact listener failed"));
    }

    private sealed class ThrowingListener : Torqline.Engine.Scenes.Component, IContactListener
    {
        public void OnContactBegin(in Contact contact) => throw new InvalidOperationException("contact listener failed");
    }
}
