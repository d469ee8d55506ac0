/*
 * Builds a fixed set of sprites once, in static initialisers, from simple shapes whose coordinates
 * are fractions of a square with y up. Callers take a sprite from its field or look it up by name
 * in a dictionary filled from the same fields. The four arrows share one right-pointing drawing,
 * turned about the middle of the square. Static initialisers run from top to bottom, so the
 * dictionary has to stay below the sprites it lists.
 */
using System.Numerics;
using static Torqline.Engine.UI.SpriteShape;

namespace Torqline.Engine.UI;

/// <summary>Generic icons, drawn in code as shapes in a unit square; also found by name.</summary>
public static class Icons
{
    private const float Stroke = 0.09f;

    private static Vector2 V(float x, float y) => new(x, y);

    public static readonly Sprite Dot = new("dot", Circle(V(0.5f, 0.5f), 0.5f));
    public static readonly Sprite Ring = new("ring", Arc(V(0.5f, 0.5f), 0.46f, 0.08f, 0f, 360f));
    public static readonly Sprite Check = new("check", Line(V(0.15f, 0.5f), V(0.4f, 0.24f), 0.14f), Line(V(0.4f, 0.24f), V(0.86f, 0.78f), 0.14f));
    public static readonly Sprite Close = new("close", Line(V(0.2f, 0.2f), V(0.8f, 0.8f), 0.12f), Line(V(0.2f, 0.8f), V(0.8f, 0.2f), 0.12f));
    public static readonly Sprite Plus = new("plus", Line(V(0.5f, 0.18f), V(0.5f, 0.82f), 0.14f), Line(V(0.18f, 0.5f), V(0.82f, 0.5f), 0.14f));
    public static readonly Sprite Minus = new("minus", Line(V(0.18f, 0.5f), V(0.82f, 0.5f), 0.14f));
    public static readonly Sprite Menu = new("menu",
        Line(V(0.18f, 0.28f), V(0.82f, 0.28f), 0.1f), Line(V(0.18f, 0.5f), V(0.82f, 0.5f), 0.1f), Line(V(0.18f, 0.72f), V(0.82f, 0.72f), 0.1f));

    public static readonly Sprite ArrowRight = new("arrow-right", ArrowShapes(0f));
    public static readonly Sprite ArrowUp = new("arrow-up", ArrowShapes(90f));
    public static readonly Sprite ArrowLeft = new("arrow-left", ArrowShapes(180f));
    public static readonly Sprite ArrowDown = new("arrow-down", ArrowShapes(270f));

    public static readonly Sprite Camera = new("camera",
        Line(V(0.1f, 0.22f), V(0.9f, 0.22f), Stroke), Line(V(0.9f, 0.22f), V(0.9f, 0.7f), Stroke),
        Line(V(0.9f, 0.7f), V(0.1f, 0.7f), Stroke), Line(V(0.1f, 0.7f), V(0.1f, 0.22f), Stroke),
        Box(V(0.3f, 0.7f), V(0.56f, 0.82f), 0.02f),
        Arc(V(0.5f, 0.46f), 0.14f, Stroke, 0f, 360f), Circle(V(0.77f, 0.6f), 0.04f));

    /// <summary>
    /// A new icon needs an entry here as well as a field, or Find and Names miss it. A sprite
    /// declared below this field would still be null when Index reads its name.
    /// </summary>
    private static readonly Dictionary<string, Sprite> ByName = Index(
        Dot, Ring, Check, Close, Plus, Minus, Menu, ArrowRight, ArrowUp, ArrowLeft, ArrowDown, Camera);

    public static IEnumerable<string> Names => ByName.Keys;

    /// <summary>An icon by its name ("arrow-left", "check" ...); null for an unknown name.</summary>
    public static Sprite? Find(string name) => ByName.GetValueOrDefault(name);

    private static Dictionary<string, Sprite> Index(params Sprite[] sprites)
    {
        // Ordinal comparison makes lookups case-sensitive, so "Check" finds nothing. With two
        // sprites of one name the later replaces the earlier.
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites) d[s.Name] = s;
        return d;
    }

    private static SpriteShape[] ArrowShapes(float degrees)
    {
        var shapes = new[]
        {
            Line(V(0.14f, 0.5f), V(0.55f, 0.5f), 0.2f),
            Triangle(V(0.9f, 0.5f), V(0.46f, 0.88f), V(0.46f, 0.12f)),
        };
        for (int i = 0; i < shapes.Length; i++) shapes[i] = Turn(shapes[i], degrees);
        return shapes;
    }

    private static SpriteShape Turn(SpriteShape s, float degrees)
    {
        // Positive angles turn counter-clockwise about the centre: at 90 degrees the arrow's tip
        // moves from (0.9, 0.5) to (0.5, 0.9).
        var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, V(0.5f, 0.5f));
        // Only the points change; the rest of the shape is copied. Another kind of shape in
        // ArrowShapes would throw while the class initialises.
        return s.Kind switch
        {
            ShapeKind.Triangle => s with { A = Vector2.Transform(s.A, m), B = Vector2.Transform(s.B, m), C = Vector2.Transform(s.C, m) },
            ShapeKind.Line => s with { A = Vector2.Transform(s.A, m), B = Vector2.Transform(s.B, m) },
            _ => throw new ArgumentException($"{s.Kind} shapes are not turned.", nameof(s)),
        };
    }
}
