using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// An open lot of concrete with ramps to ride: two small launch ramps, a wide wedge, and the jump,
/// a kicker with a table-top landing twelve metres on.
/// </summary>
internal static class StuntPark
{
    public static void Build(Transform parent, WorldPalette palette, Vector2 block)
    {
        var world = parent.SceneObject.World;
        var park = world.CreateObject("Stunt park", parent);
        park.Transform.LocalPosition = new Vector3(block.X, 0f, block.Y);
        var t = park.Transform;

        StaticGeometry.Drawn(t, "Lot", StaticGeometry.BoxAt(new Vector3(0f, 0.03f, 0f), new Vector3(100f, 0.06f, 100f)), palette.Concrete, castShadows: false);

        // Profiles are (along, height) pairs; riders come from −z.
        Ramp(t, palette, "Launch ramp", new Vector3(-30f, 0f, -30f), 5f, [new(0f, 0f), new(6f, 0f), new(6f, 1f)]);
        Ramp(t, palette, "Launch ramp", new Vector3(30f, 0f, -30f), 5f, [new(0f, 0f), new(5f, 0f), new(5f, 1.4f)]);
        Ramp(t, palette, "Wedge", new Vector3(-30f, 0f, 15f), 12f, [new(0f, 0f), new(10f, 0f), new(10f, 1.2f), new(8f, 1.2f)]);

        // The jump: a curved kicker, a gap, then a table that lands back down to the lot.
        Ramp(t, palette, "Kicker", new Vector3(15f, 0f, -20f), 6f,
            [new(8f, 0f), new(8f, 2.4f), new(6f, 1.55f), new(4f, 0.8f), new(2f, 0.25f), new(0f, 0f)]);
        Ramp(t, palette, "Landing", new Vector3(15f, 0f, 0f), 10f,
            [new(0f, 0f), new(0f, 2.2f), new(6f, 2.2f), new(22f, 0f)]);
    }

    /// <summary>A solid ramp whose side profile starts at <paramref name="at"/> and runs north.</summary>
    private static void Ramp(Transform park, WorldPalette palette, string name, Vector3 at, float width, Vector2[] profile)
    {
        var ramp = StaticGeometry.Surface(park, name, StaticGeometry.Prism(profile, width), palette.RampWood);
        ramp.Transform.LocalPosition = at;
    }
}
