using System.Diagnostics;
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Frame;

/// <summary>
/// Headless CPU cost of a frame of the ride, and of its physics stage, with 1 and 12 motorbikes
/// weaving down the avenue of the real ride world, and the bytes allocated per frame.
/// </summary>
public sealed class FrameSuite : IBenchSuite
{
    private const int WarmUpFrames = 180;
    private const int MeasuredFrames = 480;

    public string Name => "frame";
    public string Description => "headless frame and physics-stage CPU with 1 and 12 motorbikes riding, allocations per frame";

    public void Run(string[] args)
    {
        var table = new Table("bikes", "frame median ms", "frame p95 ms", "physics median ms", "physics p95 ms", "bytes/frame", "mean speed m/s");
        foreach (int bikes in new[] { 1, 12 }) Measure(bikes, table);
        table.Print("frame: one 1/60 s frame (one physics step) of the ride world; aim: 12 motorbikes under 2 ms, nothing allocated");
    }

    private static void Measure(int bikes, Table table)
    {
        using var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var world = host.World;
        var timer = new PhysicsStageTimer();
        world.AddSystem(new PhysicsStageClock(opens: true, timer));
        world.AddSystem(new PhysicsStageClock(opens: false, timer));
        RideWorld.Build(world);
        Motorbikes.Register(world);
        var motos = new List<MotoController>();
        for (int i = 0; i < bikes; i++)
        {
            // Four lanes of the avenue, three rows, every motorbike of the garage in turn.
            var start = new Vector3(-6f + 4f * (i % 4), 0.4f, -RideWorldLayout.AvenueHalfLength + 10f + 12f * (i / 4));
            int n = i;
            var root = world.Instantiate(Motorbikes.Names[i % Motorbikes.Names.Length], start, Quaternion.Identity,
                beforeWake: r => r.AddComponent<ScriptedRider>(s => s.phase = n * 0.7f))!;
            motos.Add(root.GetComponent<MotoController>()!);
        }

        host.RunFrames(WarmUpFrames);
        var frameMs = new List<double>(MeasuredFrames);
        var physicsMs = new List<double>(MeasuredFrames);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            timer.TicksThisFrame = 0;
            long started = Stopwatch.GetTimestamp();
            host.RunFrame();
            long took = Stopwatch.GetTimestamp() - started;
            frameMs.Add(took * 1000.0 / Stopwatch.Frequency);
            physicsMs.Add(timer.TicksThisFrame * 1000.0 / Stopwatch.Frequency);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        float speed = 0f;
        foreach (var m in motos) speed += m.fakeSpeed / MotoController.DisplayedSpeedFactor;

        table.Add(bikes, Table.Median(frameMs), Table.Percentile(frameMs, 95), Table.Median(physicsMs), Table.Percentile(physicsMs, 95),
            allocated / MeasuredFrames, speed / bikes);
    }
}
