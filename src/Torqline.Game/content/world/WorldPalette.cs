/*
 * Creates the materials the world builders draw with, one object per field for each palette
 * instance. The builders take the palette as a parameter and hand its materials to StaticGeometry,
 * so geometry drawn with the same field shares one material. Plain materials are constructed
 * directly; patterned ones go through Textured, and building walls through Facade, which calls
 * Textured in turn. A second palette would hold separate material objects, so sharing depends on
 * passing the same instance around.
 */
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;

namespace Torqline;

/// <summary>The ride world's materials, shared so the static geometry merges per material.</summary>
internal sealed class WorldPalette
{
    public readonly Material Grass = Textured("Grass", new Colour(0.36f, 0.55f, 0.24f), ProceduralTexture.Noise(new Colour(0.85f, 0.9f, 0.8f), Colour.White, seed: 3), 40f);
    public readonly Material Asphalt = Textured("Asphalt", new Colour(0.22f, 0.22f, 0.24f), ProceduralTexture.Noise(new Colour(0.8f, 0.8f, 0.8f), Colour.White, seed: 7), 8f);
    public readonly Material Marking = new("Road marking", new Colour(0.95f, 0.95f, 0.9f));
    /// <summary>
    /// Roads draws the avenue's solid double centre line with this; dashed centre lines and the
    /// edge lines use Marking.
    /// </summary>
    public readonly Material YellowMarking = new("Yellow marking", new Colour(0.95f, 0.78f, 0.15f));
    /// <summary>
    /// The base colour is white because the red and off-white come from the stripes. The barrier at
    /// the world's edge uses this material too, so a change here shows in both places.
    /// </summary>
    public readonly Material Kerb = Textured("Kerb", Colour.White, ProceduralTexture.Stripes(new Colour(0.8f, 0.15f, 0.12f), new Colour(0.92f, 0.92f, 0.9f), stripes: 2, alongV: false), 1f);
    public readonly Material Pavement = Textured("Pavement", new Colour(0.62f, 0.61f, 0.58f), ProceduralTexture.Checker(new Colour(0.92f, 0.92f, 0.92f), Colour.White, cells: 8), 6f);
    public readonly Material PlazaStone = Textured("Plaza stone", new Colour(0.78f, 0.7f, 0.58f), ProceduralTexture.Checker(new Colour(0.85f, 0.85f, 0.85f), Colour.White, cells: 8), 3f);
    public readonly Material Water = new("Water", new Colour(0.25f, 0.5f, 0.75f)) { Smoothness = 0.9f };
    public readonly Material Concrete = new("Concrete", new Colour(0.66f, 0.66f, 0.64f));
    /// <summary>
    /// Prism gives ramps texture coordinates in world units, so a tiling of 1 keeps the stripes the
    /// same size on ramps of different length.
    /// </summary>
    public readonly Material RampWood = Textured("Ramp", new Colour(0.7f, 0.52f, 0.32f), ProceduralTexture.Stripes(new Colour(0.8f, 0.8f, 0.8f), Colour.White, stripes: 6), 1f);
    /// <summary>
    /// Also covers the farmland beyond the barrier, not just the hills.
    /// </summary>
    public readonly Material HillGround = Textured("Hillside", new Colour(0.42f, 0.52f, 0.28f), ProceduralTexture.Noise(new Colour(0.8f, 0.85f, 0.75f), Colour.White, seed: 11), 20f);
    public readonly Material Roof = new("Roof", new Colour(0.3f, 0.28f, 0.27f));
    public readonly Material Trunk = new("Tree trunk", new Colour(0.4f, 0.28f, 0.18f));
    public readonly Material Leaves = new("Leaves", new Colour(0.2f, 0.45f, 0.18f));
    public readonly Material DarkLeaves = new("Dark leaves", new Colour(0.13f, 0.34f, 0.16f));
    public readonly Material LampPole = new("Lamp pole", new Colour(0.25f, 0.27f, 0.3f)) { Smoothness = 0.6f };
    public readonly Material LampGlow = new("Lamp glow", new Colour(1f, 0.95f, 0.8f)) { Emission = new Colour(1f, 0.9f, 0.65f) };
    public readonly Material StationRed = new("Petrol station red", new Colour(0.8f, 0.12f, 0.1f));
    public readonly Material StationWhite = new("Petrol station white", new Colour(0.93f, 0.93f, 0.9f));
    public readonly Material Glass = new("Shop glass", new Colour(0.45f, 0.6f, 0.7f)) { Smoothness = 0.9f };

    /// <summary>Facades: a wall colour with rows of windows.</summary>
    public readonly Material[] Facades =
    [
        Facade("Facade sand", new Colour(0.82f, 0.74f, 0.6f)),
        Facade("Facade brick", new Colour(0.66f, 0.36f, 0.28f)),
        Facade("Facade white", new Colour(0.88f, 0.88f, 0.85f)),
        Facade("Facade blue", new Colour(0.45f, 0.56f, 0.7f)),
        Facade("Facade ochre", new Colour(0.85f, 0.62f, 0.3f)),
        Facade("Facade grey", new Colour(0.55f, 0.56f, 0.58f)),
    ];

    /// <summary>
    /// One tiling value serves both axes, so the pattern repeats equally often along each texture
    /// coordinate.
    /// </summary>
    private static Material Textured(string name, Colour colour, ProceduralTexture texture, float tiling) =>
        new(name, colour) { Texture = texture, TextureTiling = new System.Numerics.Vector2(tiling, tiling) };

    /// <summary>
    /// Facades differ only in name and wall colour; the stripe pattern and tiling are the same for
    /// all. Town picks from the Facades array by a seeded random index, so adding or reordering
    /// entries there repaints existing buildings, and an empty array would fail on the first
    /// building.
    /// </summary>
    private static Material Facade(string name, Colour wall) =>
        Textured(name, wall, ProceduralTexture.Stripes(new Colour(0.35f, 0.42f, 0.5f), Colour.White, stripes: 2, alongV: true, share: 0.4f), 6f);
}
