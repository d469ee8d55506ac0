/*
 * Turns one image into triangles in the caller's batch, keeping no state of its own. Draw sends
 * plain images to DrawSolid and sprites to DrawSprite. A linear fill shrinks the rectangle of a
 * plain image, but for a sprite it becomes a clip box. A radial fill becomes a range of angles, in
 * degrees counter-clockwise from the right with y up, which DrawRadialRect walks as a fan and
 * DrawArcPart intersects with a sprite's circles and arcs.
 */
using System.Numerics;
using Raylib_cs;
using Torqline.Engine.UI;
using Image = Torqline.Engine.UI.Image;
using Rect = Torqline.Engine.UI.Rect;

namespace Torqline.Engine.Desktop.UI;

/// <summary>Draws an image: a solid or rounded rectangle or a code-drawn sprite, filled in part when asked.</summary>
internal static class ImagePainter
{
    /// <summary>
    /// The widest slice of the fan, in degrees; a full turn takes at least 60 slices.
    /// </summary>
    private const float RadialStep = 6f;

    public static void Draw(UiBatch batch, Image image, Rect local, in Matrix3x2 toTarget, Color colour)
    {
        if (image.FillMethod != FillMethod.None && image.FillAmount <= 0f) return;
        if (image.Sprite == null) DrawSolid(batch, image, local, toTarget, colour);
        else DrawSprite(batch, image, image.Sprite, local, toTarget, colour);
    }

    private static void DrawSolid(UiBatch batch, Image image, Rect local, in Matrix3x2 m, Color colour)
    {
        if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadialRect(batch, local, image.FillAmount, StartAngle(image.FillOrigin), image.FillClockwise, m, colour);
            return;
        }
        // Without a fill this is the whole rectangle. The corner radius applies to the shrunken
        // box, so the moving edge is rounded too.
        var filled = LinearFill(image, local);
        Shapes.Box(batch, filled.Min, filled.Max, image.CornerRadius, m, colour);
    }

    /// <summary>The part of the rectangle a horizontal or vertical fill shows.</summary>
    private static Rect LinearFill(Image image, Rect r)
    {
        // The rectangle has y up, so a vertical fill grows from r.Y, the bottom, unless its origin
        // is the top. From the right, with X 10, width 200 and amount 0.25, the result starts at
        // 160 and is 50 wide.
        float f = image.FillAmount;
        return image.FillMethod switch
        {
            FillMethod.Horizontal when image.FillOrigin == FillOrigin.Right => new Rect(r.Right - r.Width * f, r.Y, r.Width * f, r.Height),
            FillMethod.Horizontal => new Rect(r.X, r.Y, r.Width * f, r.Height),
            FillMethod.Vertical when image.FillOrigin == FillOrigin.Top => new Rect(r.X, r.Top - r.Height * f, r.Width, r.Height * f),
            FillMethod.Vertical => new Rect(r.X, r.Y, r.Width, r.Height * f),
            _ => r,
        };
    }

    private static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        FillOrigin.Left => 180f,
        _ => 270f,
    };

    /// <summary>A pie of the rectangle: a fan from the centre to the edge, through the corners it passes.</summary>
    private static void DrawRadialRect(UiBatch batch, Rect r, float amount, float start, bool clockwise, in Matrix3x2 m, Color colour)
    {
        var c = r.Center;
        float sweep = 360f * amount;
        // A clockwise fill runs back from the start, so from stays below to and the loop can count
        // upwards: a quarter clockwise from the top covers 0 to 90 degrees.
        float from = clockwise ? start - sweep : start;
        float to = clockwise ? start : start + sweep;
        var centre = Vector2.Transform(c, m);
        var previous = Vector2.Transform(EdgePoint(r, from), m);
        float a = from;
        while (a < to)
        {
            float next = MathF.Min(to, a + RadialStep);
            // A slice has to end on a corner it would pass, or its straight outer edge would cut
            // that corner off.
            float corner = NextCorner(r, a);
            if (corner < next) next = corner;
            var p = Vector2.Transform(EdgePoint(r, next), m);
            batch.Triangle(centre, previous, p, colour);
            previous = p;
            a = next;
        }
    }

    /// <summary>The first corner direction strictly after an angle (degrees), unwrapped past it.</summary>
    private static float NextCorner(Rect r, float after)
    {
        float best = float.MaxValue;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            float x = i is 0 or 3 ? hw : -hw, y = i < 2 ? hh : -hh;
            // Atan2 gives -180 to 180; the loops below shift the angle by full turns to just after
            // the given one. Their small margin skips a corner already reached, which would
            // otherwise be returned again and stall the fan. In a square, 45 leads to 135.
            float angle = MathF.Atan2(y, x) * 180f / MathF.PI;
            while (angle <= after + 1e-3f) angle += 360f;
            while (angle - 360f > after + 1e-3f) angle -= 360f;
            best = MathF.Min(best, angle);
        }
        return best;
    }

    private static Vector2 EdgePoint(Rect r, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // The ray leaves through whichever side it meets first, hence the smaller distance. In a
        // 200 by 100 rectangle at 45 degrees, tx is about 141 and ty about 71, so it meets the top
        // edge 50 right of the centre. A ray parallel to a side gets MaxValue for it, not a
        // division by zero.
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return r.Center + d * MathF.Min(tx, ty);
    }

    private static void DrawSprite(UiBatch batch, Image image, Sprite sprite, Rect local, in Matrix3x2 toTarget, Color colour)
    {
        var area = local;
        if (image.PreserveAspect)
        {
            float side = MathF.Min(local.Width, local.Height);
            area = new Rect(local.Center.X - side * 0.5f, local.Center.Y - side * 0.5f, side, side);
        }
        // Sprite shapes are given in a unit square: (0, 0) lands on the area's lower left corner
        // and (1, 1) on its upper right.
        var m = new Matrix3x2(area.Width, 0f, 0f, area.Height, area.X, area.Y) * toTarget;

        bool clipped = false;
        if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            // A linear fill of a sprite shows the part of it inside the filled box.
            var filled = LinearFill(image, area);
            // The filled box is already in local units, so it goes through toTarget and not
            // through m, which would apply the area a second time.
            var box = Shapes.Bounds(filled.Min, filled.Max, toTarget);
            clipped = batch.PushClip(box);
        }

        float fillFrom = 0f, fillTo = 360f;
        bool radial = image.FillMethod == FillMethod.Radial360;
        if (radial)
        {
            float start = StartAngle(image.FillOrigin), sweep = 360f * image.FillAmount;
            fillFrom = image.FillClockwise ? start - sweep : start;
            fillTo = image.FillClockwise ? start : start + sweep;
        }

        var shapes = sprite.Shapes;
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = shapes[i];
            // The shape's alpha scales the image's, clamped so that the byte cast cannot wrap: 200
            // at 0.5 gives 100.
            var c = s.Alpha >= 1f ? colour : new Color(colour.R, colour.G, colour.B, (byte)(colour.A * Math.Clamp(s.Alpha, 0f, 1f)));
            switch (s.Kind)
            {
                case ShapeKind.Triangle:
                    batch.Triangle(Vector2.Transform(s.A, m), Vector2.Transform(s.B, m), Vector2.Transform(s.C, m), c);
                    break;
                case ShapeKind.Line:
                    Shapes.Line(batch, s.A, s.B, s.Width, m, c);
                    break;
                case ShapeKind.Box:
                    Shapes.Box(batch, s.A, s.B, s.Width, m, c);
                    break;
                case ShapeKind.Circle:
                    // A disc is an arc with inner radius 0 over the full turn, so the radial range
                    // can cut it, with angles taken round the disc's own centre.
                    if (radial) DrawArcPart(batch, s.A, 0f, s.Radius, 0f, 360f, fillFrom, fillTo, m, c);
                    else Shapes.Circle(batch, Vector2.Transform(s.A, m), s.Radius * Shapes.Scale(m), c);
                    break;
                case ShapeKind.Arc:
                    // The band lies half its width to each side of the radius: 0.4 with width 0.1
                    // runs from 0.35 to 0.45. A width of twice the radius or more gives inner 0, a
                    // filled sector.
                    float inner = MathF.Max(0f, s.Radius - s.Width * 0.5f), outer = s.Radius + s.Width * 0.5f;
                    if (radial) DrawArcPart(batch, s.A, inner, outer, s.Start, s.End, fillFrom, fillTo, m, c);
                    else Shapes.Arc(batch, s.A, inner, outer, s.Start, s.End, m, c);
                    break;
            }
        }
        if (clipped) batch.PopClip();
    }

    /// <summary>The part of an arc inside the radial fill's range of angles.</summary>
    private static void DrawArcPart(UiBatch batch, Vector2 centre, float inner, float outer, float from, float to, float fillFrom, float fillTo, in Matrix3x2 m, Color c)
    {
        // The two ranges may be whole turns apart, so the fill is tried at several. A half fill
        // from the bottom is 270 to 450: on a full circle, k = 0 gives 270 to 360 and k = -1 gives
        // 0 to 90.
        for (int k = -2; k <= 2; k++)
        {
            float lo = MathF.Max(from, fillFrom + 360f * k), hi = MathF.Min(to, fillTo + 360f * k);
            if (hi > lo) Shapes.Arc(batch, centre, inner, outer, lo, hi, m, c);
        }
    }
}
