/*
 * Runs the ride world headless for 3600 frames with eleven computer riders and judges them by what
 * they did on the way. Event handlers count recoveries and crashes, while the frame loop adds up
 * path length, time off the road and time with the nose up. The figures are written out first and
 * then checked against limits; crashes are only reported.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Game.Tests.Support;
using Xunit.Abstractions;

namespace Torqline.Game.Tests.Rides;

/// <summary>Computer riders find their own way round the town's roads.</summary>
[Collection(GameStatics.Name)]
public sealed class ComputerRiderTests(ITestOutputHelper output)
{
    [Fact]
    public void Eleven_riders_ride_the_town_for_a_minute_on_the_roads()
    {
        GameStatics.Reset();
        using var host = new HeadlessHost();
        RideWorld.Build(host.World);
        Motorbikes.Register(host.World);
        var riders = ComputerRiders.Spawn(host.World, 11);
        var roads = RoadGraph.OfRideWorld();
        int recoveries = 0;
        foreach (var r in riders) r.Recovered += () => recoveries++;
        var travelled = new float[riders.Count];
        var offRoad = new int[riders.Count];
        var crashes = new int[riders.Count];
        var last = riders.Select(r => r.Transform.Position).ToArray();
        // The loop variable is new on each pass, so every handler keeps its own rider's index.
        foreach (var (r, i) in riders.Select((r, i) => (r, i))) r.motoController!.motoStatus!.ThrownOff += () => crashes[i]++;
        int frames = 60 * 60, wheelieFrames = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            host.RunFrame();
            for (int i = 0; i < riders.Count; i++)
            {
                var p = riders[i].Transform.Position;
                travelled[i] += Vector2.Distance(new(p.X, p.Z), new(last[i].X, last[i].Z));
                last[i] = p;
                // The stretch is two nodes and a fraction t between them: at 0.25 the point lies a
                // quarter of the way from the first to the second.
                var (from, to, t) = roads.NearestStretch(new(p.X, p.Z));
                var on = roads.Node(from) + (roads.Node(to) - roads.Node(from)) * t;
                if (Vector2.Distance(on, new(p.X, p.Z)) > RideWorldLayout.RoadWidth * 0.5f + 1f) offRoad[i]++;
                float pitch = -Torqline.Engine.Maths.Angles.Signed(riders[i].Transform.EulerAngles.X);
                if (pitch > 12f) wheelieFrames++;
            }
        }
        for (int i = 0; i < riders.Count; i++)
            output.WriteLine($"{riders[i].SceneObject.Name}: {travelled[i]:0} m, off road {offRoad[i] * 100f / frames:0.0} %, crashes {crashes[i]}");
        output.WriteLine($"recoveries {recoveries}, nose up over 12 degrees for {wheelieFrames / 60f:0.0} s in all");

        Assert.Equal(11, riders.Count);
        Assert.All(travelled, d => Assert.True(d > 400f, $"rode only {d:0} m in a minute"));
        // frames / 50 is 72, so a rider may be off the road for at most 71 frames, just under 2 %.
        Assert.All(offRoad, f => Assert.True(f < frames / 50, $"off the road {f * 100f / frames:0} % of the time"));
        Assert.Equal(0, recoveries);
        // Counted per rider and frame: two noses up in one frame add two.
        Assert.True(wheelieFrames > 60, "nobody pulled a wheelie");
    }
}
