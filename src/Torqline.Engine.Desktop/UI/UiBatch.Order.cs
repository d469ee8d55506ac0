using Raylib_cs;

namespace Torqline.Engine.Desktop.UI;

internal sealed partial class UiBatch
{
    /// <summary>A run of shapes or of glyphs in the painter's order: its vertices and the box it covers on the target.</summary>
    private struct Run
    {
        public int Start, Count, Draw, Next;
        public Rectangle Box;
    }

    /// <summary>One draw: runs of one kind within one clip box, their vertices side by side.</summary>
    internal struct DrawRange
    {
        public int Start, Count;
        public bool Textured, Clipped;
        public Rectangle Clip;
        internal int FirstRun, LastRun;
        internal Rectangle Box;
    }

    private Run[] _runs = new Run[64];
    private int _runCount;
    private DrawRange[] _draws = new DrawRange[32];
    private int _drawCount;
    private Vertex[] _ordered = new Vertex[16384];

    /// <summary>
    /// Joins the runs gathered so far into draws and lays their vertices out in draw order. A run
    /// joins the last draw of its kind and clip box when nothing drawn after that draw overlaps it:
    /// only overlapping triangles need the painter's order, so a label moves ahead of the later
    /// panels beside it and a canvas becomes one or two draws per clip box.
    /// </summary>
    public ReadOnlySpan<DrawRange> Order()
    {
        CloseRun();
        int vertices = 0;
        for (int d = 0; d < _drawCount; d++)
        {
            ref var draw = ref _draws[d];
            draw.Start = vertices;
            for (int r = draw.FirstRun; r >= 0; r = _runs[r].Next)
            {
                ref var run = ref _runs[r];
                _vertices.AsSpan(run.Start, run.Count).CopyTo(_ordered.AsSpan(vertices));
                vertices += run.Count;
            }
            draw.Count = vertices - draw.Start;
        }
        return _draws.AsSpan(0, _drawCount);
    }

    /// <summary>The colour of a vertex of the draws <see cref="Order"/> returned, counted in draw order.</summary>
    internal Color OrderedColour(int vertex) => _ordered[vertex].Colour;

    private void AddRun(int start, int count, bool textured, bool clipped, Rectangle clip, Rectangle box)
    {
        // Under an empty clip box nothing shows.
        if (clipped && (clip.Width <= 0f || clip.Height <= 0f)) return;
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        if (_ordered.Length < _vertices.Length) Array.Resize(ref _ordered, _vertices.Length);
        int index = _runCount++;
        _runs[index] = new Run { Start = start, Count = count, Box = box, Next = -1 };

        int target = LastDraw(textured, clipped, clip);
        if (target >= 0 && !OverlapsAfter(target, box))
        {
            ref var draw = ref _draws[target];
            _runs[draw.LastRun].Next = index;
            draw.LastRun = index;
            draw.Box = Union(draw.Box, box);
            _runs[index].Draw = target;
            return;
        }
        if (_drawCount == _draws.Length) Array.Resize(ref _draws, _draws.Length * 2);
        _draws[_drawCount] = new DrawRange { Textured = textured, Clipped = clipped, Clip = clip, FirstRun = index, LastRun = index, Box = box };
        _runs[index].Draw = _drawCount++;
    }

    private int LastDraw(bool textured, bool clipped, Rectangle clip)
    {
        for (int d = _drawCount - 1; d >= 0; d--)
        {
            ref var draw = ref _draws[d];
            if (draw.Textured == textured && draw.Clipped == clipped && (!clipped || SameBox(draw.Clip, clip))) return d;
        }
        return -1;
    }

    /// <summary>Whether any run of the draws after <paramref name="draw"/> overlaps the box.</summary>
    private bool OverlapsAfter(int draw, Rectangle box)
    {
        for (int d = draw + 1; d < _drawCount; d++)
        {
            ref var later = ref _draws[d];
            if (!Overlap(later.Box, box)) continue;
            for (int r = later.FirstRun; r >= 0; r = _runs[r].Next)
                if (Overlap(_runs[r].Box, box)) return true;
        }
        return false;
    }

    // Boxes that only touch share no pixel; the margin covers the driver snapping corners to its sub-pixel grid.
    private const float Margin = 0.01f;

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width + Margin && b.X < a.X + a.Width + Margin && a.Y < b.Y + b.Height + Margin && b.Y < a.Y + a.Height + Margin;

    private static bool SameBox(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rectangle(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }
}
