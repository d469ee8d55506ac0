using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Shaders;
using Torqline.Engine.Rendering;
using Material = Torqline.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>The lit shader with its uniform locations, and the one raylib material every surface is drawn through.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly int _emission, _smoothness, _unlit, _tiling;
    private readonly int _sunDirection, _sunColour, _ambient, _fogColour, _fogStart, _fogEnd, _cameraPosition;
    private readonly int _shadows, _shadowTexel, _lightViewProjection;
    private readonly int _spotCount, _spotPosition, _spotDirection, _spotColour, _spotShape;

    /// <param name="defines">The variant: none, or <see cref="LitShaderSource.VertexLighting"/>.</param>
    public SurfaceShader(string defines = "")
    {
        _shader = Raylib.LoadShaderFromMemory(LitShaderSource.WithDefines(LitShaderSource.Vertex, defines), LitShaderSource.WithDefines(LitShaderSource.Fragment, defines));
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        // The shadow map rides in the occlusion slot, so raylib binds it with every draw.
        _shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(_shader, "shadowMap");
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _smoothness = Raylib.GetShaderLocation(_shader, "smoothness");
        _unlit = Raylib.GetShaderLocation(_shader, "unlit");
        _tiling = Raylib.GetShaderLocation(_shader, "tiling");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColour = Raylib.GetShaderLocation(_shader, "sunColour");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColour");
        _fogColour = Raylib.GetShaderLocation(_shader, "fogColour");
        _fogStart = Raylib.GetShaderLocation(_shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(_shader, "fogEnd");
        _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _shadows = Raylib.GetShaderLocation(_shader, "shadows");
        _shadowTexel = Raylib.GetShaderLocation(_shader, "shadowTexel");
        _lightViewProjection = Raylib.GetShaderLocation(_shader, "lightViewProjection");
        _spotCount = Raylib.GetShaderLocation(_shader, "spotCount");
        _spotPosition = Raylib.GetShaderLocation(_shader, "spotPosition");
        _spotDirection = Raylib.GetShaderLocation(_shader, "spotDirection");
        _spotColour = Raylib.GetShaderLocation(_shader, "spotColour");
        _spotShape = Raylib.GetShaderLocation(_shader, "spotShape");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public ref RlMaterial Material => ref _material;

    public void SetFrame(RenderSettings settings, Vector3 cameraPosition, float fogScale)
    {
        Raylib.SetShaderValue(_shader, _sunDirection, settings.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColour, settings.SunColour.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, settings.AmbientColour.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColour, settings.FogColour.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogStart, settings.FogStart * fogScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _fogEnd, settings.FogEnd * fogScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Shadows on: the map and the sun's matrix (row-vector form); off: no shadow lookups.</summary>
    public void SetShadows(Texture2D? map, in Matrix4x4 lightViewProjection)
    {
        Raylib.SetShaderValue(_shader, _shadows, map.HasValue ? 1 : 0, ShaderUniformDataType.Int);
        _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = map ?? default;
        if (!map.HasValue) return;
        Raylib.SetShaderValue(_shader, _shadowTexel, 1f / map.Value.Width, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_shader, _lightViewProjection, Matrix4x4.Transpose(lightViewProjection));
    }

    public void SetSpotLights(SpotLightSet spots)
    {
        Raylib.SetShaderValue(_shader, _spotCount, spots.Count, ShaderUniformDataType.Int);
        if (spots.Count == 0) return;
        SetVectors(_spotPosition, spots.Positions, spots.Count);
        SetVectors(_spotDirection, spots.Directions, spots.Count);
        SetVectors(_spotColour, spots.Colours, spots.Count);
        SetVectors(_spotShape, spots.Shapes, spots.Count);
    }

    private void SetVectors(int location, Vector3[] values, int count)
    {
        fixed (Vector3* first = values) Raylib.SetShaderValueV(_shader, location, first, ShaderUniformDataType.Vec3, count);
    }

    public void SetSurface(Material material, Texture2D texture)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = material.Colour.ToColor();
        Raylib.SetShaderValue(_shader, _emission, material.Emission.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _smoothness, material.Smoothness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _tiling, material.TextureTiling, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        // The material's maps array is raylib's; the shader is unloaded on its own.
        _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
