using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Shaders;
using Torqline.Engine.Rendering;
using Material = Torqline.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// One variant of the lit shader with its uniform locations, the one raylib material its surfaces
/// are drawn through, and what its uniforms hold, so a draw sets only what changed.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly int _emission, _smoothness, _unlit, _tiling;
    private readonly int _sunDirection, _sunColour, _ambient, _fogColour, _fogStart, _fogEnd, _cameraPosition;
    private readonly int _shadowTexel, _lightViewProjection;
    private readonly int _spotCount, _spotPosition, _spotDirection, _spotColour, _spotShape;
    private Material? _surface; // the material whose uniforms the shader holds
    private int _spotMask; // the spot lights it holds, one bit per gathered light

    /// <param name="spotLights">Built with the spot lights' loop, for the draws a lamp reaches.</param>
    public SurfaceShader(SurfaceVariant variant, bool spotLights)
    {
        SpotLights = spotLights;
        string defines = LitShaderSource.Defines(variant, spotLights);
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

    public bool SpotLights { get; }

    public ref RlMaterial Material => ref _material;

    /// <summary>At the start of a frame: the light and fog, and the draws' uniforms to be set afresh.</summary>
    public void SetFrame(RenderSettings settings, Vector3 cameraPosition, float fogScale)
    {
        _surface = null;
        _spotMask = -1;
        Raylib.SetShaderValue(_shader, _sunDirection, settings.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColour, settings.SunColour.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, settings.AmbientColour.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColour, settings.FogColour.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogStart, settings.FogStart * fogScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _fogEnd, settings.FogEnd * fogScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>The shadowed variant's map and the sun's matrix (row-vector form).</summary>
    public void SetShadows(Texture2D map, in Matrix4x4 lightViewProjection)
    {
        _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = map;
        Raylib.SetShaderValue(_shader, _shadowTexel, 1f / map.Width, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_shader, _lightViewProjection, Matrix4x4.Transpose(lightViewProjection));
    }

    /// <summary>Before a draw: its material (runs of one, a cell's batches or a group's parts, keep the uniforms they have) and the spot lights that reach it.</summary>
    public void Prepare(Material material, Texture2D texture, SpotLightSet spots, int spotMask)
    {
        if (!ReferenceEquals(material, _surface)) SetSurface(material, texture);
        _surface = material;
        if (!SpotLights || spotMask == _spotMask) return;
        spots.Select(spotMask);
        SetSpotLights(spots);
        _spotMask = spotMask;
    }

    private void SetSpotLights(SpotLightSet spots)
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

    private void SetSurface(Material material, Texture2D texture)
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
