using System.Diagnostics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Frame;

/// <summary>
/// Headless CPU cost of a frame of the ride, and of its physics stage, with 1 and 12 motorbikes
/// ridden by the computer round the town's roads, and the bytes allocated per frame; then what a
/// crash and re-seat allocates (<see cref="CrashAllocations"/>). Steady riding must allocate
/// nothing outside Jitter2's step, and inside it no more than its tables growing to a ride's
/// high-water mark: a row that does fails the run. <c>--allocations</c> rides longer and names
/// what was allocated.
/// </summary>
public sealed class FrameSuite : IBenchSuite
{
    private const int WarmUpFrames = 180;
    private const int MeasuredFrames = 3000;
    private const int SampledFrames = 20000;

    /// <summary>Frames after a re-seat that still count as part of the crash.</summary>
    internal const int AfterSeatFrames = 60;

    public string Name => "frame";
    public string Description => "headless frame and physics-stage CPU with 1 and 12 motorbikes riding, allocations per frame and per crash [--allocations]";

    public void Run(string[] args)
    {
        bool sample = args.Contains("--allocations");
        var table = new Table("bikes", "frame median ms", "frame p95 ms", "physics median ms", "physics p95 ms", "bytes/frame", "frames that allocated",
            "of them in Jitter2's step", "bytes in Jitter2's step", "frames in a crash (left out)", "mean speed m/s");
        var rows = new List<FrameAllocations>();
        foreach (int bikes in new[] { 1, 12 }) rows.Add(Measure(bikes, table, sample ? SampledFrames : MeasuredFrames, sample));
        table.Print("frame: one 1/60 s frame (one physics step) of the ride world; aim: 12 motorbikes under 2 ms, nothing allocated");
        Verdict(rows);
        CrashAllocations.Run();
    }

    /// <summary>
    /// Nothing of ours may allocate. Jitter2 keeps a contact set per body and a body set per
    /// island that grow when one first holds more than before, and nothing sizes them; that
    /// growth is reported, and fails only past what rare growth explains.
    /// </summary>
    private static void Verdict(List<FrameAllocations> rows)
    {
        long own = rows.Sum(r => r.OwnBytes);
        if (own > 0)
        {
            Console.WriteLine($"FAIL: steady riding allocated {own} B outside Jitter2's step (run with --allocations to see what)");
            Environment.ExitCode = 1;
        }
        long step = rows.Sum(r => r.StepBytes);
        if (rows.Any(r => r.Frames > 0 && r.StepBytes / (double)r.Frames > FrameAllocations.AllowedBytesPerFrame))
        {
            Console.WriteLine($"FAIL: Jitter2's step allocated more than {FrameAllocations.AllowedBytesPerFrame} byte per frame, more than its tables growing");
            Environment.ExitCode = 1;
        }
        else if (step > 0)
            Console.WriteLine($"note: Jitter2's step allocated {step} B in {rows.Sum(r => r.StepAllocatingFrames)} frames, its tables growing to the ride's high-water " +
                "mark; with the world warmed up, what still grows is its per-body contact sets and per-island body sets, which nothing sizes");
        else if (own == 0) Console.WriteLine("steady riding allocated nothing");
    }

    private static FrameAllocations Measure(int bikes, Table table, int frames, bool sample)
    {
        using var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var world = host.World;
        var timer = new PhysicsStageTimer();
        world.AddSystem(new PhysicsStageClock(opens: true, timer));
        world.AddSystem(new PhysicsStageClock(opens: false, timer));
        RideWorld.Build(world);
        Motorbikes.Register(world);
        var motos = ComputerRiders.Spawn(world, bikes).Select(r => r.motoController!).ToList();
        var step = new JitterStepBytes(world.System<PhysicsWorld>());
        var crashes = new CrashWatch(motos);

        host.RunFrames(WarmUpFrames);
        var frameMs = new List<double>(frames);
        var physicsMs = new List<double>(frames);
        var sampler = sample ? new AllocationSampler() : null;
        var allocations = new FrameAllocations();
        int crashFrames = 0;
        step.Take();
        for (int f = 0; f < frames; f++)
        {
            timer.TicksThisFrame = 0;
            allocations.BeginFrame();
            long started = Stopwatch.GetTimestamp();
            host.RunFrame();
            long took = Stopwatch.GetTimestamp() - started;
            // A crash is measured on its own: its frames stay out of the steady count.
            if (crashes.InCrash()) crashFrames++;
            else allocations.EndFrame(step.Take());
            step.Take();
            frameMs.Add(took * 1000.0 / Stopwatch.Frequency);
            physicsMs.Add(timer.TicksThisFrame * 1000.0 / Stopwatch.Frequency);
        }
        sampler?.Dispose();
        float speed = 0f;
        foreach (var m in motos) speed += m.fakeSpeed / MotoController.DisplayedSpeedFactor;

        table.Add(bikes, Table.Median(frameMs), Table.Percentile(frameMs, 95), Table.Median(physicsMs), Table.Percentile(physicsMs, 95),
            allocations.BytesPerFrame, allocations.AllocatingFrames, allocations.StepAllocatingFrames, allocations.StepBytes, crashFrames, speed / bikes);
        sampler?.Print($"{bikes} bikes, {frames} frames");
        return allocations;
    }
}
