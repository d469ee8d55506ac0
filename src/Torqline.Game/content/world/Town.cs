/*
 * Fills the squares between neighbouring grid lines with town blocks. Build lays a pavement slab
 * in each, then passes the plaza, petrol station and stunt park blocks to their own builders and
 * the others to Buildings. Pavement and roof meshes gather in lists and are merged into one drawn
 * object each at the end, while each building becomes its own solid box.
 */
using System.Numerics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using static Torqline.RideWorldLayout;

namespace Torqline;

/// <summary>The town blocks: pavements and buildings, with the plaza and the petrol station in their blocks.</summary>
internal static class Town
{
    private const float Pavement = 5f;

    public static void Build(Transform parent, WorldPalette palette)
    {
        // The fixed seed repeats the same town on each run. Draws follow loop order, so an added
        // or removed draw changes the buildings after it.
        var random = new Random(20_26);
        var pavements = new List<Mesh>();
        var roofs = new List<Mesh>();
        for (int i = 0; i < GridLines.Length - 1; i++)
        for (int k = 0; k < GridLines.Length - 1; k++)
        {
            var centre = new Vector2((GridLines[i] + GridLines[i + 1]) * 0.5f, (GridLines[k] + GridLines[k + 1]) * 0.5f);
            // Blocks beside the avenue give up its extra width: the centred slab shrinks by half
            // of it on each side, as far as the avenue reaches beyond an ordinary road.
            float inner = BlockSize - RoadWidth - (centre.X is > -BlockSize and < BlockSize ? (AvenueWidth - RoadWidth) : 0f);
            pavements.Add(StaticGeometry.BoxAt(new Vector3(centre.X, 0.02f, centre.Y), new Vector3(inner, 0.04f, inner)));

            // These are exact float comparisons, so a layout constant must equal the computed
            // midpoint or its block gets ordinary buildings.
            if (centre == PlazaBlock) Plaza.Build(parent, palette, centre);
            else if (centre == PetrolStationBlock) PetrolStation.Build(parent, palette, centre);
            else if (centre == StuntParkBlock) StuntPark.Build(parent, palette, centre);
            else Buildings(parent, palette, random, centre, inner - Pavement * 2f, roofs);
        }
        StaticGeometry.Drawn(parent, "Pavements", Mesh.Combine(pavements.ToArray()), palette.Pavement, castShadows: false);
        StaticGeometry.Drawn(parent, "Roofs", Mesh.Combine(roofs.ToArray()), palette.Roof);
    }

    /// <summary>A block of three by three plots with a building of its own height and facade on most of them.</summary>
    private static void Buildings(Transform parent, WorldPalette palette, Random random, Vector2 centre, float size, List<Mesh> roofs)
    {
        float plot = size / 3f;
        for (int a = 0; a < 3; a++)
        for (int b = 0; b < 3; b++)
        {
            // The middle plot stays an open courtyard: riders see through the blocks.
            if (a == 1 && b == 1) continue;
            float width = plot * (0.7f + 0.25f * (float)random.NextDouble());
            float depth = plot * (0.7f + 0.25f * (float)random.NextDouble());
            // Multiplying two draws favours low buildings: heights run from 8 to just under 38,
            // and two draws of 0.5 give 15.5.
            float height = 8f + 30f * (float)(random.NextDouble() * random.NextDouble());
            var foot = new Vector3(centre.X - size * 0.5f + plot * (a + 0.5f), 0f, centre.Y - size * 0.5f + plot * (b + 0.5f));
            var facade = palette.Facades[random.Next(palette.Facades.Length)];
            StaticGeometry.SolidBox(parent, "Building", foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), facade);
            roofs.Add(StaticGeometry.BoxAt(foot + new Vector3(0f, height + 0.3f, 0f), new Vector3(width + 0.6f, 0.6f, depth + 0.6f)));
        }
    }
}
