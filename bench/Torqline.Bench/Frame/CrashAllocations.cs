using Torqline.Engine.Hosting;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Frame;

/// <summary>
/// What a crash and re-seat allocates while riding: one motorbike ridden by the computer is hit
/// hard enough to throw its rider off, three times, each measured from the hit until a second
/// after the rider is seated again.
/// </summary>
internal static class CrashAllocations
{
    private const int WarmUpFrames = 180;
    private const int Crashes = 3;
    private const int MostFramesPerCrash = 30 * 60;

    public static void Run()
    {
        using var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var world = host.World;
        RideWorld.Build(world);
        Motorbikes.Register(world);
        var moto = ComputerRiders.Spawn(world, 1)[0].motoController!;
        var status = moto.motoStatus!;
        var step = new JitterStepBytes(world.System<PhysicsWorld>());
        var crash = new CrashWatch(new[] { moto });
        var table = new Table("crash", "bytes", "frames that allocated", "of them in Jitter2's step", "bytes in Jitter2's step", "frames");

        host.RunFrames(WarmUpFrames);
        for (int c = 1; c <= Crashes; c++)
        {
            var allocations = new FrameAllocations();
            step.Take();
            allocations.BeginFrame();
            status.Impact(float.MaxValue);
            host.RunFrame();
            allocations.EndFrame(step.Take());
            while (crash.InCrash() && allocations.Frames < MostFramesPerCrash)
            {
                allocations.BeginFrame();
                host.RunFrame();
                allocations.EndFrame(step.Take());
            }
            table.Add(c, allocations.Bytes, allocations.AllocatingFrames, allocations.StepAllocatingFrames, allocations.StepBytes, allocations.Frames);
            // Back to riding before the next hit.
            host.RunFrames(WarmUpFrames);
        }
        table.Print("frame, crash: one motorbike riding, its rider thrown off and seated again, three times: what each crash allocates");
    }
}
