using Torqline.Engine.Hosting;

// The window comes with the desktop back end; until then the game runs its headless loop.
int frames = 600;
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n)) frames = n;

Console.WriteLine("Torqline: no window back end yet, running the headless loop.");
using var host = new HeadlessHost(new Torqline.Engine.Scenes.World(new WorldOptions { LogToConsole = true }));
host.RunFrames(frames);
Console.WriteLine($"Ran {host.World.Time.FrameCount} frames.");
