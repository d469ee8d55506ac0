/*
 * Puts a petrol station together from boxes under one parent object. Build places that object at
 * PumpsAt, so the pumps' position and the model share one origin and move together. The rest is in
 * local coordinates, with x running from the pumps towards the shop. Pillars, islands, pumps and
 * shop go through SolidBox; the forecourt, canopy and trim are only drawn.
 */
using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>A forecourt on the avenue: a canopy on four pillars over two pump islands, and the shop behind.</summary>
internal static class PetrolStation
{
    /// <summary>Where the pumps stand, in world coordinates; the fuel stop goes here.</summary>
    public static Vector3 PumpsAt(Vector2 block) => new(block.X - 30f, 0f, block.Y);

    /// <summary>
    /// The block is given by its centre: (60, -60) puts the station's origin at (30, 0, -60).
    /// </summary>
    public static void Build(Transform parent, WorldPalette palette, Vector2 block)
    {
        var world = parent.SceneObject.World;
        var station = world.CreateObject("Petrol station", parent);
        station.Transform.LocalPosition = PumpsAt(block);
        var t = station.Transform;

        StaticGeometry.Drawn(t, "Forecourt", StaticGeometry.BoxAt(new Vector3(0f, 0.03f, 0f), new Vector3(30f, 0.06f, 36f)), palette.Concrete, castShadows: false);
        StaticGeometry.Drawn(t, "Canopy", StaticGeometry.BoxAt(new Vector3(0f, 5.6f, 0f), new Vector3(16f, 0.8f, 22f)), palette.StationWhite);
        // The band is 0.2 larger than the canopy in x and z, so it stands out 0.1 on each side and
        // their faces don't coincide.
        StaticGeometry.Drawn(t, "Canopy band", StaticGeometry.BoxAt(new Vector3(0f, 5.6f, 0f), new Vector3(16.2f, 0.4f, 22.2f)), palette.StationRed);
        // Pillars reach from 0 to 5.2, just where the canopy's underside lies (5.6 - 0.4).
        foreach (var corner in new[] { new Vector2(-6.5f, -9f), new Vector2(6.5f, -9f), new Vector2(-6.5f, 9f), new Vector2(6.5f, 9f) })
            StaticGeometry.SolidBox(t, "Canopy pillar", new Vector3(corner.X, 2.6f, corner.Y), new Vector3(0.5f, 5.2f, 0.5f), palette.StationWhite);
        for (int island = -1; island <= 1; island += 2)
        {
            StaticGeometry.SolidBox(t, "Pump island", new Vector3(island * 3.5f, 0.1f, 0f), new Vector3(1.4f, 0.2f, 9f), palette.Concrete);
            // A pump spans 0.2 to 1.8 in height, so it stands on top of its island, which is 0.2
            // high.
            for (int pump = -1; pump <= 1; pump += 2)
                StaticGeometry.SolidBox(t, "Pump", new Vector3(island * 3.5f, 1.0f, pump * 2.5f), new Vector3(0.8f, 1.6f, 1.1f), palette.StationRed);
        }
        StaticGeometry.SolidBox(t, "Shop", new Vector3(0f, 2.5f, 0f) + new Vector3(22f, 0f, 0f), new Vector3(12f, 5f, 20f), palette.StationWhite);
        // The shop's front face is at x = 22 - 6 = 16. The window and the sign both end there and
        // stick out towards the pumps, so moving the shop means moving them too.
        StaticGeometry.Drawn(t, "Shop window", StaticGeometry.BoxAt(new Vector3(15.95f, 2.0f, 0f), new Vector3(0.1f, 2.4f, 14f)), palette.Glass);
        StaticGeometry.Drawn(t, "Shop sign", StaticGeometry.BoxAt(new Vector3(15.9f, 4.4f, 0f), new Vector3(0.2f, 0.8f, 12f)), palette.StationRed);
    }
}
