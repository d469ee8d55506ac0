using System.Numerics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using static Torqline.RideWorldLayout;

namespace Torqline;

/// <summary>
/// The town's roads: asphalt strips on the flat land with dashed centre lines, edge lines and
/// kerbs, the avenue running straight through. The land's collider carries them.
/// </summary>
internal static class Roads
{
    private const float DrawLift = 0.02f;
    private const float DashLength = 3f;
    private const float DashGap = 6f;
    private const float KerbHeight = 0.12f;

    public static void Build(Transform parent, WorldPalette palette)
    {
        var asphalt = new List<Mesh>();
        var markings = new List<Mesh>();
        var centreLines = new List<Mesh>();
        var kerbs = new List<Mesh>();

        foreach (float line in GridLines)
        {
            bool avenue = line == 0f;
            float width = avenue ? AvenueWidth : RoadWidth;
            float half = avenue ? AvenueHalfLength : GridHalfExtent + RoadWidth * 0.5f;
            // North-south along x = line, then east-west along z = line.
            Strip(asphalt, markings, centreLines, kerbs, new Vector3(line, 0f, 0f), half, width, alongZ: true, dashed: !avenue);
            Strip(asphalt, markings, centreLines, kerbs, new Vector3(0f, 0f, line), GridHalfExtent + RoadWidth * 0.5f, RoadWidth, alongZ: false, dashed: true);
        }
        // East-west links out to the hill road.
        foreach (float z in new[] { -GridHalfExtent, GridHalfExtent })
        {
            float from = GridHalfExtent, to = HillRoadX;
            Strip(asphalt, markings, centreLines, kerbs, new Vector3((from + to) * 0.5f, 0f, z), (to - from) * 0.5f + RoadWidth * 0.5f, RoadWidth, alongZ: false, dashed: true);
        }

        StaticGeometry.Drawn(parent, "Asphalt", Mesh.Combine(asphalt.ToArray()), palette.Asphalt, castShadows: false);
        StaticGeometry.Drawn(parent, "Road markings", Mesh.Combine(markings.ToArray()), palette.Marking, castShadows: false);
        StaticGeometry.Drawn(parent, "Centre lines", Mesh.Combine(centreLines.ToArray()), palette.YellowMarking, castShadows: false);
        StaticGeometry.Drawn(parent, "Kerbs", Mesh.Combine(kerbs.ToArray()), palette.Kerb, castShadows: false);
    }

    /// <summary>One straight road centred on <paramref name="centre"/>, <paramref name="half"/> long each way.</summary>
    private static void Strip(List<Mesh> asphalt, List<Mesh> markings, List<Mesh> centreLines, List<Mesh> kerbs,
        Vector3 centre, float half, float width, bool alongZ, bool dashed)
    {
        Vector3 Along(float a, float across, float y) => alongZ ? centre + new Vector3(across, y, a) : centre + new Vector3(a, y, across);
        Vector3 Size(float length, float across, float height) => alongZ ? new Vector3(across, height, length) : new Vector3(length, height, across);

        asphalt.Add(StaticGeometry.BoxAt(Along(0f, 0f, DrawLift * 0.5f), Size(half * 2f, width, DrawLift)));

        // Edge lines and kerbs; the kerbs break at every crossing so side streets can be ridden into.
        for (int side = -1; side <= 1; side += 2)
        {
            markings.Add(StaticGeometry.BoxAt(Along(0f, side * (width * 0.5f - 0.6f), DrawLift + 0.005f), Size(half * 2f, 0.15f, 0.01f)));
            foreach (var (from, to) in GapsBetweenCrossings(centre, half, alongZ))
                kerbs.Add(StaticGeometry.BoxAt(Along((from + to) * 0.5f, side * (width * 0.5f + 0.15f), KerbHeight * 0.5f), Size(to - from, 0.3f, KerbHeight)));
        }

        if (dashed)
            for (float a = -half + DashGap; a < half - DashLength; a += DashLength + DashGap)
                markings.Add(StaticGeometry.BoxAt(Along(a + DashLength * 0.5f, 0f, DrawLift + 0.005f), Size(DashLength, 0.15f, 0.01f)));
        else
            for (int side = -1; side <= 1; side += 2)
                centreLines.Add(StaticGeometry.BoxAt(Along(0f, side * 0.12f, DrawLift + 0.005f), Size(half * 2f, 0.12f, 0.01f)));
    }

    /// <summary>The stretches of a road between the cross streets, in its own along-coordinate.</summary>
    private static IEnumerable<(float From, float To)> GapsBetweenCrossings(Vector3 centre, float half, bool alongZ)
    {
        float offset = alongZ ? centre.Z : centre.X;
        float start = -half;
        foreach (float line in GridLines)
        {
            float crossing = line - offset;
            float gapHalf = (line == 0f && !alongZ ? AvenueWidth : RoadWidth) * 0.5f + 1f;
            if (crossing - gapHalf <= start || crossing + gapHalf >= half) continue;
            yield return (start, crossing - gapHalf);
            start = crossing + gapHalf;
        }
        if (half - start > 1f) yield return (start, half);
    }
}
