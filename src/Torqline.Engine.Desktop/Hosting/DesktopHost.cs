using System.Diagnostics;
using Raylib_cs;
using Torqline.Engine.Desktop.Audio;
using Torqline.Engine.Desktop.Diagnostics;
using Torqline.Engine.Desktop.Input;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.Desktop.UI;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Desktop.Hosting;

/// <summary>
/// Runs a world in a window: the headless host's loop with a real clock, drawing, sound and input
/// devices. Closes from the window's close button or a quit request; F11 toggles full screen, F3 the
/// frame-time readout.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrame = -1;
    private int _appliedFrameRate = -1;
    private bool _fullscreen;

    public DesktopHost(World world, WindowOptions? options = null)
    {
        World = world;
        options ??= new WindowOptions();
        // Raylib cannot recover from a failed window (it crashes inside InitWindow), so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException();
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException();
        Raylib.SetWindowMinSize(320, 200);
        // Escape belongs to the game (menus go back with it), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        world.Application.Fullscreen = options.Fullscreen;
        ApplyFullscreen();
        GameFont.Load(world.Log);

        world.Rendering = true;
        world.AddSystem(new InputDevices());
        world.AddSystem(new RenderSystem());
        world.AddSystem(new CanvasDrawingSystem());
        world.AddSystem(new FrameStatsOverlay());
        world.AddSystem(new PresentSystem());
        world.AddSystem(new AudioDevice());
    }

    public World World { get; }

    /// <summary>
    /// Runs frames until the window closes, the game quits or <paramref name="maxFrames"/> have run.
    /// With <paramref name="capturePath"/>, the last frame is written there as a PNG.
    /// </summary>
    public void Run(long maxFrames = 0, string? capturePath = null)
    {
        for (long frame = 1; ; frame++)
        {
            bool lastFrame = Closing || (maxFrames > 0 && frame >= maxFrames);
            if (lastFrame && capturePath != null) World.System<RenderWorld>().Capture.Request(capturePath);
            RunFrame();
            if (lastFrame) return;
        }
    }

    /// <summary>The window's close button was pressed or the game asked to quit.</summary>
    public bool Closing => Raylib.WindowShouldClose() || World.Application.QuitRequested;

    /// <summary>One frame, timed by the real clock since the one before.</summary>
    public void RunFrame()
    {
        ApplyFrameRate();
        double now = _clock.Elapsed.TotalSeconds;
        World.RunFrame(_lastFrame < 0 ? 0f : (float)(now - _lastFrame));
        _lastFrame = now;
        // Read from the input model, which keeps taps shorter than a frame.
        if (World.Input.WentDown(Engine.Input.Key.F11)) World.Application.Fullscreen = !World.Application.Fullscreen;
        ApplyFullscreen();
    }

    private void ApplyFrameRate()
    {
        int target = Math.Max(0, World.Application.TargetFrameRate);
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        Raylib.SetTargetFPS(target);
    }

    private void ApplyFullscreen()
    {
        if (World.Application.Fullscreen == _fullscreen) return;
        _fullscreen = World.Application.Fullscreen;
        // Borderless on the current monitor: no mode switch, and it comes back to the same window.
        Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        World.Dispose();
        GameFont.Unload();
        Raylib.CloseWindow();
    }
}
