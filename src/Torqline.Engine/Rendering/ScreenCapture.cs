namespace Torqline.Engine.Rendering;

/// <summary>
/// Screen captures asked for during a frame; the desktop back end writes the frame as drawn to
/// the last path asked for. A frame that is not drawn (headless) drops its request.
/// </summary>
public sealed class ScreenCapture
{
    public string? PendingPath { get; private set; }

    /// <summary>Writes a PNG of this frame to <paramref name="path"/> once it is drawn.</summary>
    public void Request(string path) => PendingPath = path;

    public string? Take()
    {
        var path = PendingPath;
        PendingPath = null;
        return path;
    }
}
