using Raylib_cs;
using Torqline.Engine.Desktop.Shaders;
using RlMaterial = Raylib_cs.Material;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>The depth shader and the one raylib material surfaces are drawn through to lay down their depth alone.</summary>
internal sealed unsafe class DepthOnly : IDisposable
{
    private readonly Shader _shader;
    private RlMaterial _material;

    public DepthOnly()
    {
        _shader = Raylib.LoadShaderFromMemory(DepthShaderSource.Vertex, DepthShaderSource.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public ref RlMaterial Material => ref _material;

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
