/*
 * Carries the window's title, size and modes to DesktopHost, whose constructor reads them once and
 * takes these defaults when given null.
 */
namespace Torqline.Engine.Desktop.Hosting;

/// <summary>How the desktop host opens its window.</summary>
public sealed record WindowOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string Title { get; init; } = "Torqline";
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
}
