using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using static Torqline.RideWorldLayout;

namespace Torqline;

/// <summary>
/// The edge of the ridable land: a striped crash barrier all round, with an unseen wall above it
/// that no jump clears, and farmland beyond it out to the fog so the town does not end in sky.
/// </summary>
internal static class WorldEdge
{
    private const float SegmentLength = 4f;
    private const float BarrierHeight = 0.9f;
    private const float BarrierThickness = 0.6f;
    private const float WallHeight = 12f;

    /// <summary>The farmland reaches this far from the centre each way; the fog has closed in well before.</summary>
    public const float FarmlandHalfSize = 1100f;

    public static void Build(Transform parent, WorldPalette palette)
    {
        float line = BarrierLine;
        var blocks = new List<Mesh>();
        for (float a = -line; a < line; a += SegmentLength)
        {
            float centre = a + SegmentLength * 0.5f;
            // Segments alternate in height a little, so the run reads as separate blocks.
            float height = BarrierHeight * ((int)MathF.Round(centre / SegmentLength) % 2 == 0 ? 1f : 0.96f);
            foreach (var (position, size) in FourSides(centre, height, SegmentLength - 0.1f, BarrierThickness))
                blocks.Add(StaticGeometry.BoxAt(position, size));
        }
        StaticGeometry.Drawn(parent, "Edge barrier", Mesh.Combine(blocks.ToArray()), palette.Kerb);

        var wall = parent.SceneObject.World.CreateObject("Edge wall", parent);
        foreach (var (position, size) in FourSides(0f, WallHeight, line * 2f + BarrierThickness, BarrierThickness))
        {
            var side = parent.SceneObject.World.CreateObject("Edge wall side", wall.Transform);
            side.Transform.LocalPosition = position;
            side.AddComponent<BoxCollider>(c => c.Size = size);
        }

        // Beyond the barrier the ground is drawn only: whatever gets past the wall falls and is reset.
        float width = FarmlandHalfSize - LandHalfSize;
        float middle = (FarmlandHalfSize + LandHalfSize) * 0.5f;
        var fields = new List<Mesh>();
        for (int side = -1; side <= 1; side += 2)
        {
            fields.Add(StaticGeometry.BoxAt(new Vector3(side * middle, -0.5f, 0f), new Vector3(width, 1f, FarmlandHalfSize * 2f)));
            fields.Add(StaticGeometry.BoxAt(new Vector3(0f, -0.5f, side * middle), new Vector3(LandHalfSize * 2f, 1f, width)));
        }
        StaticGeometry.Drawn(parent, "Farmland", Mesh.Combine(fields.ToArray()), palette.HillGround, castShadows: false);
    }

    /// <summary>The barrier's inner face stands this far from the centre, inside the land's edge.</summary>
    public static float BarrierLine => LandHalfSize - 2f;

    /// <summary>One box per side of the square: <paramref name="along"/> is the position along the side.</summary>
    private static IEnumerable<(Vector3 Position, Vector3 Size)> FourSides(float along, float height, float length, float thickness)
    {
        float off = BarrierLine + thickness * 0.5f;
        float y = height * 0.5f;
        yield return (new Vector3(along, y, off), new Vector3(length, height, thickness));
        yield return (new Vector3(along, y, -off), new Vector3(length, height, thickness));
        yield return (new Vector3(off, y, along), new Vector3(thickness, height, length));
        yield return (new Vector3(-off, y, along), new Vector3(thickness, height, length));
    }
}
