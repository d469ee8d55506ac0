using System.Numerics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using static Torqline.RideWorldLayout;

namespace Torqline;

/// <summary>East of town a road climbs over a grassy ridge and comes back down: one height field is both drawn and ridden.</summary>
internal static class HillRoad
{
    private const float CellSize = 2.5f;
    private const float RoadLift = 0.03f;
    // The grid is laid so the road's centre and both lanes run down the middle of cells: a wheel
    // that rolls along a line of shared vertices gets thrown by them.
    private const float HillWest = HillRoadX - 61.25f;
    private const float HillEast = LandHalfSize + 1.25f;

    public static void Build(Transform parent, WorldPalette palette)
    {
        float sizeX = HillEast - HillWest, sizeZ = HillHalfLength * 2f;
        float centreX = (HillEast + HillWest) * 0.5f;
        var terrain = Meshes.Terrain(sizeX, sizeZ, (int)(sizeX / CellSize), (int)(sizeZ / CellSize),
            (x, z) => HillHeightAt(x + centreX, z));
        var hill = StaticGeometry.Surface(parent, "Hill", terrain, palette.HillGround);
        // A centimetre down: the flat rim hides under the land instead of flickering against it, and
        // the hill rises out of the land smoothly. A centimetre up, its rim was a step that pitched
        // a motorbike riding onto the hill up to 30 degrees.
        hill.Transform.LocalPosition = new Vector3(centreX, -0.01f, 0f);

        // The road is drawn just above the height field along its whole length, ends included.
        var path = new List<Vector3>();
        for (float z = -GridHalfExtent - RoadWidth * 0.5f; z <= GridHalfExtent + RoadWidth * 0.5f + 0.01f; z += CellSize)
            path.Add(new Vector3(HillRoadX, HillHeightAt(HillRoadX, z) + RoadLift, z));
        float half = RoadWidth * 0.5f;
        StaticGeometry.Drawn(parent, "Hill road", Meshes.Extrude([new Vector2(half, 0f), new Vector2(-half, 0f)], path, closedProfile: false), palette.Asphalt, castShadows: false);
        var line = new List<Vector3>(path.Count);
        foreach (var p in path) line.Add(p + new Vector3(0f, 0.01f, 0f));
        StaticGeometry.Drawn(parent, "Hill road centre line", Meshes.Extrude([new Vector2(0.1f, 0f), new Vector2(-0.1f, 0f)], line, closedProfile: false), palette.YellowMarking, castShadows: false);
    }
}
