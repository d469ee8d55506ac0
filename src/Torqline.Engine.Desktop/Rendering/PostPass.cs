using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Shaders;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// Puts the 3D view on the window, scaled up to its size, with edge smoothing and the effects as
/// asked. The bloom is gathered at a quarter of the size, so the full-size pass reads it once.
/// </summary>
internal sealed class PostPass : IDisposable
{
    /// <summary>One variant of the window pass, with its uniforms' locations.</summary>
    private sealed class Variant
    {
        public Variant(string defines)
        {
            Shader = Raylib.LoadShaderFromMemory(null, LitShaderSource.WithDefines(PostShaderSource.Fragment, defines));
            Texel = Raylib.GetShaderLocation(Shader, "texel");
            Glow = Raylib.GetShaderLocation(Shader, "glow");
        }

        public Shader Shader { get; }
        public int Texel { get; }
        public int Glow { get; }
    }

    // By WindowPassVariant's value, each built when first asked for (a setting uses one); none for
    // a plain copy, which raylib's own pass makes.
    private readonly Variant?[] _variants = new Variant?[8];
    private readonly Shader _glowShader = Raylib.LoadShaderFromMemory(null, PostShaderSource.GlowFragment);
    private readonly int _glowTexel;
    private readonly ViewTarget _glowTarget = new(depth: false);

    public PostPass()
    {
        _glowTexel = Raylib.GetShaderLocation(_glowShader, "texel");
    }

    private Variant? For(WindowPassVariant variant)
    {
        if ((variant & ~WindowPassVariant.NativeSize) == WindowPassVariant.Copy) return null;
        return _variants[(int)variant] ??= new Variant(PostShaderSource.Defines(variant));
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

    public void Blit(ViewTarget view, int width, int height, RenderSettings settings)
    {
        var texture = view.Target.Texture;
        // Render textures are stored bottom row first: a negative source height turns them upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var destination = new Rectangle(0, 0, width, height);
        var variant = For(ShaderVariants.Window(settings, texture.Width == width && texture.Height == height));
        if (variant != null)
        {
            Raylib.SetShaderValue(variant.Shader, variant.Texel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
            if (settings.PostProcessing) Raylib.SetShaderValueTexture(variant.Shader, variant.Glow, _glowTarget.Target.Texture);
            Raylib.BeginShaderMode(variant.Shader);
        }
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, Color.White);
        if (variant != null) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        _glowTarget.Dispose();
        foreach (var variant in _variants)
            if (variant != null) Raylib.UnloadShader(variant.Shader);
        Raylib.UnloadShader(_glowShader);
    }
}
