using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Torqline.Engine.Desktop.UI;

/// <summary>
/// The triangles of a canvas, shapes and glyphs alike, gathered in one array and drawn with one
/// upload, then one draw per run of shapes or of glyphs within a clip box. Shapes draw in their
/// plain colour with a shader that reads no texture (a software rasteriser would sample it for
/// every pixel of every panel); glyphs take their coverage from the font's atlas. Each flush in a
/// frame takes its own vertex buffer, so no upload waits on a draw the driver has not done yet.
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

    private struct Segment
    {
        public int Start, Count;
        public bool Clipped, Textured;
        public Rectangle Clip;
    }

    private sealed class GpuBuffer
    {
        public uint Vao, Vbo;
        public int Capacity;
    }

    private static readonly Vector2 Plain = Vector2.Zero;

    private Vertex[] _vertices = new Vertex[16384];
    private int _count;
    private Segment[] _segments = new Segment[16];
    private int _segmentCount, _segmentStart;
    private bool _textured;

    private const int MaxClipDepth = 32;
    private const int MinBufferVertices = 1024;
    private readonly Rectangle[] _clips = new Rectangle[MaxClipDepth];
    private int _clipDepth;

    private readonly List<GpuBuffer> _buffers = new();
    private int _nextBuffer;
    private long _bufferFrame = -1;

    private Shader _plain, _glyphs;
    private int _plainMvp, _glyphsMvp, _atlasLocation;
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
        CloseSegment();
        _clips[_clipDepth++] = box;
        return true;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        CloseSegment();
        _clipDepth--;
    }

    /// <summary>Draws everything gathered into the current target and starts empty.</summary>
    public void Flush(long frame)
    {
        CloseSegment();
        if (_count > 0) Draw(frame);
        _count = 0;
        _segmentCount = 0;
        _segmentStart = 0;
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
            CloseSegment();
            _textured = textured;
        }
        if (_count + vertices <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + vertices));
    }

    private void CloseSegment()
    {
        int count = _count - _segmentStart;
        if (count == 0) return;
        if (_segmentCount == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
        _segments[_segmentCount++] = new Segment
        {
            Start = _segmentStart,
            Count = count,
            Clipped = _clipDepth > 0,
            Textured = _textured,
            Clip = _clipDepth > 0 ? _clips[_clipDepth - 1] : default,
        };
        _segmentStart = _count;
    }

    private void Draw(long frame)
    {
        // What raylib has gathered so far lies under this.
        Rlgl.DrawRenderBatchActive();
        if (_plain.Id == 0) LoadShaders();
        var buffer = NextBuffer(frame, _count);
        fixed (Vertex* data = _vertices) Rlgl.UpdateVertexBuffer(buffer.Vbo, data, _count * sizeof(Vertex), 0);

        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        bool scissor = false;
        int bound = -1;
        for (int i = 0; i < _segmentCount; i++)
        {
            ref var s = ref _segments[i];
            if (s.Clipped)
            {
                ApplyScissor(s.Clip);
                scissor = true;
            }
            else if (scissor)
            {
                Rlgl.DisableScissorTest();
                scissor = false;
            }
            int wanted = s.Textured ? 1 : 0;
            if (wanted != bound || s.Clipped) Bind(buffer, mvp, s.Textured);
            bound = wanted;
            if (!s.Clipped || s.Clip is { Width: > 0f, Height: > 0f }) Rlgl.DrawVertexArray(s.Start, s.Count);
            Draws++;
        }
        if (scissor) Rlgl.DisableScissorTest();
        Triangles += _count / 3;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // Again after each scissor: raylib's scissor call may leave its own state bound.
    private void Bind(GpuBuffer buffer, in Matrix4x4 mvp, bool textured)
    {
        if (textured)
        {
            Rlgl.EnableShader(_glyphs.Id);
            Rlgl.SetUniformMatrix(_glyphsMvp, mvp);
            int unit = 0;
            Rlgl.SetUniform(_atlasLocation, &unit, (int)ShaderUniformDataType.Sampler2D, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_atlas);
        }
        else
        {
            Rlgl.EnableShader(_plain.Id);
            Rlgl.SetUniformMatrix(_plainMvp, mvp);
        }
        Rlgl.EnableVertexArray(buffer.Vao);
    }

    // Raylib's scissor call knows which way up the current target is; its batch is empty here.
    private static void ApplyScissor(Rectangle box)
    {
        int x = (int)MathF.Floor(box.X), y = (int)MathF.Floor(box.Y);
        int w = (int)MathF.Ceiling(box.X + box.Width) - x, h = (int)MathF.Ceiling(box.Y + box.Height) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    private GpuBuffer NextBuffer(long frame, int vertices)
    {
        if (frame != _bufferFrame)
        {
            _bufferFrame = frame;
            _nextBuffer = 0;
        }
        if (_nextBuffer == _buffers.Count) _buffers.Add(new GpuBuffer());
        var buffer = _buffers[_nextBuffer++];
        // Sized to what its flush holds, in doubling steps: a frame keeps one buffer per flush, and most
        // flushes (a dashboard's canvas) hold a small part of what the CPU side can.
        if (buffer.Capacity < vertices) Allocate(buffer, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, MinBufferVertices)));
        return buffer;
    }

    private void Allocate(GpuBuffer buffer, int vertices)
    {
        if (buffer.Vao != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer.Vbo);
            Rlgl.UnloadVertexArray(buffer.Vao);
        }
        buffer.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(buffer.Vao);
        buffer.Vbo = Rlgl.LoadVertexBuffer(null, vertices * sizeof(Vertex), true);
        buffer.Capacity = vertices;
        const int Float = 0x1406, UnsignedByte = 0x1401;
        Attribute("vertexPosition", 2, Float, false, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Position)));
        Attribute("vertexTexCoord", 2, Float, false, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Uv)));
        Attribute("vertexColor", 4, UnsignedByte, true, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Colour)));
        Rlgl.DisableVertexArray();
    }

    private void Attribute(string name, int components, int type, bool normalised, int offset)
    {
        // Raylib binds its attribute names to the same locations in every shader it loads.
        int location = Raylib.GetShaderLocationAttrib(_glyphs, name);
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalised, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void LoadShaders()
    {
        _plain = Raylib.LoadShaderFromMemory(UiShaderSource.Vertex, UiShaderSource.PlainFragment);
        _glyphs = Raylib.LoadShaderFromMemory(UiShaderSource.Vertex, UiShaderSource.GlyphFragment);
        _plainMvp = Raylib.GetShaderLocation(_plain, "mvp");
        _glyphsMvp = Raylib.GetShaderLocation(_glyphs, "mvp");
        _atlasLocation = Raylib.GetShaderLocation(_glyphs, "atlas");
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.X + a.Width, b.X + b.Width), bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    public void Dispose()
    {
        foreach (var b in _buffers)
        {
            if (b.Vao == 0) continue;
            Rlgl.UnloadVertexBuffer(b.Vbo);
            Rlgl.UnloadVertexArray(b.Vao);
        }
        _buffers.Clear();
        if (_plain.Id != 0) Raylib.UnloadShader(_plain);
        if (_glyphs.Id != 0) Raylib.UnloadShader(_glyphs);
        (_plain, _glyphs) = (default, default);
    }
}
