using System.Numerics;

namespace Torqline.Engine.UI;

/// <summary>A preset of anchors and pivot: where an element hangs in its parent.</summary>
public readonly record struct Anchor(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    private static Anchor Point(float x, float y) => new(new(x, y), new(x, y), new(x, y));

    public static readonly Anchor BottomLeft = Point(0f, 0f);
    public static readonly Anchor Bottom = Point(0.5f, 0f);
    public static readonly Anchor BottomRight = Point(1f, 0f);
    public static readonly Anchor Left = Point(0f, 0.5f);
    public static readonly Anchor Centre = Point(0.5f, 0.5f);
    public static readonly Anchor Right = Point(1f, 0.5f);
    public static readonly Anchor TopLeft = Point(0f, 1f);
    public static readonly Anchor Top = Point(0.5f, 1f);
    public static readonly Anchor TopRight = Point(1f, 1f);

    /// <summary>Fills the parent; the size is then a margin added to the parent's size.</summary>
    public static readonly Anchor Stretch = new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f));
    public static readonly Anchor StretchTop = new(new(0f, 1f), Vector2.One, new(0.5f, 1f));
    public static readonly Anchor StretchBottom = new(Vector2.Zero, new(1f, 0f), new(0.5f, 0f));
    public static readonly Anchor StretchLeft = new(Vector2.Zero, new(0f, 1f), new(0f, 0.5f));
    public static readonly Anchor StretchRight = new(new(1f, 0f), Vector2.One, new(1f, 0.5f));
}
