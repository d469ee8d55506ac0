/*
 * Measures the ride in one window, row after row, each row being a quality level and render scale.
 * Run installs pairs of clock systems that bracket the physics and drawing stages, then for each
 * row warms up, attaches the optional observers, times the frames and detaches them again. The
 * timers and observers are shared by all rows, so each has to be cleared or reset before it
 * measures. Tables are filled along the way and printed after the last row, and only then can
 * allocations fail the run.
 */
using System.Diagnostics;
using Torqline.App.QuickRide;
using Torqline.Bench.Frame;
using Torqline.Engine.Desktop.Hosting;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.Hosting;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Render;

/// <summary>
/// The real ride in a 1280×720 window: the player's motorbike and up to eleven more, all ridden by
/// the computer round the town, per quality level — frame times, where they go (physics, drawing,
/// the rest) and bytes allocated per frame. Steady riding must allocate nothing: a row that does
/// fails the run; <c>--allocations</c> names what was allocated. Needs a display: run it under
/// xvfb-run where there is none.
/// </summary>
public sealed class RideWindowSuite : IBenchSuite
{
    /// <summary>
    /// Two simulated seconds at 1/60 s per frame, run at the row's own settings before anything is
    /// recorded.
    /// </summary>
    private const int WarmUpFrames = 120;

    /// <summary>The same frame length on every row, so each rides the same course.</summary>
    private const float FrameTime = 1f / 60f;

    public string Name => "ride-window";
    public string Description => "the ride in the window with computer riders, per quality level, allocations per frame [--riders N] [--frames N] [--allocations] [--captures DIR] [--stages] [--timeline [FILE.csv]] [--fragments] [--scale S] [--draws]";

    public void Run(string[] args)
    {
        int riders = Option(args, "--riders", 12), frames = Option(args, "--frames", 600);
        bool sample = args.Contains("--allocations");
        // Null when stages are not asked for, which also spares the run its GPU waits at every
        // stage boundary.
        var stages = args.Contains("--stages") ? new RenderStageTimes(frames) : null;
        float? onlyScale = ScaleOption(args);
        int at = Array.IndexOf(args, "--captures");
        string? captures = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        int timelineAt = Array.IndexOf(args, "--timeline");
        // The file name is optional: in "--timeline --draws" the next argument starts with dashes,
        // so it is left as an option and no CSV path is set.
        string? timelineCsv = timelineAt >= 0 && timelineAt + 1 < args.Length && !args[timelineAt + 1].StartsWith("--") ? args[timelineAt + 1] : null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("The ride-window suite needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Torqline.Bench -- ride-window");
            return;
        }

        var table = new Table("quality", "fps (median)", "p50 ms", "p95 ms", "p99 ms", "fps at p99", "CPU ms", "physics ms", "drawing ms", "rest ms", "draw calls", "triangles", "bytes/frame", "frames that allocated", "collections", "uploads");
        // One window for every row: raylib cannot open a second one in the same process.
        var world = new World(WorldOptions.ForTests());
        using var window = new DesktopHost(world, new WindowOptions { VSync = false });
        var physics = new PhysicsStageTimer();
        world.AddSystem(new PhysicsStageClock(opens: true, physics));
        world.AddSystem(new PhysicsStageClock(opens: false, physics));
        // The physics timer type serves for drawing too; it only has to hold the ticks between an
        // opening and a closing clock.
        var drawing = new PhysicsStageTimer();
        world.AddSystem(new RenderStageClock(opens: true, drawing, stages));
        world.AddSystem(new RenderStageClock(opens: false, drawing, stages));
        // The player's motorbike is one of the riders, so 12 riders means 11 more.
        QuickRideScene.Build(world, new Torqline.App.LaunchOptions { Bike = 2, ComputerRiders = riders - 1 });
        // The player's motorbike comes in the first frame.
        world.RunFrame(FrameTime);
        ComputerRiders.RideByItself(world.FindFirst<MotoInstantiate>()!.moto!);
        var settings = RenderSettings.Of(world);
        var renderer = world.FindSystem<RenderSystem>()!;
        // The stage observers form a chain: the timeline is handed the stage times' callback, and
        // the fragment count below is handed the timeline's, or the stage times' when there is no
        // timeline.
        var timeline = timelineAt >= 0 ? new FrameTimeline(frames, stages?.Drawn, renderer) : null;
        if (timeline != null) world.AddSystem(timeline.CanvasClock());
        var fragments = args.Contains("--fragments") ? new OpaqueFragments(timeline?.Drawn ?? stages?.Drawn) : null;
        // The columns follow the order of RenderStage with the part after the view last, the same
        // order in which Medians yields its values.
        var stageTable = new Table(["quality", .. Enum.GetNames<RenderStage>(), RenderStageTimes.AfterView]);
        // Its queries would nest in the fragment count's, which GL does not allow.
        var account = args.Contains("--draws") && fragments == null ? new DrawAccount(world.System<RenderWorld>(), everyNth: 10) : null;
        var drawTable = DrawAccount.NewTable();
        var fragmentTable = new Table("quality", "opaque fragments per pixel (median)");
        // One scale for every quality level, to tell the work per pixel from the work per vertex.
        var rows = onlyScale is float only ? new[] { (0, only), (1, only), (2, only) } : new[] { (0, 1f), (1, 1f), (2, 1f), (2, 0.7f) };

        // The rows ride on one after the other, each after a warm-up at its own settings.
        bool allocating = false;
        foreach (var (quality, scale) in rows)
        {
            settings.QualityLevel = quality;
            settings.PostProcessing = true;
            settings.RenderScale = scale;
            for (int i = 0; i < WarmUpFrames; i++)
            {
                // The last warm-up frame, to compare the look between builds.
                if (captures != null && i == WarmUpFrames - 1) world.System<RenderWorld>().Capture.Request(Path.Combine(captures, $"ride-q{quality}-s{scale}.png"));
                world.RunFrame(FrameTime);
            }
            // The clocks also ran during the warm-up and added samples for the time after the
            // view, which must not reach the medians.
            stages?.Clear();
            // Each side is rounded by itself and kept at 1 or more: 1280×720 at scale 0.7 gives
            // 896 × 504 = 451584 pixels.
            fragments?.Begin(Math.Max(1, (int)MathF.Round(Raylib_cs.Raylib.GetScreenWidth() * scale)) * Math.Max(1, (int)MathF.Round(Raylib_cs.Raylib.GetScreenHeight() * scale)));
            timeline?.Clear();
            // Only the outermost observer is attached, since it was given the next one when it was
            // made; attaching an inner one would leave the outer one without stages.
            renderer.StageDrawn = fragments?.Drawn ?? timeline?.Drawn ?? stages?.Drawn;
            world.StageEnded = timeline?.StageEnded;
            account?.Clear();
            renderer.DrawObserver = account;
            // Sized for the whole row so that adding a sample never grows the list.
            var times = new List<double>(frames);
            var physicsMs = new List<double>(frames);
            var drawingMs = new List<double>(frames);
            long drawCalls = 0, triangles = 0;
            // Starting values of running totals; the row reports the difference at its end.
            int collections = GC.CollectionCount(0), uploads = renderer.MeshUploads;
            // Processor time of the whole process, summed over its threads, so the CPU figure can
            // exceed the frame time.
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var allocations = new FrameAllocations();
            var sampler = sample ? new AllocationSampler() : null;
            for (int i = 0; i < frames; i++)
            {
                // Reset by hand before each frame, so the ticks read afterwards belong to this
                // frame alone.
                physics.TicksThisFrame = 0;
                drawing.TicksThisFrame = 0;
                timeline?.BeginFrame();
                // The brackets nest: the timeline's calls lie outside the allocation count, and
                // both lie outside the timed span, so the bookkeeping does not show in the
                // figures.
                allocations.BeginFrame();
                long start = Stopwatch.GetTimestamp();
                world.RunFrame(FrameTime);
                double took = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocations.EndFrame();
                timeline?.EndFrame();
                times.Add(took);
                physicsMs.Add(physics.TicksThisFrame * 1000.0 / Stopwatch.Frequency);
                drawingMs.Add(drawing.TicksThisFrame * 1000.0 / Stopwatch.Frequency);
                drawCalls += renderer.DrawCalls;
                triangles += renderer.Triangles;
            }
            // Sampling ends before the row's results are worked out, so their allocations are not
            // sampled.
            sampler?.Dispose();
            double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
            double p50 = Table.Percentile(times, 50), p99 = Table.Percentile(times, 99);
            // The rest is later taken as the median frame minus these two medians. Medians do not
            // add up exactly, so it is an estimate, not the median of each frame's remainder.
            double physicsMedian = Table.Median(physicsMs), drawingMedian = Table.Median(drawingMs);
            // Rates come from frame times: a median of 12.5 ms reads as 80 fps and a p99 of 20 ms
            // as 50. Draw calls and triangles are whole-number averages, with the fraction
            // dropped.
            table.Add($"{quality} {RenderSettings.QualityNames[quality]}, scale {scale}", 1000.0 / p50, p50, Table.Percentile(times, 95), p99, 1000.0 / p99, cpuMs,
                physicsMedian, drawingMedian, p50 - physicsMedian - drawingMedian, drawCalls / frames, triangles / frames, allocations.BytesPerFrame, allocations.AllocatingFrames,
                GC.CollectionCount(0) - collections, renderer.MeshUploads - uploads);
            sampler?.Print($"quality {quality}, scale {scale}, {frames} frames");
            // Detached so that the next row's warm-up runs unobserved.
            renderer.StageDrawn = null;
            renderer.DrawObserver = null;
            account?.AddRows(drawTable, $"{quality}, scale {scale}");
            world.StageEnded = null;
            timeline?.Print($"quality {quality}, scale {scale}", timelineCsv);
            if (stages != null) stageTable.Add([$"{quality} {RenderSettings.QualityNames[quality]}, scale {scale}", .. stages.Medians().Select(m => (object)m.Ms)]);
            if (fragments != null) fragmentTable.Add($"{quality} {RenderSettings.QualityNames[quality]}, scale {scale}", fragments.Median);
            // One allocating row is enough to fail the run, but the remaining rows are still
            // measured.
            allocating |= allocations.Allocating;
        }
        if (timeline != null) FrameTimeline.PrintFloor(frames);
        table.Print($"ride-window: the ride at 1280×720 with {riders} riders, {frames} frames per row (aim: 60 fps at p99, nothing allocated)");
        if (stages != null) stageTable.Print("ride-window: median ms per stage of the drawing, each waited for on its own (frame times above include the waits)");
        if (account != null) drawTable.Print("ride-window: draws and triangles per frame by pass, kind and nearest distance; shares of the triangles in every 10th frame (hidden: in a colour draw no pixel of which passed the depth test)");
        if (fragments != null) fragmentTable.Print("ride-window: fragments the opaque stage shades per pixel of the view (occlusion query, waited for every frame)");
        // Accounting allocates as it tallies.
        FrameAllocations.FailIf(allocating && account == null, "run with --allocations to see what");
    }

    /// <summary>
    /// Falls back when the option is absent, is the last argument, or is not a whole number above
    /// 0, so "--riders 0" gives the default.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0 ? n : fallback;
    }

    private static float? ScaleOption(string[] args)
    {
        int i = Array.IndexOf(args, "--scale");
        // Parsed with a decimal point whatever the machine's locale. Only scales above 0 and up to
        // 1 count; "1.5" gives null and Run keeps its usual four rows.
        return i >= 0 && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0f && s <= 1f ? s : null;
    }

    /// <summary>Two of these bracket the drawing stage, presenting the frame included.</summary>
    private sealed class RenderStageClock(bool opens, PhysicsStageTimer timer, RenderStageTimes? stages) : EngineSystem
    {
        /// <summary>
        /// The extreme values put the pair around all other systems that draw, whatever orders
        /// those use.
        /// </summary>
        public override int Order => opens ? int.MinValue : int.MaxValue;

        protected internal override void Render()
        {
            if (opens)
            {
                // Begin waits for the GPU before the timer opens, so that wait is not counted as
                // drawing, while the wait in End falls before Close and is.
                stages?.Begin();
                timer.Open();
            }
            else
            {
                stages?.End();
                timer.Close();
            }
        }
    }
}
