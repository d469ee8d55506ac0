using Raylib_cs;

namespace Torqline.Bench.Render;

/// <summary>
/// The cheapest frame at the window's size: a clear and one full-screen textured pass onto the
/// window. No renderer can beat it on this driver; it shows how much of a frame is fill alone.
/// </summary>
internal sealed class FloorFrame : IDisposable
{
    private readonly RenderTexture2D _image;

    public FloorFrame(int width, int height)
    {
        _image = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(_image);
        Raylib.ClearBackground(new Color(150, 190, 230, 255));
        Raylib.EndTextureMode();
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(_image.Texture, new Rectangle(0, 0, _image.Texture.Width, -_image.Texture.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.UnloadRenderTexture(_image);
}
