using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Shaders;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// Puts the 3D view on the window, scaled up to its size, with edge smoothing and the effects as
/// asked. The bloom is gathered at a quarter of the size, so the full-size pass reads it once.
/// </summary>
internal sealed class PostPass : IDisposable
{
    private readonly Shader _shader = Raylib.LoadShaderFromMemory(null, PostShaderSource.Fragment);
    private readonly Shader _glowShader = Raylib.LoadShaderFromMemory(null, PostShaderSource.GlowFragment);
    private readonly int _texel, _effects, _smoothEdges, _glow, _glowTexel;
    private readonly ViewTarget _glowTarget = new();

    public PostPass()
    {
        _texel = Raylib.GetShaderLocation(_shader, "texel");
        _effects = Raylib.GetShaderLocation(_shader, "effects");
        _smoothEdges = Raylib.GetShaderLocation(_shader, "smoothEdges");
        _glow = Raylib.GetShaderLocation(_shader, "glow");
        _glowTexel = Raylib.GetShaderLocation(_glowShader, "texel");
    }

    /// <summary>Before <see cref="Blit"/>, outside any other texture target.</summary>
    public void GatherGlow(ViewTarget view)
    {
        var texture = view.Target.Texture;
        _glowTarget.Ensure(Math.Max(1, texture.Width / 4), Math.Max(1, texture.Height / 4));
        Raylib.BeginTextureMode(_glowTarget.Target);
        Raylib.SetShaderValue(_glowShader, _glowTexel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_glowShader);
        // Flipped as it is drawn, so it lies in memory as the view does and both read at the same coordinates.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, _glowTarget.Width, _glowTarget.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    public void Blit(ViewTarget view, int width, int height, bool effects, bool smoothEdges)
    {
        var texture = view.Target.Texture;
        // Render textures are stored bottom row first: a negative source height turns them upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var destination = new Rectangle(0, 0, width, height);
        bool shaded = effects || smoothEdges;
        if (shaded)
        {
            Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _effects, effects ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _smoothEdges, smoothEdges ? 1 : 0, ShaderUniformDataType.Int);
            if (effects) Raylib.SetShaderValueTexture(_shader, _glow, _glowTarget.Target.Texture);
            Raylib.BeginShaderMode(_shader);
        }
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, Color.White);
        if (shaded) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        _glowTarget.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_glowShader);
    }
}
