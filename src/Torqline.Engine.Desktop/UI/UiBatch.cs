using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Torqline.Engine.Desktop.UI;

/// <summary>
/// The triangles of a canvas, shapes and glyphs alike, gathered in runs of one kind within a clip
/// box, then joined into as few draws as the painter's order allows (see <see cref="Order"/>) and
/// drawn with one upload. Shapes draw in their plain colour with a shader that reads no texture
/// (a software rasteriser would sample it for every pixel of every panel); glyphs take their
/// coverage from the font's atlas. Each flush in a frame takes its own vertex buffer, so no upload
/// waits on a draw the driver has not done yet.
/// </summary>
internal sealed unsafe partial class UiBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector2 Position;
        public Vector2 Uv;
        public Color Colour;
    }

    private static readonly Vector2 Plain = Vector2.Zero;

    private Vertex[] _vertices = new Vertex[16384];
    private int _count;
    private int _runStart;
    private bool _textured;

    private const int MaxClipDepth = 32;
    private readonly Rectangle[] _clips = new Rectangle[MaxClipDepth];
    private int _clipDepth;

    private uint _atlas;
    private Vector2 _atlasSize = Vector2.One;

    /// <summary>Triangles and draws of the flushes since the counters were last read (for the benches).</summary>
    public int Triangles { get; private set; }
    public int Draws { get; private set; }

    public void ResetCounters() => (Triangles, Draws) = (0, 0);

    /// <summary>The texture glyphs come from, and its size in pixels.</summary>
    public void UseAtlas(Texture2D atlas)
    {
        _atlas = atlas.Id;
        _atlasSize = new Vector2(MathF.Max(1, atlas.Width), MathF.Max(1, atlas.Height));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        if (OutsideClip(Vector2.Min(Vector2.Min(a, b), c), Vector2.Max(Vector2.Max(a, b), c))) return;
        Reserve(3, textured: false);
        Put(a, Plain, colour);
        Put(b, Plain, colour);
        Put(c, Plain, colour);
    }

    /// <summary>Four corners in order round the quad.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        if (OutsideClip(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)))) return;
        Reserve(6, textured: false);
        Put(a, Plain, colour);
        Put(b, Plain, colour);
        Put(c, Plain, colour);
        Put(a, Plain, colour);
        Put(c, Plain, colour);
        Put(d, Plain, colour);
    }

    public void Rectangle(Rectangle r, Color colour) =>
        Quad(new(r.X, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height), new(r.X + r.Width, r.Y), colour);

    /// <summary>A part of the atlas (<paramref name="source"/>, in atlas pixels) drawn over a box in target pixels.</summary>
    public void Glyph(Rectangle source, Rectangle destination, Color colour)
    {
        Reserve(6, textured: true);
        var uv0 = new Vector2(source.X, source.Y) / _atlasSize;
        var uv1 = new Vector2(source.X + source.Width, source.Y + source.Height) / _atlasSize;
        var p0 = new Vector2(destination.X, destination.Y);
        var p1 = new Vector2(destination.X + destination.Width, destination.Y + destination.Height);
        Put(p0, uv0, colour);
        Put(new(p0.X, p1.Y), new(uv0.X, uv1.Y), colour);
        Put(p1, uv1, colour);
        Put(p0, uv0, colour);
        Put(p1, uv1, colour);
        Put(new(p1.X, p0.Y), new(uv1.X, uv0.Y), colour);
    }

    /// <summary>Clips what follows to the box within the current clip; false (and nothing to pop) when nested too deep.</summary>
    public bool PushClip(Rectangle box)
    {
        if (_clipDepth == MaxClipDepth) return false;
        if (_clipDepth > 0) box = Intersect(_clips[_clipDepth - 1], box);
        CloseRun();
        _clips[_clipDepth++] = box;
        return true;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        CloseRun();
        _clipDepth--;
    }

    /// <summary>Draws everything gathered into the current target and starts empty.</summary>
    public void Flush(long frame)
    {
        var draws = Order();
        if (draws.Length > 0) Draw(frame, draws);
        _count = 0;
        _runCount = 0;
        _runStart = 0;
        _drawCount = 0;
        _clipDepth = 0;
    }

    // A turned map under a mask lies mostly outside it: what the scissor would drop is not sent at all.
    private bool OutsideClip(Vector2 min, Vector2 max)
    {
        if (_clipDepth == 0) return false;
        var clip = _clips[_clipDepth - 1];
        return max.X < clip.X || max.Y < clip.Y || min.X > clip.X + clip.Width || min.Y > clip.Y + clip.Height;
    }

    private void Put(Vector2 position, Vector2 uv, Color colour)
    {
        ref var v = ref _vertices[_count++];
        v.Position = position;
        v.Uv = uv;
        v.Colour = colour;
    }

    private void Reserve(int vertices, bool textured)
    {
        if (textured != _textured)
        {
            CloseRun();
            _textured = textured;
        }
        if (_count + vertices <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + vertices));
    }

    private void CloseRun()
    {
        int count = _count - _runStart;
        if (count == 0) return;
        var min = _vertices[_runStart].Position;
        var max = min;
        for (int i = _runStart + 1; i < _count; i++)
        {
            min = Vector2.Min(min, _vertices[i].Position);
            max = Vector2.Max(max, _vertices[i].Position);
        }
        var box = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        if (_clipDepth > 0) box = Intersect(box, ScissorBox(_clips[_clipDepth - 1]));
        AddRun(_runStart, count, _textured, _clipDepth > 0, _clipDepth > 0 ? _clips[_clipDepth - 1] : default, box);
        _runStart = _count;
    }

    /// <summary>The pixels a clip box lets through: its box grown to whole pixels.</summary>
    private static Rectangle ScissorBox(Rectangle box)
    {
        float x = MathF.Floor(box.X), y = MathF.Floor(box.Y);
        return new Rectangle(x, y, MathF.Max(0f, MathF.Ceiling(box.X + box.Width) - x), MathF.Max(0f, MathF.Ceiling(box.Y + box.Height) - y));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.X + a.Width, b.X + b.Width), bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
