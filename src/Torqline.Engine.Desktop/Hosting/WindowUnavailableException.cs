namespace Torqline.Engine.Desktop.Hosting;

/// <summary>No window could be opened: no display, or no OpenGL 3.3.</summary>
public sealed class WindowUnavailableException()
    : Exception("No window could be opened (is there a display with OpenGL 3.3?). Run with --headless to go without one.");
