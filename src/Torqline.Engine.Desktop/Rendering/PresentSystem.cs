/*
 * Closes the frame that RenderSystem opened with BeginDrawing, which is why its order lies above
 * the systems that draw. A capture is read back before EndDrawing swaps the buffers.
 */
using Raylib_cs;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>Last in frame stage 7: writes a requested screen capture of the finished frame, then shows it.</summary>
public sealed class PresentSystem : EngineSystem
{
    public const int DrawOrder = 1000;

    public override int Order => DrawOrder;

    protected internal override void Render()
    {
        var path = World.System<RenderWorld>().Capture.Take();
        if (path != null) Capture(path);
        Raylib.EndDrawing();
    }

    private void Capture(string path)
    {
        // Draws still waiting in raylib's batch would be missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The full path gives a bare file name such as shot.png a folder too.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) World.Log.Info($"Screen captured to {path}");
            else World.Log.Error($"Could not write the screen capture to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Listed file errors end in the log, so Render still reaches EndDrawing.
            World.Log.Error($"Could not write the screen capture to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
