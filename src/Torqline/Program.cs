using Torqline.App;
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Desktop.Hosting;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Engine.Storage;

// A mistake on the command line is reported before anything starts: no log, no window.
var options = CommandLine.Read(args, Console.Out, Console.Error, out int exitCode);
if (options == null) return exitCode;

// The world and its log come next, so the guard can log anything that goes wrong after them.
// Seeded from the clock: each ride starts at another spawn point (tests seed their worlds fixed).
var world = new World(new WorldOptions { LogToConsole = true, CaptureLog = false, LogFileName = "torqline.log", Seed = Environment.TickCount });
using var guard = new ProcessGuard(world);
// The costly content is made, or read from the cache, on other threads while the window opens.
_ = Torqline.GameContent.Prepare(new ContentCache(Folders.Cache, Torqline.GameContent.Version, world.Log));
world.AddSystem(new LoadCompaction());
var scene = LaunchScenes.ByFlag[options.Scene];
if (options.Spawn >= 0) Torqline.MotoInstantiate.FixedSpawn = options.Spawn;
Torqline.Lobby.LaunchServer = options.Server ?? (Environment.GetEnvironmentVariable("TORQLINE_SERVER") is { Length: > 0 } server ? server : null);

if (options.Headless)
{
    if (options.CapturePath != null) world.Log.Warning("--capture has nothing to capture without a window.");
    using var host = new HeadlessHost(world);
    scene.Build(world, options);
    StartupStages.Mark(world.Log, "first scene built");
    if (options.Frames > 0) host.RunFrames(options.Frames);
    else RunPaced(host);
    return guard.ExitCode(0);
}

DesktopHost desktop;
try
{
    desktop = new DesktopHost(world, new WindowOptions
    {
        Width = options.Width,
        Height = options.Height,
        Fullscreen = options.Fullscreen || Torqline.Settings.StoredFullscreen(world),
    });
}
catch (WindowUnavailableException e)
{
    world.Log.Error(e.Message);
    world.Dispose();
    return guard.ExitCode(1);
}
using (desktop)
{
    StartupStages.Mark(world.Log, "window and font ready");
    world.AddSystem(new StartupStages());
    scene.Build(world, options);
    StartupStages.Mark(world.Log, "first scene built");
    desktop.Run(options.Frames, options.CapturePath);
}
return guard.ExitCode(0);

// Headless with no frame limit runs at the pace of its fixed frame time, until the game quits.
static void RunPaced(HeadlessHost host)
{
    var clock = System.Diagnostics.Stopwatch.StartNew();
    for (long frame = 1; !host.World.Application.QuitRequested; frame++)
    {
        host.RunFrame();
        var ahead = TimeSpan.FromSeconds(frame * host.FrameTime) - clock.Elapsed;
        if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
    }
}
