/*
 * Probes the built ride world with physics rays to check that its roads, hill and jump are where
 * riders need them. The constructor builds the whole map into a new headless host, and xUnit makes
 * a new instance for each test, so no test sees another's world. Downward rays through GroundBelow
 * measure surface height, and horizontal rays look for obstacles.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Physics;
using Torqline.Engine.Maths;

namespace Torqline.Game.Tests.World;

public sealed class RideWorldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RideWorldMap _map;

    public RideWorldTests() => _map = RideWorld.Build(_host.World);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Casts from 30 m above the point over 100 m, so it covers heights from 30 m above to 70 m
    /// below it.
    /// </summary>
    private bool GroundBelow(Vector3 point, out RaycastHit hit) =>
        _host.World.System<PhysicsWorld>().Raycast(point + new Vector3(0f, 30f, 0f), Axes.Down, out hit, 100f);

    [Fact]
    public void Every_spawn_point_stands_on_open_road()
    {
        Assert.True(_map.SpawnPoints.Count >= 6);
        foreach (var point in _map.SpawnPoints)
        {
            Assert.True(GroundBelow(point.Position, out var hit), $"no ground under {point.Position}");
            Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
            // Nothing solid a few metres ahead of a fresh spawn.
            Assert.False(_host.World.System<PhysicsWorld>().Raycast(point.Position + new Vector3(0f, 0.8f, 0f), point.Forward, out _, 20f));
        }
    }

    [Fact]
    public void The_avenue_is_a_clear_straight_of_more_than_400_metres()
    {
        var physics = _host.World.System<PhysicsWorld>();
        var start = new Vector3(-3f, 0.8f, -RideWorldLayout.AvenueHalfLength + 5f);
        // A level ray 0.8 m up finds obstacles but would miss a gap in the road, hence the ground
        // samples that follow.
        Assert.False(physics.Raycast(start, Vector3.UnitZ, out _, 700f));
        // The start lies at negative z, so its negation is the mirrored far end; the ground is
        // sampled each 25 m between them.
        for (float z = start.Z; z < -start.Z; z += 25f)
        {
            Assert.True(GroundBelow(new Vector3(-3f, 0f, z), out var hit));
            Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void The_hill_road_climbs_and_the_ground_under_it_is_solid()
    {
        Assert.True(GroundBelow(new Vector3(RideWorldLayout.HillRoadX - 2.7f, 0f, 0.6f), out var top));
        Assert.InRange(top.Point.Y, RideWorldLayout.HillHeight - 0.5f, RideWorldLayout.HillHeight + 0.5f);
        // About 100 m before the top the surface must be raised yet at least 2 m under full
        // height, which shows a slope and not a plateau.
        Assert.True(GroundBelow(new Vector3(RideWorldLayout.HillRoadX - 2.7f, 0f, -100.6f), out var slope));
        Assert.InRange(slope.Point.Y, 5f, RideWorldLayout.HillHeight - 2f);
    }

    [Fact]
    public void A_ray_through_a_vertex_of_the_hill_hits_it()
    {
        // Aims exactly at a point shared by neighbouring triangles, where rounding in the edge
        // tests could make a ray miss them all.
        Assert.True(GroundBelow(new Vector3(RideWorldLayout.HillRoadX, 0f, 0f), out var hit));
        Assert.True(hit.Point.Y > 10f, $"the ray fell through to {hit.Collider.Name}");
    }

    [Fact]
    public void The_jump_has_a_kicker_to_ride_up()
    {
        var park = RideWorldLayout.StuntParkBlock;
        // The park's Y is used as world Z, so the ray comes down at z = park.Y - 12.5.
        Assert.True(GroundBelow(new Vector3(park.X + 15f, 0f, park.Y - 20f + 7.5f), out var lip));
        Assert.InRange(lip.Point.Y, 1.5f, 2.4f);
    }
}
