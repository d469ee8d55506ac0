/*
 * Runs the ride in a real window and times the canvas stage while different parts of the HUD are
 * switched on. Run adds a HudStageClock to the world before any frame, so its timestamps are
 * renewed inside RunFrame and have to be read straight after it. Each round visits every row once
 * and the samples of all rounds are pooled per row, so a drift in the machine's load is spread
 * over the rows instead of falling on one.
 */
using Torqline.App.QuickRide;
using Torqline.Engine.Desktop.Hosting;
using Torqline.Engine.Desktop.UI;
using Torqline.Engine.Hosting;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.Bench.Render;

/// <summary>
/// Where the ride HUD's drawing time goes in the 1280×720 window with computer riders at quality
/// 2: the screen canvases' stage (GPU synchronised) with the whole HUD, with none of it, and with
/// each part alone, in alternating blocks; and what each part hands the painter per frame.
/// </summary>
public sealed class HudWindowSuite : IBenchSuite
{
    private const float FrameTime = 1f / 60f;

    public string Name => "hud-window";
    public string Description => "the ride HUD's drawing in the window, whole and (with --parts) part by part, GPU synchronised [--riders N] [--frames N] [--rounds N] [--parts]";

    public void Run(string[] args)
    {
        int riders = (int)BenchOptions.Number(args, "--riders", 12), frames = (int)BenchOptions.Number(args, "--frames", 240);
        int rounds = (int)BenchOptions.Number(args, "--rounds", 3);
        // Checked before the world and window are made, since opening a window without a display
        // cannot work.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("The hud-window suite needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var world = new World(WorldOptions.ForTests());
        using var window = new DesktopHost(world, new WindowOptions { VSync = false });
        var clock = new HudStageClock();
        clock.AddTo(world);
        // The rider count includes the player's motorbike, so the default of 12 asks for 11
        // computer riders.
        QuickRideScene.Build(world, new Torqline.App.LaunchOptions { Bike = 2, ComputerRiders = riders - 1 });
        // The player's motorbike is read through moto on the next line, so a frame has to run
        // first.
        world.RunFrame(FrameTime);
        ComputerRiders.RideByItself(world.FindFirst<MotoInstantiate>()!.moto!);
        var settings = RenderSettings.Of(world);
        settings.QualityLevel = 2;
        settings.PostProcessing = true;
        settings.RenderScale = 1f;
        for (int i = 0; i < 120; i++) world.RunFrame(FrameTime);

        var hud = world.FindFirst<UiManager>()!.SceneObject;
        var parts = HudParts.Of(hud);
        var census = new Table("part", "objects drawn", "images", "sprite shapes", "of which triangles", "texts", "glyphs", "masks");
        foreach (var part in parts) HudParts.Count(part, census);
        census.Print("hud-window: what each part of the ride HUD hands the painter per frame");

        // A null selection shows all parts and an empty one shows none; the two must not be
        // swapped.
        var rows = new List<(string Name, Action Show)> { ("whole HUD", () => HudParts.ShowOnly(parts, null)), ("none", () => HudParts.ShowOnly(parts, [])) };
        if (args.Contains("--parts"))
            foreach (var part in parts) rows.Add((part.Name, () => HudParts.ShowOnly(parts, [part])));
        // One list per row, filled across all rounds: 3 rounds of 240 frames leave 720 samples in
        // each.
        var total = rows.Select(_ => new List<double>()).ToArray();
        var cpu = rows.Select(_ => new List<double>()).ToArray();
        var frame = rows.Select(_ => new List<double>()).ToArray();
        var counts = new (int Triangles, int Draws)[rows.Count];
        for (int round = 0; round < rounds; round++)
            for (int r = 0; r < rows.Count; r++)
            {
                rows[r].Show();
                // Ten frames pass unmeasured after each switch, which keeps the cost of changing
                // the visible parts out of the samples.
                for (int i = 0; i < 10; i++) world.RunFrame(FrameTime);
                for (int i = 0; i < frames; i++)
                {
                    long start = System.Diagnostics.Stopwatch.GetTimestamp();
                    world.RunFrame(FrameTime);
                    // The whole frame, including the clock's two waits for the GPU.
                    frame[r].Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    total[r].Add(clock.TotalMs);
                    cpu[r].Add(clock.CpuMs);
                }
                // Overwritten in each round, so the table shows the last measured frame of the
                // final round, not a median.
                counts[r] = ScreenCounts(world);
            }
        HudParts.ShowOnly(parts, null);
        var table = new Table("shown", "canvases ms (median)", "p95 ms", "of which CPU ms", "frame ms (median)", "triangles", "draws");
        for (int r = 0; r < rows.Count; r++)
            table.Add(rows[r].Name, Table.Median(total[r]), Table.Percentile(total[r], 95), Table.Median(cpu[r]), Table.Median(frame[r]), counts[r].Triangles, counts[r].Draws);
        table.Print($"hud-window: the screen canvases' stage at quality 2, 1280×720, {riders} riders, {rounds} rounds of {frames} frames per row");
    }

    private static (int Triangles, int Draws) ScreenCounts(World world) => world.FindSystem<CanvasDrawingSystem>()?.ScreenCounts ?? default;
}
