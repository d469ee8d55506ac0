using System.Diagnostics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Frame;

/// <summary>
/// Headless CPU cost and allocations of the ride HUD: one motorbike the computer rides along the
/// real ride world's roads, without and then with the player's HUD following it (gauge, readout,
/// shortcuts, pose row, minimap).
/// </summary>
public sealed class HudSuite : IBenchSuite
{
    private const int WarmUpFrames = 180;
    private const int MeasuredFrames = 600;

    public string Name => "hud";
    public string Description => "headless frame CPU and allocations of a ride with and without the HUD";

    public void Run(string[] args)
    {
        var table = new Table("ride", "frame median ms", "frame p95 ms", "bytes/frame");
        Measure(withHud: false, table);
        Measure(withHud: true, table);
        table.Print("hud: one 1/60 s frame of one motorbike riding; the HUD's share is the difference; aim: nothing allocated");
    }

    private static void Measure(bool withHud, Table table)
    {
        using var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var world = host.World;
        RideWorld.Build(world);
        Motorbikes.Register(world);
        // A road-following rider: one that crashes would measure a lying motorbike from then on.
        var moto = ComputerRiders.Spawn(world, 1)[0].motoController!;
        if (withHud)
        {
            // The HUD only follows the motorbike; the computer keeps riding it.
            var hud = UiManager.Build(world, world.CreateObject("Player").Transform);
            hud.motoController = moto;
            hud.motoAnimationPlayer = moto.motoReferences?.player?.GetComponent<MotoAnimation>();
        }

        host.RunFrames(WarmUpFrames);
        var frameMs = new List<double>(MeasuredFrames);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            long started = Stopwatch.GetTimestamp();
            host.RunFrame();
            frameMs.Add((Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        table.Add(withHud ? "with the HUD" : "without", Table.Median(frameMs), Table.Percentile(frameMs, 95), allocated / MeasuredFrames);
    }
}
