using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;

namespace Torqline.Game.Tests.Presentation;

public sealed class RiderPosingRulesTests
{
    [Theory]
    [InlineData(-75f, 1.1575f, -1.345f)]
    [InlineData(-90f, 1.315f, -1.2f)]
    [InlineData(-85f, 1.315f, -1.2f)]
    [InlineData(-65f, 1.0f, -1.49f)]
    [InlineData(-40f, 1.0f, -1.49f)]
    public void Floor_contact_point_slides_along_its_line_with_the_wheelie(float inclination, float y, float z)
    {
        var p = MotoReferences.FloorContactPoint(inclination);
        Assert.Equal(-0.23f, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void Pose_step_snaps_at_a_ninth_of_a_second_and_leaves_a_target_at_its_pose_alone()
    {
        using var host = new HeadlessHost();
        var t = host.World.CreateObject("target").Transform;
        var pose = Euler.ToQuaternion(-28f, 4f, 4f);
        MotoReferences.PoseStep(t, new Vector3(0f, -0.042f, 0f), pose, 1f / 9f);
        Assert.Equal(new Vector3(0f, -0.042f, 0f), t.LocalPosition);
        Assert.True(Ease.Angle(pose, t.LocalRotation) < 0.01f);

        MotoReferences.PoseStep(t, Vector3.Zero, Quaternion.Identity, 1f / 60f);
        Assert.Equal(0.15f * -0.042f + 0.85f * -0.042f + 0.15f * 0.042f, t.LocalPosition.Y, 5);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.000005f, 0f, 0f, 0f)]   // at rest: no impulse
    [InlineData(0f, 0f, 10f, 2f)]         // a fifth of the speed, along the motion
    [InlineData(3f, 4f, 0f, 1f)]
    public void The_rider_leaves_with_a_fifth_of_the_motorbikes_velocity(float x, float y, float z, float expectedLength)
    {
        var v = new Vector3(x, y, z);
        var impulse = MotoStatus.ThrowImpulse(v);
        Assert.Equal(expectedLength, impulse.Length(), 5);
        if (expectedLength > 0f) Assert.True(Vector3.Dot(Vector3.Normalize(impulse), Vector3.Normalize(v)) > 0.9999f);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 20f)]     // a wall straight ahead: the whole speed goes into it
    [InlineData(0f, 1f, 0f, 0f)]       // the ground under the wheels: landing is no crash
    [InlineData(0f, 0.94f, -0.34f, 0f)] // a 20° ramp: riding onto it is no crash
    [InlineData(1f, 0f, 0f, 0f)]       // a wall alongside: grazing it is no crash
    [InlineData(0.5f, 0f, -0.866f, 17.32f)] // a wall 30° off square: the speed into it
    public void Only_surfaces_facing_the_heading_take_a_head_on_hit(float nx, float ny, float nz, float expected)
    {
        var speed = WheelImpact.HeadOnSpeed(new Vector3(0f, 0f, 20f), new Vector3(nx, ny, nz), Vector3.UnitZ);
        Assert.Equal(expected, speed, 1);
    }
}
