/*
 * Gathers the materials for a motorbike's parts: the constructor makes four from the description's
 * colours, and property initialisers give the rest fixed colours. Each instance creates a full set
 * of its own, so parts meant to share a material must take it from the same instance.
 */
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;

namespace Torqline;

/// <summary>The materials of one motorbike, from its colours.</summary>
internal sealed class BikeLook
{
    public BikeLook(BikeDescription d)
    {
        // The display name only labels the material: "Comet" gives "Comet paint", while the fixed
        // materials below have the same names on every motorbike.
        Paint = new Material(d.DisplayName + " paint", d.Paint) { Smoothness = 0.75f };
        Trim = new Material(d.DisplayName + " trim", d.Trim) { Smoothness = 0.6f };
        Frame = new Material(d.DisplayName + " frame", d.Frame) { Smoothness = 0.4f };
        Seat = new Material(d.DisplayName + " seat", d.Seat);
    }

    public Material Paint { get; }
    public Material Trim { get; }
    public Material Frame { get; }
    public Material Seat { get; }
    public Material Rubber { get; } = new("Tyre rubber", new Colour(0.06f, 0.06f, 0.06f));
    public Material Rim { get; } = new("Rim", new Colour(0.7f, 0.7f, 0.72f)) { Smoothness = 0.8f };
    public Material Chrome { get; } = new("Chrome", new Colour(0.82f, 0.82f, 0.85f)) { Smoothness = 0.95f };
    public Material Engine { get; } = new("Engine", new Colour(0.3f, 0.3f, 0.32f)) { Smoothness = 0.5f };
    public Material Spring { get; } = new("Spring", new Colour(0.9f, 0.55f, 0.1f));
    // Unlit lenses: the lamps' lit copies go over them when switched on.
    public Material Headlight { get; } = new("Headlight", new Colour(0.85f, 0.86f, 0.84f)) { Emission = new Colour(0.12f, 0.12f, 0.11f), Smoothness = 0.9f };
    /// <summary>
    /// Emits 0.06 red against 3 for the lit brake lamp laid over it, a fiftyfold step when switched
    /// on.
    /// </summary>
    public Material TailLight { get; } = new("Tail light", new Colour(0.4f, 0.03f, 0.03f)) { Emission = new Colour(0.06f, 0f, 0f), Smoothness = 0.8f };
    public Material Glass { get; } = new("Screen", new Colour(0.5f, 0.6f, 0.7f, 0.5f)) { Transparent = true, Smoothness = 0.9f };
}
