using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Shaders;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>Puts the 3D view on the window, scaled up to its size, with edge smoothing and the effects as asked.</summary>
internal sealed class PostPass : IDisposable
{
    private readonly Shader _shader = Raylib.LoadShaderFromMemory(null, PostShaderSource.Fragment);
    private readonly int _texel, _effects, _smoothEdges;

    public PostPass()
    {
        _texel = Raylib.GetShaderLocation(_shader, "texel");
        _effects = Raylib.GetShaderLocation(_shader, "effects");
        _smoothEdges = Raylib.GetShaderLocation(_shader, "smoothEdges");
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
            Raylib.BeginShaderMode(_shader);
        }
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, Color.White);
        if (shaded) Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
