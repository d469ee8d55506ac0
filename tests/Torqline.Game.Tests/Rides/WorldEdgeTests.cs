/*
 * Drives motorbikes at and past the limits of the ride world to check two defences: the barrier
 * that stops them, and FallReset, which puts them back on a road. Each test builds a RideRig at a
 * chosen position, counts FallReset.Reset events through a handler, and runs frames until the ride
 * or the reset is done. The barrier test expects that counter to stay at zero, while the other two
 * wait for it to rise and then inspect the rider, the position and the motion.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Rides;

/// <summary>The town ends at a barrier, and a motorbike that leaves the world anyway is put back on a road.</summary>
[Collection(GameStatics.Name)]
public sealed class WorldEdgeTests
{
    /// <summary>
    /// Distance from the world's centre, along an axis, that the barrier test allows as the
    /// furthest reach, 2 m inside the land's half size.
    /// </summary>
    private static float EdgeLine => RideWorldLayout.LandHalfSize - 2f;

    [Theory]
    [InlineData(0f)]    // off the top of the avenue
    [InlineData(90f)]   // across the grass east of the hill road
    [InlineData(270f)]  // west across the grass
    public void Riding_flat_out_at_the_edge_ends_at_the_barrier(float heading)
    {
        var direction = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0f, heading, 0f));
        // Starts 120 m short of the edge line, which leaves room to gain speed before the barrier.
        var start = new Vector3(-3f, 0.4f, 0f) + direction * (EdgeLine - 120f);
        using var rig = new RideRig(Motorbikes.Sport, start, heading);
        int resets = 0;
        rig.Moto.GetComponent<FallReset>()!.Reset += () => resets++;
        rig.Ride(0.5f);
        rig.Hold(Key.W);
        float furthest = 0f;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            rig.Host.RunFrame();
            // The dot product measures progress along the heading, so one limit serves all three
            // directions.
            furthest = MathF.Max(furthest, Vector3.Dot(rig.Body.Position, direction));
        }

        // The lower bound proves the motorbike got to the barrier instead of stalling on the way,
        // the upper one that it did not get through.
        Assert.InRange(furthest, EdgeLine - 4f, EdgeLine);
        Assert.Equal(0, resets);
        Assert.True(rig.Body.Position.Y > -1f, $"fell to {rig.Body.Position.Y:0.0} m");
    }

    [Fact]
    public void A_motorbike_below_the_world_is_put_back_on_the_nearest_road_at_rest_behind_the_fade()
    {
        // Out on the farmland past the barrier there is no ground to ride on.
        using var rig = new RideRig(Motorbikes.Street, new Vector3(600f, 2f, -300f));
        var status = rig.Moto.motoStatus!;
        bool faded = false;
        int resets = 0;
        rig.Moto.GetComponent<FallReset>()!.Reset += () => resets++;

        // The fade is sampled inside the condition on each check, because it may no longer show by
        // the time the test could look afterwards.
        Assert.True(rig.Host.RunUntil(() => { faded |= status.isFading || rig.Hud.dislogedFade!.ActiveSelf; return resets > 0; }, 60 * 6), $"still falling at {rig.Body.Position}");

        Assert.True(faded);
        // Nearest is judged on the ground plane alone, so the depth of the fall does not affect
        // the choice.
        var expected = rig.Map.SpawnPoints.MinBy(p => Vector2.Distance(new(p.Position.X, p.Position.Z), new(600f, -300f)))!;
        Assert.Equal(expected.Position, rig.Body.Position);
        rig.Ride(1.5f);
        // Still one after another 1.5 s: the spot it was put on does not trigger a second reset.
        Assert.Equal(1, resets);
        Assert.True(rig.Speed < 0.5f, $"moving at {rig.Speed:0.0} m/s after the reset");
        Assert.InRange(rig.Body.Position.Y, -0.2f, 1f);
        Assert.InRange(MathF.Abs(rig.Roll), 0f, 5f);
        Assert.False(status.dislodged);
    }

    [Fact]
    public void A_thrown_off_rider_is_seated_again_when_the_motorbike_is_put_back()
    {
        using var rig = new RideRig(Motorbikes.Dirt, new Vector3(-3f, 0.4f, -300f));
        rig.Ride(0.5f);
        var status = rig.Moto.motoStatus!;
        // Sets the flag directly, so the test does not depend on staging a real crash.
        status.dislodged = true;
        // The crash leaves the motorbike out past the barrier.
        rig.Body.SetPositionAndRotation(new Vector3(-700f, 3f, 0f), Quaternion.Identity);
        int resets = 0;
        rig.Moto.GetComponent<FallReset>()!.Reset += () => resets++;

        Assert.True(rig.Host.RunUntil(() => resets > 0, 60 * 6), $"still at {rig.Body.Position}");

        Assert.False(status.dislodged);
        Assert.Same(rig.Moto.motoReferences!.points.sitPoint, rig.Moto.motoReferences.player!.Transform.Parent);
    }
}
