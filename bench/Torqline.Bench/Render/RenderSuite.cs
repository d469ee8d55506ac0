using System.Diagnostics;
using Torqline.Engine.Maths;
using Torqline.App.Showcase;
using Torqline.Engine.Desktop.Hosting;
using Torqline.Engine.Hosting;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline;

namespace Torqline.Bench.Render;

/// <summary>
/// Frames per second of the showcase in a 1280×720 window at each quality level, beside raylib
/// drawing the same meshes through the same shaders and passes, and the floor of this driver. Needs a display: run it under xvfb-run where there is none.
/// </summary>
public sealed class RenderSuite : IBenchSuite
{
    private const int WarmUpFrames = 30;
    private const int BlockFrames = 20;

    /// <summary>Every row moves the camera by the same steps, so all see the same views.</summary>
    private const float FrameTime = 1f / 60f;

    public string Name => "render";
    public string Description => "showcase frames per second in the window, per quality level, against raylib doing the same work, and the floor [--frames N] [--captures DIR]";

    public void Run(string[] args)
    {
        int frames = 300;
        string? captures = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n) && n > 0) frames = n;
            else if (args[i] == "--captures") captures = args[i + 1];
            else Console.WriteLine($"render: ignoring the unknown option {args[i]}");
        }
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
        var pairs = new List<(string Name, List<double> Ours, List<double> Raylib, long Bytes, int Calls, int RaylibCalls)>();
        var render = world.System<Torqline.Engine.Desktop.Rendering.RenderSystem>();
        using (var floor = new FloorFrame(1280, 720))
            rows.Add(Row("floor: clear + one full-screen pass", Measure(orbit, frames, floor.DrawFrame)));
        // Render scale 1 for all but the last row, the game's own default ("Alta" at 0.7).
        MeasurePairs(world, orbit, frames, captures, pairs, "", [(0, false, 1f), (0, true, 1f), (1, true, 1f), (2, true, 1f), (2, true, 0.7f)]);
        // Twelve motorbikes with their riders parked round the plaza: many small moving meshes.
        var bikes = ParkMotorbikes(world, 12);
        for (int i = 0; i < WarmUpFrames; i++) world.RunFrame(FrameTime);
        MeasurePairs(world, orbit, frames, captures, pairs, ", 12 motorbikes", [(0, true, 1f), (2, true, 1f)]);
        foreach (var bike in bikes) world.DestroyNow(bike);
        settings.QualityLevel = 2;
        settings.PostProcessing = true;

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
            var (times, bytes) = Measure(orbit, BlockFrames, () => world.RunFrame(FrameTime), restart: false);
            (on ? lit : unlit).AddRange(times);
            if (on) litBytes += bytes;
            else unlitBytes += bytes;
        }
        rows.Add(("2 Alta, scale 1, lamps off (taking turns)", unlit, unlitBytes));
        rows.Add(($"2 Alta, scale 1, {lamps.Count} spot lights (taking turns)", lit, litBytes));
        foreach (var lamp in lamps) world.DestroyNow(lamp);

        var compared = new Table("scene", "fps (median)", "p50 ms", "p99 ms", "fps at p99", "raylib fps", "raylib p99 ms", "÷ raylib", "draws", "raylib draws", "bytes/frame");
        foreach (var (name, ours, theirs, bytes, calls, raylibCalls) in pairs)
        {
            double p50 = Table.Percentile(ours, 50), p99 = Table.Percentile(ours, 99), r50 = Table.Percentile(theirs, 50);
            compared.Add(name, 1000.0 / p50, p50, p99, 1000.0 / p99, 1000.0 / r50, Table.Percentile(theirs, 99), r50 / p50, calls, raylibCalls, bytes / frames);
        }
        compared.Print($"render: showcase at 1280×720, {frames} frames each, the renderer against raylib doing the same work (blocks in turn)");

        var table = new Table("scene", "fps (median)", "p50 ms", "p99 ms", "fps at p99", "bytes/frame");
        foreach (var (name, times, bytes) in rows)
        {
            double p50 = Table.Percentile(times, 50), p99 = Table.Percentile(times, 99);
            table.Add(name, 1000.0 / p50, p50, p99, 1000.0 / p99, bytes / frames);
        }
        table.Print($"render: the floor and the spot lights, {frames} frames each (frame times)");
    }

    /// <summary>
    /// The renderer and raylib doing the same work at each setting, in blocks of frames in turn from
    /// the same camera angles, so both sides meet the same views and the same load on the machine.
    /// </summary>
    private static void MeasurePairs(World world, ShowcaseOrbit orbit, int frames, string? captures, List<(string, List<double>, List<double>, long, int, int)> pairs,
        string suffix, (int Quality, bool Effects, float Scale)[] configs)
    {
        var settings = RenderSettings.Of(world);
        var camera = Camera.Main(world)!;
        var render = world.System<Torqline.Engine.Desktop.Rendering.RenderSystem>();
        using var baseline = new RaylibBaseline(world);
        // The world moves on as in the renderer's frames; only the drawing is raylib's own.
        void RaylibFrame()
        {
            world.Rendering = false;
            world.RunFrame(FrameTime);
            world.Rendering = true;
            baseline.DrawFrame(camera);
        }
        foreach (var (quality, effects, scale) in configs)
        {
            settings.QualityLevel = quality;
            settings.PostProcessing = effects;
            settings.RenderScale = scale;
            string name = $"{quality} {RenderSettings.QualityNames[quality]}{(effects ? "" : ", effects off")}, scale {scale}{suffix}";
            var (ours, theirs) = (new List<double>(frames), new List<double>(frames));
            long bytes = 0;
            orbit.Angle = 0f;
            for (int i = 0; i < WarmUpFrames; i++)
            {
                // The renderer's view of this row, to compare the look between builds.
                if (captures != null && i == WarmUpFrames - 1) world.System<RenderWorld>().Capture.Request(Path.Combine(captures, $"q{quality}{(effects ? "" : "-noeffects")}-s{scale}{suffix.Replace(", ", "-").Replace(' ', '-')}.png"));
                world.RunFrame(FrameTime);
            }
            for (int i = 0; i < WarmUpFrames; i++) RaylibFrame();
            orbit.Angle = 0f;
            for (int block = 0; ours.Count < frames; block++)
            {
                // Each side goes first in every other block, so neither always follows the other.
                float angle = orbit.Angle;
                for (int turn = 0; turn < 2; turn++)
                {
                    orbit.Angle = angle;
                    if ((block + turn) % 2 == 0)
                    {
                        var (times, allocated) = Measure(orbit, BlockFrames, () => world.RunFrame(FrameTime), restart: false);
                        ours.AddRange(times);
                        bytes += allocated;
                    }
                    else theirs.AddRange(Measure(orbit, BlockFrames, RaylibFrame, restart: false).Times);
                }
            }
            pairs.Add((name, ours, theirs, bytes, render.DrawCalls, baseline.DrawCalls));
        }
    }

    /// <summary>Motorbikes of every kind in a ring on the plaza, held still (the showcase has no ground to stand on).</summary>
    private static List<SceneObject> ParkMotorbikes(World world, int count)
    {
        Motorbikes.Register(world);
        var bikes = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var at = new System.Numerics.Vector3(MathF.Sin(a) * 9f, 0.7f, 18f + MathF.Cos(a) * 9f);
            var bike = world.Instantiate(Motorbikes.Names[i % Motorbikes.Names.Length], at, Euler.ToQuaternion(0f, i * 360f / count + 90f, 0f))!;
            foreach (var body in bike.GetComponentsInChildren<Torqline.Engine.Physics.RigidBody>()) body.IsKinematic = true;
            bikes.Add(bike);
        }
        return bikes;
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
