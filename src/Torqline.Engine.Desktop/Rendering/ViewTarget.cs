using Raylib_cs;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// The off-screen image the 3D view is drawn into, at the render scale of the window size; without
/// a depth buffer for images drawn flat from it (the glow).
/// </summary>
internal sealed class ViewTarget(bool depth = true) : IDisposable
{
    private RenderTexture2D _target;

    public RenderTexture2D Target => _target;
    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>Remade only when the size changes (a resize, a new render scale).</summary>
    public void Ensure(int width, int height)
    {
        if (_target.Id != 0 && width == Width && height == Height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = depth ? Raylib.LoadRenderTexture(width, height) : ColourTarget.Load(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
