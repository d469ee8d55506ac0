using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Shaders;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>Fills the view with the sky gradient before anything else is drawn.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader _shader = Raylib.LoadShaderFromMemory(null, SkyShaderSource.Fragment);
    private readonly int _inverse, _resolution, _camera, _top, _horizon, _fog, _sunDirection, _sunColour;

    public SkyPass()
    {
        _inverse = Raylib.GetShaderLocation(_shader, "inverseViewProjection");
        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _camera = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _fog = Raylib.GetShaderLocation(_shader, "fogColour");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColour = Raylib.GetShaderLocation(_shader, "sunColour");
    }

    /// <summary>Draws over the whole of the current target, in its 2D mode.</summary>
    public void Draw(RenderSettings settings, in Matrix4x4 viewProjection, Vector3 cameraPosition, int width, int height)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        Raylib.SetShaderValueMatrix(_shader, _inverse, Matrix4x4.Transpose(inverse));
        Raylib.SetShaderValue(_shader, _resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _camera, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _top, settings.SkyTop.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, settings.SkyHorizon.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fog, settings.FogColour.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunDirection, settings.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColour, settings.SunColour.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
