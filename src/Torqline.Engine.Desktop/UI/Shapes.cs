using System.Numerics;
using Raylib_cs;

namespace Torqline.Engine.Desktop.UI;

/// <summary>
/// Raylib drawing of UI shapes given in a frame that a matrix carries to the target's pixels; the
/// matrix may turn, scale and mirror (canvas y up becomes pixel y down).
/// </summary>
internal static class Shapes
{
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
    public static void Box(Vector2 min, Vector2 max, float cornerRadius, in Matrix3x2 m, Color colour)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        if (IsAxisAligned(m))
        {
            var r = Bounds(min, max, m);
            float shortest = MathF.Min(r.Width, r.Height);
            float radius = cornerRadius * Scale(m);
            if (radius > 0.5f && shortest > 1f) Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / shortest), 8, colour);
            else Raylib.DrawRectangleRec(r, colour);
            return;
        }
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), m);
        var c = Vector2.Transform(max, m);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), m);
        Raylib.DrawTriangle(a, b, c, colour);
        Raylib.DrawTriangle(a, c, d, colour);
    }

    public static void Line(Vector2 from, Vector2 to, float width, in Matrix3x2 m, Color colour)
    {
        var a = Vector2.Transform(from, m);
        var b = Vector2.Transform(to, m);
        float w = width * Scale(m);
        Raylib.DrawLineEx(a, b, w, colour);
        Raylib.DrawCircleV(a, w * 0.5f, colour);
        Raylib.DrawCircleV(b, w * 0.5f, colour);
    }

    /// <summary>A band along a circle between two angles (degrees counter-clockwise in the frame); inner 0 fills a sector.</summary>
    public static void Arc(Vector2 centre, float inner, float outer, float from, float to, in Matrix3x2 m, Color colour)
    {
        if (to <= from) return;
        float k = Scale(m);
        var c = Vector2.Transform(centre, m);
        float start = PixelAngle(from, m);
        float sweep = to - from;
        int segments = Math.Clamp((int)(sweep / 6f) + 2, 4, 64);
        // A mirroring frame turns counter-clockwise sweeps clockwise.
        if (m.GetDeterminant() < 0f) Raylib.DrawRing(c, inner * k, outer * k, start - sweep, start, segments, colour);
        else Raylib.DrawRing(c, inner * k, outer * k, start, start + sweep, segments, colour);
    }

    /// <summary>The angle in pixels (raylib's, y down) of a direction given by its angle in the frame.</summary>
    private static float PixelAngle(float degrees, in Matrix3x2 m)
    {
        float r = degrees * MathF.PI / 180f;
        var d = Vector2.TransformNormal(new Vector2(MathF.Cos(r), MathF.Sin(r)), m);
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}
