using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Shaders;
using Torqline.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>The sun's depth map over the view's near part (quality "Alta"; <see cref="ShadowBox"/>).</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;

    private readonly RenderTexture2D _target;
    private readonly Shader _shader;
    private RlMaterial _material;

    public ShadowMap()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var depthTexture = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        // Raylib takes the viewport from the colour texture, which this target has none of.
        _target = new RenderTexture2D { Id = fbo, Texture = depthTexture with { Id = 0 }, Depth = depthTexture };
        _shader = Raylib.LoadShaderFromMemory(DepthShaderSource.Vertex, DepthShaderSource.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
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
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
