using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Shaders;
using Torqline.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>The sun's depth map over the view's near part (quality "Alta"; <see cref="ShadowBox"/>).</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels along a side at render scale 1.</summary>
    public const int FullSize = 1024;

    private RenderTexture2D _target;
    private readonly Shader _shader;
    private RlMaterial _material;

    public ShadowMap()
    {
        _shader = Raylib.LoadShaderFromMemory(DepthShaderSource.Vertex, DepthShaderSource.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>
    /// The side for a render scale: a smaller view shows coarser shadows as coarse as before, so the
    /// map shrinks with it, in steps of 128 texels, to no less than half.
    /// </summary>
    public static int SizeFor(float renderScale) => Math.Clamp((int)MathF.Round(FullSize * renderScale / 128f) * 128, FullSize / 2, FullSize);

    public int Size => _target.Depth.Width;

    /// <summary>Made again only when the side changes (a new render scale).</summary>
    public void Ensure(int size)
    {
        if (_target.Id != 0 && size == Size) return;
        Unload();
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var depthTexture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        // Raylib takes the viewport from the colour texture, which this target has none of.
        _target = new RenderTexture2D { Id = fbo, Texture = depthTexture with { Id = 0 }, Depth = depthTexture };
    }

    private void Unload()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        _target = default;
    }

    public Texture2D DepthTexture => _target.Depth;
    public Matrix4x4 LightViewProjection { get; private set; }
    public ref RlMaterial Material => ref _material;
    public Frustum Frustum { get; private set; }

    /// <summary>Starts drawing casters, seen from the sun, into <paramref name="box"/>.</summary>
    public void Begin(in ShadowBox box)
    {
        LightViewProjection = box.ViewProjection;
        Frustum = box.Frustum;
        var projection = box.Projection;
        var view = box.View;

        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Both sides cast: thin walls and open extrusions must shadow too.
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
