using System.Numerics;

namespace Torqline;

/// <summary>
/// Where things are in the ride world: an 800 m square of land with a town grid in the middle,
/// the avenue (the long straight) running north to south through it, and the hill road east of town.
/// </summary>
public static class RideWorldLayout
{
    public const float LandHalfSize = 400f;

    /// <summary>Grid roads run along these x (north-south) and z (east-west) lines.</summary>
    public static readonly float[] GridLines = [-240f, -120f, 0f, 120f, 240f];
    public const float GridHalfExtent = 240f;
    public const float RoadWidth = 12f;

    /// <summary>The avenue along x = 0 is wider and runs past the town at both ends.</summary>
    public const float AvenueWidth = 16f;
    public const float AvenueHalfLength = 380f;

    /// <summary>The hill road runs north-south along this x, over a hill of this height.</summary>
    public const float HillRoadX = 320f;
    public const float HillHeight = 18f;
    public const float HillHalfLength = 200f;

    public const float BlockSize = 120f;

    // Special blocks, by their centres.
    public static readonly Vector2 PlazaBlock = new(-60f, 60f);
    public static readonly Vector2 PetrolStationBlock = new(60f, -60f);
    public static readonly Vector2 StuntParkBlock = new(180f, -180f);

    /// <summary>
    /// Spawn points on roads: position and heading in degrees (0 = north, +z). A motorbike spawns
    /// facing north whatever the point's heading, so every point lies on a north-south road with
    /// clear road ahead.
    /// </summary>
    public static readonly (Vector3 Position, float Heading)[] SpawnPoses =
    [
        (new Vector3(-3f, 0.4f, -360f), 0f),      // foot of the avenue, facing up the straight
        (new Vector3(-3f, 0.4f, 150f), 0f),       // avenue, north of the town centre
        (new Vector3(-123f, 0.4f, -60f), 0f),     // street west of the plaza
        (new Vector3(117f, 0.4f, 60f), 0f),       // north-south street east of the avenue
        (new Vector3(-243f, 0.4f, 100f), 0f),     // west street
        (new Vector3(237f, 0.4f, -60f), 0f),      // east street
        (new Vector3(HillRoadX - 3f, 0.4f, -230f), 0f), // foot of the hill road
    ];

    /// <summary>Height of the hill at a point: a long ridge the hill road climbs over, flat elsewhere.</summary>
    public static float HillHeightAt(float x, float z)
    {
        float along = MathF.Abs(z) / HillHalfLength;
        if (along >= 1f) return 0f;
        float ridge = MathF.Cos(along * MathF.PI * 0.5f);
        ridge *= ridge;
        // Flat across the road, falling away to the town side and rising a little to the east.
        float across = x - HillRoadX;
        float side = across < -8f ? Smooth(1f - (-8f - across) / 40f)
                   : across > 8f ? Smooth(1f - (across - 8f) / 70f) * (1f + 0.25f * Smooth((across - 8f) / 30f))
                   : 1f;
        return HillHeight * ridge * side;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
