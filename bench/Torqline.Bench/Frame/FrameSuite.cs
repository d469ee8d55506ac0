using System.Diagnostics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Frame;

/// <summary>
/// Headless CPU cost of a frame of the ride, and of its physics stage, with 1 and 12 motorbikes
/// ridden by the computer round the town's roads, and the bytes allocated per frame. Steady riding must allocate nothing: a row
/// that does fails the run. <c>--allocations</c> rides longer and names what was allocated.
/// </summary>
public sealed class FrameSuite : IBenchSuite
{
    private const int WarmUpFrames = 180;
    private const int MeasuredFrames = 3000;
    private const int SampledFrames = 20000;

    public string Name => "frame";
    public string Description => "headless frame and physics-stage CPU with 1 and 12 motorbikes riding, allocations per frame [--allocations]";

    public void Run(string[] args)
    {
        bool sample = args.Contains("--allocations");
        var table = new Table("bikes", "frame median ms", "frame p95 ms", "physics median ms", "physics p95 ms", "bytes/frame", "frames that allocated", "mean speed m/s");
        bool allocating = false;
        foreach (int bikes in new[] { 1, 12 }) allocating |= Measure(bikes, table, sample ? SampledFrames : MeasuredFrames, sample);
        table.Print("frame: one 1/60 s frame (one physics step) of the ride world; aim: 12 motorbikes under 2 ms, nothing allocated");
        FrameAllocations.FailIf(allocating, "run with --allocations to see what");
    }

    /// <summary>Adds a row; true when it allocated.</summary>
    private static bool Measure(int bikes, Table table, int frames, bool sample)
    {
        using var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var world = host.World;
        var timer = new PhysicsStageTimer();
        world.AddSystem(new PhysicsStageClock(opens: true, timer));
        world.AddSystem(new PhysicsStageClock(opens: false, timer));
        RideWorld.Build(world);
        Motorbikes.Register(world);
        var motos = ComputerRiders.Spawn(world, bikes).Select(r => r.motoController!).ToList();

        host.RunFrames(WarmUpFrames);
        var frameMs = new List<double>(frames);
        var physicsMs = new List<double>(frames);
        var sampler = sample ? new AllocationSampler() : null;
        var allocations = new FrameAllocations();
        for (int f = 0; f < frames; f++)
        {
            timer.TicksThisFrame = 0;
            allocations.BeginFrame();
            long started = Stopwatch.GetTimestamp();
            host.RunFrame();
            long took = Stopwatch.GetTimestamp() - started;
            allocations.EndFrame();
            frameMs.Add(took * 1000.0 / Stopwatch.Frequency);
            physicsMs.Add(timer.TicksThisFrame * 1000.0 / Stopwatch.Frequency);
        }
        sampler?.Dispose();
        float speed = 0f;
        foreach (var m in motos) speed += m.fakeSpeed / MotoController.DisplayedSpeedFactor;

        table.Add(bikes, Table.Median(frameMs), Table.Percentile(frameMs, 95), Table.Median(physicsMs), Table.Percentile(physicsMs, 95),
            allocations.BytesPerFrame, allocations.AllocatingFrames, speed / bikes);
        sampler?.Print($"{bikes} bikes, {frames} frames");
        return allocations.Allocating;
    }
}
