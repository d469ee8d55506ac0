using Raylib_cs;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// A render target with a colour texture and no depth buffer, for what is drawn flat (canvases,
/// world texts, the glow): raylib's own targets carry a depth buffer as large as the colour, which
/// these would never read. Freed with <see cref="Raylib.UnloadRenderTexture"/>.
/// </summary>
internal static unsafe class ColourTarget
{
    public static RenderTexture2D Load(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return new RenderTexture2D { Id = fbo, Texture = texture };
    }
}
