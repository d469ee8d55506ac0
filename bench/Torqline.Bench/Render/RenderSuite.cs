using System.Diagnostics;
using Torqline.Engine.Maths;
using Torqline.App.Showcase;
using Torqline.Engine.Desktop.Hosting;
using Torqline.Engine.Hosting;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Render;

/// <summary>
/// Frames per second of the showcase in a 1280×720 window at each quality level, beside raylib's
/// own drawing of the same meshes. Needs a display: run it under xvfb-run where there is none.
/// </summary>
public sealed class RenderSuite : IBenchSuite
{
    private const int WarmUpFrames = 30;

    /// <summary>Every row moves the camera by the same steps, so all see the same views.</summary>
    private const float FrameTime = 1f / 60f;

    public string Name => "render";
    public string Description => "showcase frames per second in the window, per quality level, against plain raylib [--frames N]";

    public void Run(string[] args)
    {
        int frames = args.Length >= 2 && args[0] == "--frames" && int.TryParse(args[1], out int n) ? n : 300;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("The render suite needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Torqline.Bench -- render");
            return;
        }

        var world = new World(WorldOptions.ForTests());
        using var window = new DesktopHost(world, new WindowOptions { VSync = false });
        ShowcaseScene.Build(world);
        var settings = RenderSettings.Of(world);
        var camera = Camera.Main(world)!;
        var orbit = world.FindFirst<ShowcaseOrbit>()!;

        var rows = new List<(string Name, List<double> Times, long Bytes)>();
        using (var baseline = new RaylibBaseline(world))
            rows.Add(Row("raylib baseline", Measure(orbit, frames, () =>
            {
                // The world moves on as in the other rows; only the drawing is raylib's own.
                world.Rendering = false;
                world.RunFrame(FrameTime);
                world.Rendering = true;
                baseline.DrawFrame(camera);
            })));
        // Render scale 1 for all but the last row, the game's own default ("Alta" at 0.7).
        foreach (var (quality, effects, scale) in new[] { (0, false, 1f), (0, true, 1f), (1, true, 1f), (2, true, 1f), (2, true, 0.7f) })
        {
            settings.QualityLevel = quality;
            settings.PostProcessing = effects;
            settings.RenderScale = scale;
            string name = $"{quality} {RenderSettings.QualityNames[quality]}{(effects ? "" : ", effects off")}, scale {scale}";
            rows.Add(Row(name, Measure(orbit, frames, () => world.RunFrame(FrameTime))));
        }
        // "Alta" at scale 1 again, with four lamps casting their cones down on the square.
        settings.RenderScale = 1f;
        var lamps = new List<SceneObject>();
        foreach (var head in world.FindAll<MeshRenderer>().Where(r => r.SceneObject.Name == "Lamp head").Take(4))
        {
            var lamp = world.CreateObject("Lamp light", head.Transform);
            lamp.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
            lamp.AddComponent<SpotLight>(l => { l.Range = 14f; l.Angle = 50f; l.Colour = new Colour(1f, 0.85f, 0.6f); });
            lamps.Add(lamp);
        }
        // Blocks of frames with the lamps on and off in turn, so both sides meet the same load on the machine.
        var (lit, unlit) = (new List<double>(frames), new List<double>(frames));
        long litBytes = 0, unlitBytes = 0;
        // The turns go twice as far round as the other rows: the views past theirs are drawn once first.
        orbit.Angle = 0f;
        for (int i = 0; i < 2 * frames + 2 * WarmUpFrames; i++) world.RunFrame(FrameTime);
        orbit.Angle = 0f;
        for (int block = 0; lit.Count < frames; block++)
        {
            bool on = block % 2 == 1;
            foreach (var lamp in lamps) lamp.SetActive(on);
            var (times, bytes) = Measure(orbit, 20, () => world.RunFrame(FrameTime), restart: false);
            (on ? lit : unlit).AddRange(times);
            if (on) litBytes += bytes;
            else unlitBytes += bytes;
        }
        rows.Add(("2 Alta, scale 1, lamps off (taking turns)", unlit, unlitBytes));
        rows.Add(($"2 Alta, scale 1, {lamps.Count} spot lights (taking turns)", lit, litBytes));
        foreach (var lamp in lamps) world.DestroyNow(lamp);

        double baselineFps = 1000.0 / Table.Median(rows[0].Times);
        var table = new Table("scene", "fps (median)", "p50 ms", "p99 ms", "fps at p99", "× baseline", "bytes/frame");
        foreach (var (name, times, bytes) in rows)
        {
            double p50 = Table.Percentile(times, 50), p99 = Table.Percentile(times, 99);
            table.Add(name, 1000.0 / p50, p50, p99, 1000.0 / p99, 1000.0 / p50 / baselineFps, bytes / frames);
        }
        table.Print($"render: showcase at 1280×720, {frames} frames each (frame times)");
    }

    /// <summary>Every row starts the camera's round from the same place.</summary>
    private static (string, List<double>, long) Row(string name, (List<double> Times, long Bytes) measured) => (name, measured.Times, measured.Bytes);

    /// <summary>Frame times in milliseconds, and the bytes the frames allocated on this thread.</summary>
    private static (List<double> Times, long Bytes) Measure(ShowcaseOrbit orbit, int frames, Action frame, bool restart = true)
    {
        if (restart) orbit.Angle = 0f;
        for (int i = 0; i < (restart ? WarmUpFrames : 2); i++) frame();
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            frame();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return (times, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }
}
