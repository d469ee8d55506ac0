/*
 * Places the street lamps and the trees, splitting what is seen from what is hit. Lamps and Trees
 * collect their meshes in lists and merge them by material into a few drawn objects at the end. As
 * they go, they call Solid for a separate, invisible box at each lamp or tree. Positions come from
 * the constants in RideWorldLayout, so changes to the roads or the hill carry over to both.
 */
using System.Numerics;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using static Torqline.RideWorldLayout;

namespace Torqline;

/// <summary>Street lamps along the avenue and trees in the parks round the town, each with a solid trunk or pole.</summary>
internal static class Props
{
    private const float LampSpacing = 30f;
    private const float LampHeight = 7f;

    public static void Build(Transform parent, WorldPalette palette)
    {
        Lamps(parent, palette);
        Trees(parent, palette);
    }

    private static void Lamps(Transform parent, WorldPalette palette)
    {
        var poles = new List<Mesh>();
        var heads = new List<Mesh>();
        var lamps = parent.SceneObject.World.CreateObject("Street lamps", parent).Transform;
        // With the avenue's half length of 380, z runs from -370 in steps of 30 to 350: 25 places,
        // with a lamp on either side.
        for (float z = -AvenueHalfLength + 10f; z <= AvenueHalfLength - 10f; z += LampSpacing)
        for (int side = -1; side <= 1; side += 2)
        {
            // The foot is 8 + 1.2 = 9.2 from the avenue's middle, just off the road.
            var foot = new Vector3(side * (AvenueWidth * 0.5f + 1.2f), 0f, z);
            poles.Add(StaticGeometry.PlacedAt(Meshes.Cylinder(0.12f, LampHeight, 10), foot + new Vector3(0f, LampHeight * 0.5f, 0f)));
            // Multiplying by -side turns the arm towards the road on both sides. The head hangs at
            // its end, 7.1 from the middle and so over the road.
            poles.Add(StaticGeometry.BoxAt(foot + new Vector3(-side * 1.1f, LampHeight - 0.1f, 0f), new Vector3(2.2f, 0.12f, 0.12f)));
            heads.Add(StaticGeometry.BoxAt(foot + new Vector3(-side * 2.1f, LampHeight - 0.25f, 0f), new Vector3(0.8f, 0.18f, 0.4f)));
            Solid(lamps, "Lamp post", foot + new Vector3(0f, LampHeight * 0.5f, 0f), new Vector3(0.3f, LampHeight, 0.3f));
        }
        StaticGeometry.Drawn(lamps, "Lamp poles", Mesh.Combine(poles.ToArray()), palette.LampPole);
        StaticGeometry.Drawn(lamps, "Lamp heads", Mesh.Combine(heads.ToArray()), palette.LampGlow, castShadows: false);
    }

    private static void Trees(Transform parent, WorldPalette palette)
    {
        // The fixed seed repeats the same wood on each build. Adding, dropping or reordering a
        // draw in the loop shifts the trees that come after it.
        var random = new Random(77);
        var trunks = new List<Mesh>();
        var leaves = new List<Mesh>();
        var darkLeaves = new List<Mesh>();
        var trees = parent.SceneObject.World.CreateObject("Trees", parent).Transform;
        const float edge = LandHalfSize - 10f;
        const float town = GridHalfExtent + RoadWidth + 8f;
        int planted = 0;
        // Rejected spots use up attempts but not trees, so the loop ends even if stricter rules
        // leave too little room for 360.
        for (int attempt = 0; attempt < 4000 && planted < 360; attempt++)
        {
            float x = ((float)random.NextDouble() * 2f - 1f) * edge;
            float z = ((float)random.NextDouble() * 2f - 1f) * edge;
            bool inTown = MathF.Abs(x) < town && MathF.Abs(z) < town;
            // Compares with the full width from the centre line, twice the road's half width,
            // which leaves a strip of 8 clear beside the avenue.
            bool onAvenue = MathF.Abs(x) < AvenueWidth;
            bool onHillRoad = MathF.Abs(x - HillRoadX) < RoadWidth && MathF.Abs(z) < town;
            // The outer Abs folds the north and south links into one test: at z = -235 the
            // distance is |235 - 240| = 5, under 12, so the spot is refused if x is between 230
            // and 330.
            bool onLink = x > GridHalfExtent - 10f && x < HillRoadX + 10f && MathF.Abs(MathF.Abs(z) - GridHalfExtent) < RoadWidth;
            if (inTown || onAvenue || onHillRoad || onLink) continue;

            // Uses the height function the hill's mesh is made from, so trees on the slope stand
            // on the ground; off the hill it gives 0.
            var foot = new Vector3(x, HillHeightAt(x, z), z);
            float height = 4f + 4f * (float)random.NextDouble();
            // Sizes scale with a height from 4 to just under 8. The trunk is centred at half its
            // length, so it starts at the foot, and its top at 0.45 of the height ends inside the
            // crown.
            trunks.Add(StaticGeometry.PlacedAt(Meshes.Cylinder(0.22f, height * 0.45f, 8), foot + new Vector3(0f, height * 0.225f, 0f)));
            // Broad-leaved trees have a round crown, conifers a cone.
            if (random.Next(3) == 0)
                darkLeaves.Add(StaticGeometry.PlacedAt(Meshes.Cone(height * 0.3f, height * 0.75f, 10), foot + new Vector3(0f, height * 0.6f, 0f)));
            else
                leaves.Add(StaticGeometry.PlacedAt(Meshes.Sphere(height * 0.3f, 10, 7), foot + new Vector3(0f, height * 0.65f, 0f)));
            // The box is 3 high whatever the tree's height, and the crown gets no collider.
            Solid(trees, "Tree", foot + new Vector3(0f, 1.5f, 0f), new Vector3(0.45f, 3f, 0.45f));
            planted++;
        }
        StaticGeometry.Drawn(trees, "Trunks", Mesh.Combine(trunks.ToArray()), palette.Trunk);
        StaticGeometry.Drawn(trees, "Crowns", Mesh.Combine(leaves.ToArray()), palette.Leaves);
        StaticGeometry.Drawn(trees, "Conifers", Mesh.Combine(darkLeaves.ToArray()), palette.DarkLeaves);
    }

    /// <summary>
    /// Takes the box's centre, not its foot, so callers add half the height themselves.
    /// </summary>
    private static void Solid(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = centre;
        o.AddComponent<BoxCollider>(c => c.Size = size);
    }
}
