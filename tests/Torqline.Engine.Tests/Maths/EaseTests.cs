/*
 * Checks the easing, rotation and curve helpers against values that can be worked out by hand.
 * Scalar results are compared directly or to a few decimals. Rotations are judged by where they
 * send a direction or by the angle between them, because two quaternions of opposite sign mean the
 * same rotation.
 */
using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Tests.Maths;

public class EaseTests
{
    /// <summary>
    /// 20 × 0.1 is 2 and is cut to 1; -3 × 0.1 is below zero and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.1f, 0.5f)]
    [InlineData(20f, 0.1f, 1f)]    // clamped: never overshoots
    [InlineData(-3f, 0.1f, 0f)]
    public void Easing_factor_is_rate_times_dt_clamped(float rate, float dt, float expected) =>
        Assert.Equal(expected, Ease.Factor(rate, dt), 5);

    [Fact]
    public void Easing_towards_never_passes_the_target()
    {
        float x = 0f;
        // The factor 100 × 0.1 is clamped to 1, so the first step lands on the target and the
        // other 49 must stay there. The comparison is therefore exact.
        for (int i = 0; i < 50; i++) x = Ease.Towards(x, 1f, 100f, 0.1f);
        Assert.Equal(1f, x);
    }

    /// <summary>
    /// In the second row only 2 is left, less than the step of 3, so the result is the target. The
    /// third row steps down, from 5 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 4f, 1f)]
    public void Move_towards_steps_by_at_most_max_delta(float from, float to, float max, float expected) =>
        Assert.Equal(expected, Ease.MoveTowards(from, to, max));

    [Fact]
    public void Vector_move_towards_stops_at_the_target()
    {
        Assert.Equal(new Vector3(0, 0, 1), Ease.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
        // Only 0.5 is left, less than the step of 1, so the result is the target itself.
        Assert.Equal(new Vector3(0, 0, 5), Ease.MoveTowards(new Vector3(0, 0, 4.5f), new Vector3(0, 0, 5), 1f));
    }

    /// <summary>
    /// Directions need not have unit length: the third pair goes to FromTo as it stands, and only
    /// the check normalises.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitZ, -Vector3.UnitZ },           // opposite: any half turn
        { new(1, 2, 3), new(-2, 0.5f, 1) },
        { Axes.Up, Axes.Up },
    };

    [Theory, MemberData(nameof(Directions))]
    public void From_to_turns_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        var turned = Vector3.Transform(Vector3.Normalize(from), Ease.FromTo(from, to));
        Assert.True(Vector3.Distance(Vector3.Normalize(to), turned) < 1e-4f, turned.ToString());
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(0f, 1f, 0f)]   // straight up, still a valid rotation
    public void Look_rotation_points_forward_along_the_direction(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Ease.LookRotation(dir);
        // Forward is +z in these rotations, so turning +z must give the direction asked for.
        Assert.True(Vector3.Distance(dir, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        var up = Vector3.Transform(Axes.Up, q);
        Assert.True(MathF.Abs(Vector3.Dot(up, dir)) < 1e-4f);
        // Near the vertical, up turns almost level and its sign says nothing, so the check is left
        // out there.
        if (MathF.Abs(dir.Y) < 0.99f) Assert.True(up.Y > 0f, "up stays on the up side");
    }

    [Fact]
    public void Look_rotation_keeps_right_on_the_right()
    {
        // Looking along +z with up +y must leave +x as right: the basis is not mirrored.
        var q = Ease.LookRotation(Vector3.UnitZ, Axes.Up);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q)) < 1e-5f);
    }

    /// <summary>
    /// 15 lies 1.5 times along 0 to 10, which gives 100 + 1.5 × 100 = 250. An empty source range
    /// returns the start of the target range, here 7, instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 1f, 0.5f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]  // remap does not clamp
    [InlineData(3f, 2f, 2f, 7f, 9f, 7f)]          // empty source range
    public void Remap_is_linear(float v, float a, float b, float c, float d, float expected) =>
        Assert.Equal(expected, Ease.Remap(v, a, b, c, d), 4);

    [Fact]
    public void Slerp_and_nlerp_clamp_their_factor_and_meet_halfway()
    {
        var a = Quaternion.Identity;
        var b = Euler.ToQuaternion(0, 90, 0);
        // A factor of 2 counts as 1 and gives b itself, not a turn of 180 degrees.
        Assert.True(Ease.Angle(b, Ease.Slerp(a, b, 2f)) < 1e-3f);
        Assert.Equal(45f, Ease.Angle(a, Ease.Slerp(a, b, 0.5f)), 2);
        // By symmetry the normalised blend meets the slerp at the halfway point; at other factors
        // between the ends the two differ.
        Assert.Equal(45f, Ease.Angle(a, Ease.Nlerp(a, b, 0.5f)), 1);
    }

    [Fact]
    public void Curve_interpolates_and_holds_beyond_its_keys()
    {
        // The keys rise to 100 and fall to 50, so 15 lies halfway down at 75. Before the first key
        // and after the last, the curve holds 0 and 50.
        var c = new Curve((0f, 0f), (10f, 100f), (20f, 50f));
        Assert.Equal(0f, c.Evaluate(-5f));
        Assert.Equal(50f, c.Evaluate(5f), 3);
        Assert.Equal(75f, c.Evaluate(15f), 3);
        Assert.Equal(50f, c.Evaluate(99f));
        var smooth = new Curve(true, (0f, 0f), (1f, 1f));
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 3);
    }
}
