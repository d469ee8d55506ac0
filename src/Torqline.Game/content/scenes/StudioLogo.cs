/*
 * Builds the studio logo from engine shapes, with no image file. Build lays out a 1100 by 300
 * element, puts the Mark sprite on a square tile at its left and the studio's name in the space
 * that remains.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using static Torqline.Engine.UI.SpriteShape;

namespace Torqline;

/// <summary>The studio's mark, drawn in code: a wheel with a rising torque arc on an orange tile, and the name beside it.</summary>
public static class StudioLogo
{
    public const string StudioName = "Torqline Studio";

    /// <summary>
    /// Points lie in a unit square centred on (0.5, 0.5). The three spokes are equally long, 0.3
    /// for the upright one and √(0.26² + 0.15²) ≈ 0.3 for the others.
    /// </summary>
    private static readonly Sprite Mark = new("studio mark",
        Arc(new Vector2(0.5f, 0.5f), 0.34f, 0.1f, 0f, 360f),
        Circle(new Vector2(0.5f, 0.5f), 0.08f),
        Line(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.8f), 0.05f),
        Line(new Vector2(0.5f, 0.5f), new Vector2(0.24f, 0.35f), 0.05f),
        Line(new Vector2(0.5f, 0.5f), new Vector2(0.76f, 0.35f), 0.05f),
        Arc(new Vector2(0.5f, 0.5f), 0.47f, 0.05f, 200f, 340f, 0.9f),
        Triangle(new Vector2(0.93f, 0.42f), new Vector2(0.86f, 0.6f), new Vector2(0.99f, 0.6f)));

    public static SceneObject Build(Transform parent)
    {
        var logo = Ui.Element(parent, "Studio logo").Place(Anchor.Centre, Vector2.Zero, new Vector2(1100f, 300f));
        var tile = Ui.Panel(logo.Transform, Ui.AccentColour, 48f, "Tile").Place(Anchor.Left, Vector2.Zero, new Vector2(300f, 300f));
        Ui.Image(tile.Transform, Mark, new Colour(0.05f, 0.06f, 0.09f), "Mark").Place(Anchor.Stretch, Vector2.Zero, new Vector2(-50f, -50f));
        // The width is 1100 - 360 = 740, and the shift of 180 puts its left edge 360 in, 60 clear
        // of the 300 wide tile.
        Ui.Text(logo.Transform, StudioName, 110f, TextAlignment.Left, Ui.TextColour, "Name").RectTransform
            .Place(Anchor.Stretch, new Vector2(180f, 0f), new Vector2(-360f, 0f));
        return logo.SceneObject;
    }
}
