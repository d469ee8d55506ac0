/*
 * Sends the vertices that Order laid out to the graphics driver and issues their draws. Flush
 * calls Draw, which uploads the whole of _ordered's used part once, then walks the ranges,
 * changing scissor and shader as each one asks. Vertex buffers are handed out by position within a
 * frame and reused when the frame number changes. The shaders have to be loaded before a buffer is
 * allocated, because attribute locations are looked up in _glyphs.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Torqline.Engine.Desktop.UI;

/// <summary>The batch on the driver: its vertex buffers, its two shaders and the draws of a flush.</summary>
internal sealed unsafe partial class UiBatch
{
    private sealed class GpuBuffer
    {
        public uint Vao, Vbo;
        /// <summary>
        /// Counted in vertices, not bytes; 0 until Allocate runs, so a new buffer is too small for
        /// any flush.
        /// </summary>
        public int Capacity;
    }

    private const int MinBufferVertices = 1024;

    private readonly List<GpuBuffer> _buffers = new();
    private int _nextBuffer;
    private long _bufferFrame = -1;

    private Shader _plain, _glyphs;
    private int _plainMvp, _glyphsMvp, _atlasLocation;

    /// <summary>
    /// Needs at least one range, since draws[^1] throws on an empty span; Flush checks this first.
    /// </summary>
    private void Draw(long frame, ReadOnlySpan<DrawRange> draws)
    {
        // What raylib has gathered so far lies under this.
        Rlgl.DrawRenderBatchActive();
        if (_plain.Id == 0) LoadShaders();
        // Order lays the ranges end to end from 0, so the end of the last is the total: ranges of
        // 6 and 12 vertices give 6 + 12 = 18, or 6 triangles.
        int vertices = draws[^1].Start + draws[^1].Count;
        var buffer = NextBuffer(frame, vertices);
        fixed (Vertex* data = _ordered) Rlgl.UpdateVertexBuffer(buffer.Vbo, data, vertices * sizeof(Vertex), 0);

        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        bool scissor = false;
        // Matches neither 0 nor 1, so the first draw binds its shader and vertex array.
        int bound = -1;
        foreach (ref readonly var d in draws)
        {
            if (d.Clipped)
            {
                ApplyScissor(d.Clip);
                scissor = true;
            }
            else if (scissor)
            {
                // Without this an unclipped draw would still be cut to the previous draw's box.
                Rlgl.DisableScissorTest();
                scissor = false;
            }
            int wanted = d.Textured ? 1 : 0;
            if (wanted != bound || d.Clipped) Bind(buffer, mvp, d.Textured);
            bound = wanted;
            Rlgl.DrawVertexArray(d.Start, d.Count);
        }
        if (scissor) Rlgl.DisableScissorTest();
        Draws += draws.Length;
        Triangles += vertices / 3;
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
            // A sampler uniform holds a texture unit, not a texture id: the 0 here must match the
            // slot activated below.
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
    private static void ApplyScissor(Rectangle clip)
    {
        // CloseRun bounds runs with the same rounding, so Order judges overlap by the pixels this
        // scissor lets through.
        var box = ScissorBox(clip);
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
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

    /// <summary>
    /// Replaces the buffer without keeping its contents, which Draw uploads afterwards. The vertex
    /// array records the attributes against the vertex buffer bound at that moment, so both must
    /// exist before the Attribute calls. For 1500 vertices NextBuffer asks for 2048, for 100 it
    /// asks for 1024.
    /// </summary>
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
        // Normalised, so a byte of 255 reaches the shader as 1.0.
        Attribute("vertexColor", 4, UnsignedByte, true, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Colour)));
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Asks _glyphs because its fragment shader reads the uv; a driver may drop that unused input
    /// from the plain one.
    /// </summary>
    private void Attribute(string name, int components, int type, bool normalised, int offset)
    {
        // Raylib binds its attribute names to the same locations in every shader it loads.
        int location = Raylib.GetShaderLocationAttrib(_glyphs, name);
        // A negative location means the shader has no such input, and the cast to uint would turn
        // it into a huge index.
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

    /// <summary>
    /// Clearing the list and zeroing the shaders makes a second call do nothing.
    /// </summary>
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
