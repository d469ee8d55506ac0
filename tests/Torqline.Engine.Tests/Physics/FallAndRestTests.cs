/*
 * Checks falling, resting and friction against simple mechanics. A free fall is timed by counting
 * steps of 1/60 s, and boxes on a 30° slope are judged by how far they move from a recorded start.
 * Ground and box share one material, so the friction between them is the value given.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Tests.Physics;

public class FallAndRestTests
{
    [Fact]
    public void A_dropped_sphere_lands_at_the_predicted_time_and_rests_on_the_ground()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var ball = scene.Ball(new Vector3(0, 5.5f, 0), radius: 0.5f);

        // Its lowest point falls 5 m: t = sqrt(2h/g).
        float predicted = MathF.Sqrt(2f * 5f / 9.81f);
        int steps = 0;
        // The 2 cm margin counts the ball as landed just before it settles, and the limit of 200
        // steps ends the loop if it never lands. The prediction is 1.01 s, so 60 to 62 steps pass.
        while (ball.Transform.Position.Y > 0.5f + 0.02f && steps < 200)
        {
            scene.Steps(1);
            steps++;
        }
        Assert.InRange(steps / 60f, predicted - 1f / 60f, predicted + 2f / 60f);

        scene.Steps(120);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.53f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
    }

    /// <summary>
    /// A box holds while friction is at least tan 30° = 0.58. At 0.1 it gains g (sin 30° − 0.1 cos
    /// 30°) = 4.1 m/s², about 8 m in two seconds, far over the 2 m asked for.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(1f, false)]
    public void A_box_on_a_30_degree_slope_slides_only_with_low_friction(float friction, bool slides)
    {
        using var scene = new PhysicsScene();
        var material = new PhysicMaterial(friction, friction);
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f);
        scene.Ground(0f, material, slope);
        // Resting on the slope's surface, turned with it.
        var normal = Vector3.Transform(Axes.Up, slope);
        var box = scene.Box(normal * 0.51f, new Vector3(1, 1, 1), rotation: slope, material: material);
        var start = box.Transform.Position;

        scene.Steps(120);
        float moved = Vector3.Distance(start, box.Transform.Position);
        if (slides) Assert.True(moved > 2f, $"moved only {moved} m");
        else Assert.True(moved < 0.05f, $"moved {moved} m");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Static_friction_holds_a_box_at_rest_and_dynamic_friction_rules_once_it_slides(bool pushed, bool slides)
    {
        using var scene = new PhysicsScene();
        // Static 0.8 holds on 30° (tan 30° = 0.58); dynamic 0.1 cannot stop a sliding box.
        var material = new PhysicMaterial(0.8f, 0.1f);
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f);
        scene.Ground(0f, material, slope);
        var normal = Vector3.Transform(Axes.Up, slope);
        var box = scene.Box(normal * 0.5f, new Vector3(1, 1, 1), rotation: slope, material: material);
        // Lets the box come to rest first, so that static friction has taken hold before the push
        // and the start is measured.
        scene.Steps(20);
        if (pushed) box.Velocity = Vector3.Transform(new Vector3(0, 0, 1f), slope); // downhill
        var start = box.Transform.Position;

        scene.Steps(90);
        float moved = Vector3.Distance(start, box.Transform.Position);
        // From 1 m/s at 4.1 m/s² the pushed box covers about 6 m in 1.5 s. If static friction
        // caught it again, it would stop almost at once.
        if (slides) Assert.True(moved > 3f && box.Velocity.Length() > 2f, $"moved {moved} m, at {box.Velocity.Length()} m/s");
        else Assert.True(moved < 0.02f, $"crept {moved} m");
    }
}
