using System.Numerics;

namespace Torqline.Engine.UI;

public enum ShapeKind { Triangle, Line, Circle, Arc, Box }

/// <summary>
/// One piece of a code-drawn sprite, in the sprite's unit square (0..1, y up). Angles are degrees
/// counter-clockwise from +x. Alpha lets a piece be drawn fainter than the sprite's colour.
/// </summary>
public readonly record struct SpriteShape(ShapeKind Kind, Vector2 A, Vector2 B, Vector2 C, float Width, float Start, float End, float Alpha)
{
    public static SpriteShape Triangle(Vector2 a, Vector2 b, Vector2 c, float alpha = 1f) => new(ShapeKind.Triangle, a, b, c, 0f, 0f, 0f, alpha);

    /// <summary>A thick line with round ends.</summary>
    public static SpriteShape Line(Vector2 a, Vector2 b, float width, float alpha = 1f) => new(ShapeKind.Line, a, b, default, width, 0f, 0f, alpha);

    public static SpriteShape Circle(Vector2 centre, float radius, float alpha = 1f) => new(ShapeKind.Circle, centre, default, default, radius, 0f, 0f, alpha);

    /// <summary>A band of the given width along a circle from one angle to another (a ring from 0 to 360).</summary>
    public static SpriteShape Arc(Vector2 centre, float radius, float width, float start, float end, float alpha = 1f) =>
        new(ShapeKind.Arc, centre, new Vector2(radius, 0f), default, width, start, end, alpha);

    /// <summary>A rectangle with corners rounded by the given radius.</summary>
    public static SpriteShape Box(Vector2 min, Vector2 max, float cornerRadius = 0f, float alpha = 1f) =>
        new(ShapeKind.Box, min, max, default, cornerRadius, 0f, 0f, alpha);

    public float Radius => Kind == ShapeKind.Arc ? B.X : Width;
}
