/*
 * Checks UprightSteering.Level, which turns a body's pose into a frame that keeps its forward axis
 * and drops its roll. Everyday poses are compared with the same Euler angles at zero roll. Poses
 * near or past the vertical are checked by their axes instead, since there the same angles can
 * stand for a heading turned half round.
 */
using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline.Game.Tests.Bikes;

public sealed class LevelFrameTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-8f, 30f, 38f)] // climbing, turning, leaning
    [InlineData(12f, -120f, -42f)] // coming down a slope
    [InlineData(-60f, 10f, 5f)] // on a wheelie
    public void The_level_frame_is_the_pose_without_its_roll(float pitch, float heading, float roll)
    {
        var level = UprightSteering.Level(Euler.ToQuaternion(pitch, heading, roll));
        var expected = Euler.ToQuaternion(pitch, heading, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.99999 allows an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(level, expected)) > 0.99999f, $"{level} against {expected}");
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(150f)]
    [InlineData(-135f)]
    public void Over_the_top_of_a_loop_the_right_axis_stays_the_bodys_own(float loopDegrees)
    {
        // Pitching about its own right axis through and past the vertical, leaning 20 degrees.
        var pose = Quaternion.CreateFromAxisAngle(Axes.Up, 0.5f)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, loopDegrees * MathF.PI / 180f)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f);
        var level = UprightSteering.Level(pose);
        var right = Vector3.Transform(Vector3.UnitX, level);
        // Leaning 20 degrees leaves the two right axes cos 20 = 0.94 apart as a dot product, while
        // a frame flipped over the top would give -0.94.
        Assert.True(Vector3.Dot(right, Vector3.Transform(Vector3.UnitX, pose)) > 0.9f, $"right axis {right}");
        Assert.InRange(right.Y, -1e-4f, 1e-4f);
        Assert.InRange(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, level), Vector3.Transform(Vector3.UnitZ, pose)), 0.9999f, 1.0001f);
    }

    [Theory]
    [InlineData(-88f, 30f, 60f)] // nose up past a wheelie in a backflip, swaying round
    [InlineData(89f, -70f, -45f)] // nose down off a drop
    public void Near_the_vertical_the_right_axis_stays_the_bodys_own(float pitch, float heading, float roll)
    {
        var pose = Euler.ToQuaternion(pitch, heading, roll);
        var level = UprightSteering.Level(pose);
        // Full levelling would give only cos 60 = 0.5 for the first case and cos 45 = 0.71 for the
        // second, so passing 0.9 means the body's own right axis wins over a horizontal one here.
        // That is why right.Y is not checked.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitX, level), Vector3.Transform(Vector3.UnitX, pose)) > 0.9f);
        Assert.InRange(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, level), Vector3.Transform(Vector3.UnitZ, pose)), 0.9999f, 1.0001f);
    }
}
