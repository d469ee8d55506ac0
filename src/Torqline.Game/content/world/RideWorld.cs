using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using static Torqline.RideWorldLayout;

namespace Torqline;

/// <summary>The ride world as built: its root and the spawn points on its roads.</summary>
public sealed class RideWorldMap
{
    public RideWorldMap(SceneObject root, IReadOnlyList<Transform> spawnPoints)
    {
        Root = root;
        SpawnPoints = spawnPoints;
    }

    public SceneObject Root { get; }

    /// <summary>Empty objects on the roads, each facing along its road.</summary>
    public IReadOnlyList<Transform> SpawnPoints { get; }
}

/// <summary>
/// Builds the open map the rides take place in: land, the town's roads, blocks and plaza, the
/// petrol station, the stunt park with its jump, the hill road, lamps and trees, and the barrier
/// round its edge. The "Menu" scene calls it for its ride part.
/// </summary>
public static class RideWorld
{
    public const string RootName = "Ride world";
    public const string SpawnPointsName = "Spawn points";

    public static RideWorldMap Build(World world) => world.Build(() =>
    {
        var palette = new WorldPalette();
        var root = world.CreateObject(RootName);
        var t = root.Transform;

        var land = StaticGeometry.Drawn(t, "Land", Meshes.Box(new Vector3(LandHalfSize * 2f, 1f, LandHalfSize * 2f)), palette.Grass, castShadows: false);
        land.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        land.AddComponent<BoxCollider>(c => c.Size = new Vector3(LandHalfSize * 2f, 1f, LandHalfSize * 2f));

        Roads.Build(t, palette);
        Town.Build(t, palette);
        HillRoad.Build(t, palette);
        Props.Build(t, palette);
        WorldEdge.Build(t, palette);
        Daylight(world);

        var spawns = SpawnPoints(t);
        root.AddComponent<WorldBounds>(b => b.ResetPoints = spawns);
        return new RideWorldMap(root, spawns);
    });

    private static List<Transform> SpawnPoints(Transform root)
    {
        var parent = root.SceneObject.World.CreateObject(SpawnPointsName, root).Transform;
        var points = new List<Transform>(SpawnPoses.Length);
        foreach (var (position, heading) in SpawnPoses)
        {
            var point = root.SceneObject.World.CreateObject("Spawn point", parent).Transform;
            point.LocalPosition = position;
            point.LocalRotation = Euler.ToQuaternion(0f, heading, 0f);
            points.Add(point);
        }
        return points;
    }

    private static void Daylight(World world)
    {
        var settings = RenderSettings.Of(world);
        settings.SunDirection = new Vector3(-0.4f, -0.75f, 0.45f);
        settings.FogStart = 120f;
        settings.FogEnd = 600f;
    }
}
