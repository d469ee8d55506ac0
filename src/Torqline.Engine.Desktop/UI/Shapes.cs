using System.Numerics;
using Raylib_cs;

namespace Torqline.Engine.Desktop.UI;

/// <summary>
/// UI shapes given in a frame that a matrix carries to the target's pixels (the matrix may turn,
/// scale and mirror: canvas y up becomes pixel y down), cut into triangles for a batch. Curves
/// get as many segments as their size in pixels needs, no more than raylib's own drawing used.
/// </summary>
internal static class Shapes
{
    /// <summary>How far, in pixels, a curve's chords may fall inside it.</summary>
    private const float Tolerance = 0.25f;
    private const int CircleSegments = 36, CornerSegments = 8;

    public static bool IsAxisAligned(in Matrix3x2 m) => MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;

    /// <summary>Pixels per unit of the frame, averaged over both axes.</summary>
    public static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    public static Rectangle Bounds(Vector2 min, Vector2 max, in Matrix3x2 m)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rectangle(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>A rectangle, rounded when the frame is not turned.</summary>
    public static void Box(UiBatch batch, Vector2 min, Vector2 max, float cornerRadius, in Matrix3x2 m, Color colour)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        if (IsAxisAligned(m))
        {
            var r = Bounds(min, max, m);
            float shortest = MathF.Min(r.Width, r.Height);
            float radius = cornerRadius * Scale(m);
            if (radius > 0.5f && shortest > 1f) RoundedBox(batch, r, MathF.Min(1f, 2f * radius / shortest), colour);
            else batch.Rectangle(r, colour);
            return;
        }
        batch.Quad(Vector2.Transform(min, m), Vector2.Transform(new Vector2(max.X, min.Y), m), Vector2.Transform(max, m),
            Vector2.Transform(new Vector2(min.X, max.Y), m), colour);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Line(UiBatch batch, Vector2 from, Vector2 to, float width, in Matrix3x2 m, Color colour)
    {
        var a = Vector2.Transform(from, m);
        var b = Vector2.Transform(to, m);
        float w = width * Scale(m);
        var delta = b - a;
        float length = delta.Length();
        if (length > 0f && w > 0f)
        {
            var side = new Vector2(-delta.Y, delta.X) * (w / (2f * length));
            batch.Quad(a - side, a + side, b + side, b - side, colour);
        }
        Circle(batch, a, w * 0.5f, colour);
        Circle(batch, b, w * 0.5f, colour);
    }

    /// <summary>A disc, in pixels.</summary>
    public static void Circle(UiBatch batch, Vector2 centre, float radius, Color colour) =>
        Sector(batch, centre, MathF.Max(radius, 0.1f), 0f, 360f, Segments(radius, 360f, CircleSegments), colour);

    /// <summary>A band along a circle between two angles (degrees counter-clockwise in the frame); inner 0 fills a sector.</summary>
    public static void Arc(UiBatch batch, Vector2 centre, float inner, float outer, float from, float to, in Matrix3x2 m, Color colour)
    {
        if (to <= from) return;
        float k = Scale(m);
        var c = Vector2.Transform(centre, m);
        float start = PixelAngle(from, m);
        float sweep = to - from;
        int segments = Math.Min(Math.Clamp((int)(sweep / 6f) + 2, 4, 64), Segments(outer * k, sweep, 64));
        // A mirroring frame turns counter-clockwise sweeps clockwise.
        if (m.GetDeterminant() < 0f) start -= sweep;
        if (inner <= 0f) Sector(batch, c, MathF.Max(outer * k, 0.1f), start, start + sweep, segments, colour);
        else Ring(batch, c, inner * k, outer * k, start, start + sweep, segments, colour);
    }

    /// <summary>A rectangle in pixels with corners rounded as raylib's: the radius is roundness × half the shorter side.</summary>
    public static void RoundedBox(UiBatch batch, Rectangle r, float roundness, Color colour)
    {
        float radius = MathF.Min(r.Width, r.Height) * MathF.Min(roundness, 1f) * 0.5f;
        if (radius <= 0f) { batch.Rectangle(r, colour); return; }
        int n = Segments(radius, 90f, CornerSegments);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var first = Corner(r, radius, 0, 0, n);
        var previous = first;
        for (int corner = 0; corner < 4; corner++)
            for (int i = corner == 0 ? 1 : 0; i <= n; i++)
            {
                var p = Corner(r, radius, corner, i, n);
                batch.Triangle(centre, previous, p, colour);
                previous = p;
            }
        batch.Triangle(centre, previous, first, colour);
    }

    /// <summary>An outline of <paramref name="thickness"/> pixels round the outside of a rounded rectangle, as raylib draws it.</summary>
    public static void RoundedOutline(UiBatch batch, Rectangle r, float roundness, float thickness, Color colour)
    {
        float radius = MathF.Min(r.Width, r.Height) * MathF.Min(roundness, 1f) * 0.5f;
        var outer = new Rectangle(r.X - thickness, r.Y - thickness, r.Width + 2f * thickness, r.Height + 2f * thickness);
        int n = Segments(radius + thickness, 90f, CornerSegments);
        var innerFirst = Corner(r, radius, 0, 0, n);
        var outerFirst = Corner(outer, radius + thickness, 0, 0, n);
        var (innerPrevious, outerPrevious) = (innerFirst, outerFirst);
        for (int corner = 0; corner < 4; corner++)
            for (int i = corner == 0 ? 1 : 0; i <= n; i++)
            {
                var a = Corner(r, radius, corner, i, n);
                var b = Corner(outer, radius + thickness, corner, i, n);
                batch.Quad(innerPrevious, outerPrevious, b, a, colour);
                (innerPrevious, outerPrevious) = (a, b);
            }
        batch.Quad(innerPrevious, outerPrevious, outerFirst, innerFirst, colour);
    }

    /// <summary>
    /// Point <paramref name="i"/> of <paramref name="n"/> along a rounded corner, the corners taken
    /// clockwise on screen from the top left; radius 0 gives the square corner.
    /// </summary>
    private static Vector2 Corner(Rectangle r, float radius, int corner, int i, int n)
    {
        float cx = corner is 0 or 3 ? r.X + radius : r.X + r.Width - radius;
        float cy = corner < 2 ? r.Y + radius : r.Y + r.Height - radius;
        float angle = (180f + 90f * corner + 90f * i / n) * MathF.PI / 180f;
        return new Vector2(cx + MathF.Cos(angle) * radius, cy + MathF.Sin(angle) * radius);
    }

    /// <summary>A fan from the centre between two pixel angles (degrees, y down).</summary>
    private static void Sector(UiBatch batch, Vector2 c, float radius, float from, float to, int segments, Color colour)
    {
        float step = (to - from) / segments * MathF.PI / 180f, a = from * MathF.PI / 180f;
        var previous = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        for (int i = 1; i <= segments; i++)
        {
            float angle = a + step * i;
            var p = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            batch.Triangle(c, p, previous, colour);
            previous = p;
        }
    }

    private static void Ring(UiBatch batch, Vector2 c, float inner, float outer, float from, float to, int segments, Color colour)
    {
        if (outer < inner) (inner, outer) = (outer, inner);
        float step = (to - from) / segments * MathF.PI / 180f, a = from * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        for (int i = 1; i <= segments; i++)
        {
            float angle = a + step * i;
            var e = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            batch.Quad(c + d * inner, c + d * outer, c + e * outer, c + e * inner, colour);
            d = e;
        }
    }

    /// <summary>Segments for a sweep of a circle of the given radius in pixels: within the tolerance, at most <paramref name="most"/>.</summary>
    private static int Segments(float radius, float sweepDegrees, int most)
    {
        int fewest = Math.Max(1, (int)MathF.Ceiling(sweepDegrees / 90f));
        if (radius <= Tolerance) return fewest;
        float step = 2f * MathF.Acos(1f - Tolerance / radius);
        int n = (int)MathF.Ceiling(sweepDegrees * MathF.PI / 180f / step);
        return Math.Clamp(n, fewest, Math.Max(fewest, most));
    }

    /// <summary>The angle in pixels (raylib's, y down) of a direction given by its angle in the frame.</summary>
    private static float PixelAngle(float degrees, in Matrix3x2 m)
    {
        float r = degrees * MathF.PI / 180f;
        var d = Vector2.TransformNormal(new Vector2(MathF.Cos(r), MathF.Sin(r)), m);
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}
