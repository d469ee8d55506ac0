/*
 * Draws the sky as a small sphere centred on the camera, coloured by a shader from the current
 * settings. RenderSystem calls Draw after the opaque meshes with depth testing on, so the sky
 * fills what they left open. For a camera with a sky the colour buffer is not cleared beforehand,
 * so these pixels depend on this pass.
 */
using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Shaders;
using Torqline.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>The sky, drawn after the opaque surfaces where nothing else covers the view.</summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private readonly Shader _shader = Raylib.LoadShaderFromMemory(SkyShaderSource.Vertex, SkyShaderSource.Fragment);
    private readonly int _top, _horizon, _fog, _sunDirection, _sunColour;
    /// <summary>
    /// Draw and Dispose use the first piece of the first submesh alone, so the sphere must stay
    /// within one 16-bit piece.
    /// </summary>
    private readonly GpuMesh _dome = MeshUploader.Upload(Meshes.Sphere(1f, 24, 12));
    private RlMaterial _material = Raylib.LoadMaterialDefault();

    public SkyPass()
    {
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _fog = Raylib.GetShaderLocation(_shader, "fogColour");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColour = Raylib.GetShaderLocation(_shader, "sunColour");
        _material.Shader = _shader;
    }

    /// <summary>Inside the 3D view, after the opaque surfaces.</summary>
    public void Draw(RenderSettings settings, Vector3 cameraPosition, float near)
    {
        Raylib.SetShaderValue(_shader, _top, settings.SkyTop.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, settings.SkyHorizon.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fog, settings.FogColour.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunDirection, settings.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColour, settings.SunColour.ToVector3(), ShaderUniformDataType.Vec3);
        // Any size past the near plane will do: the shader pins the dome to the far plane.
        var toWorld = Matrix4x4.CreateScale(near * 20f) * Matrix4x4.CreateTranslation(cameraPosition);
        // The camera sits inside the sphere and sees its inner faces. Culling stays off on return,
        // so the caller sets what it needs next.
        Rlgl.DisableBackfaceCulling();
        // Without depth writes, later passes are tested against the opaque surfaces alone.
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_dome.Slots[0][0], _material, Matrix4x4.Transpose(toWorld));
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_dome.Slots[0][0]);
        Raylib.UnloadShader(_shader);
        // UnloadMaterial would also unload the shader, which is released separately above, so just
        // the maps array is freed.
        Raylib.MemFree(_material.Maps);
    }
}
