using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Tests.Maths;

public class EulerTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // euler, axis, where that axis ends up
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },                                   // yaw turns forward to +x
        { new(30, 0, 0), Vector3.UnitZ, new(0, -MathF.Sin(MathF.PI / 6), MathF.Cos(MathF.PI / 6)) }, // pitch looks down
        { new(0, 0, 90), Axes.Up, -Vector3.UnitX },                                  // roll tips up to −x
        { new(90, 90, 0), Vector3.UnitZ, Axes.Down },                                 // pitch straight down, yaw irrelevant for forward
        // z first, then x, then y: roll 90 puts right on up, pitch 90 then puts that up on forward, yaw 90 turns forward to +x
        { new(90, 90, 90), Vector3.UnitX, Vector3.UnitX },
    };

    [Theory, MemberData(nameof(Turns))]
    public void Rotates_axes_as_the_convention_says(Vector3 euler, Vector3 axis, Vector3 expected) =>
        Near(expected, Vector3.Transform(axis, Euler.ToQuaternion(euler)));

    [Fact]
    public void Composition_is_z_then_x_then_y()
    {
        var e = new Vector3(20, 40, 60);
        var manual = Quaternion.CreateFromAxisAngle(Axes.Up, 40 * Euler.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * Euler.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60 * Euler.Deg2Rad);
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        // Applying z, then x, then y one at a time must give the same as the composed rotation.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60 * Euler.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * Euler.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Axes.Up, 40 * Euler.Deg2Rad));
        Near(stepwise, Vector3.Transform(v, Euler.ToQuaternion(e)));
        Near(stepwise, Vector3.Transform(v, manual));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, -20, -30)]   // reads back as 350, 340, 330
    [InlineData(80, 359, 1)]
    [InlineData(0, 180, 0)]
    [InlineData(45, 200, 170)]
    public void Read_back_lies_in_0_to_360_and_gives_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        Assert.True(Ease.Angle(q, Euler.ToQuaternion(back)) < 0.01f, $"read back {back}");
        Assert.Equal(Angles.Wrap360(x), back.X, 2);
        Assert.Equal(Angles.Wrap360(y), back.Y, 2);
        Assert.Equal(Angles.Wrap360(z), back.Z, 2);
    }

    [Fact]
    public void Straight_down_reads_back_without_nan()
    {
        var q = Euler.ToQuaternion(90, 30, 0);
        var back = Euler.FromQuaternion(q);
        Assert.False(float.IsNaN(back.X + back.Y + back.Z));
        Assert.True(Ease.Angle(q, Euler.ToQuaternion(back)) < 0.05f);
    }

    [Theory]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(359.9f, -0.1f)]
    [InlineData(0f, 0f)]
    [InlineData(-180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(-90f, -90f)]
    public void Signed_angle_maps_into_minus_180_exclusive_to_180(float angle, float expected) =>
        Assert.Equal(expected, Angles.Signed(angle), 3);
}
