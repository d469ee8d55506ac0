/*
 * Puts an owner's game and a watcher's game in one room on an in-process service and counts the
 * bytes allocated once the owner's motorbike is riding. Measure builds both with Game, lets
 * RunUntil step them until they have met and the bike has reached the watcher, warms up, and only
 * then passes counters to Frame. Both games run on the calling thread, so that thread's bytes
 * taken from the process total leave those of the service and sockets. Report turns the Result
 * into the table and the exit code.
 */
using System.Diagnostics;
using Torqline.Bench.Frame;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Net;
using Torqline.Server;

namespace Torqline.Bench.Net;

/// <summary>
/// Steady online riding on a loopback service: a real motorbike ridden by the computer round the
/// town by one game and watched by another, paced at 60 frames a second. The bytes each game's
/// frames allocate, and what the service's relay (with the sockets' own threads) allocates per
/// packet it handles. Steady riding must allocate nothing: a row that does fails the run.
/// </summary>
internal static class StreamAllocations
{
    private const float FrameTime = 1f / 60f;
    /// <summary>
    /// Five seconds at 60 frames a second, run without counters to keep start-up allocations out of
    /// the result.
    /// </summary>
    private const int WarmUpFrames = 300;

    /// <summary>Below this the relay counts as allocating nothing per packet.</summary>
    private const double AllowedBytesPerPacket = 1.0;

    /// <summary>Prints the table; a row that allocates sets the exit code.</summary>
    public static void Report(int frames)
    {
        var r = Measure(frames);
        var table = new Table("side", "frames", "bytes/frame", "frames that allocated", "packets", "bytes/packet");
        table.Add("owner's game", r.Owner.Frames, r.Owner.BytesPerFrame, r.Owner.AllocatingFrames, "", "");
        table.Add("watcher's game", r.Watcher.Frames, r.Watcher.BytesPerFrame, r.Watcher.AllocatingFrames, "", "");
        table.Add("service relay and sockets", r.Owner.Frames, r.OtherThreadBytes / (double)r.Owner.Frames, "", r.Packets, r.OtherThreadBytes / (double)Math.Max(1, r.Packets));
        table.Print($"net: allocations while one motorbike rides online and another game watches it, {frames} frames at 60/s (aim: nothing allocated)");
        // Judged on the average: 900 bytes over 1,000 packets is 0.9 and passes, 1,100 is 1.1 and
        // fails. Math.Max keeps the division finite when no packet was handled.
        bool relayAllocates = r.OtherThreadBytes / (double)Math.Max(1, r.Packets) > AllowedBytesPerPacket;
        if (relayAllocates) Console.WriteLine($"FAIL: the relay allocated more than {AllowedBytesPerPacket} byte per packet");
        FrameAllocations.FailIf(r.Owner.Allocating || r.Watcher.Allocating, "online");
        if (relayAllocates) Environment.ExitCode = 1;
    }

    /// <summary>
    /// Packets adds received and sent, so one that comes in and goes out to a single game counts
    /// twice.
    /// </summary>
    private sealed record Result(FrameAllocations Owner, FrameAllocations Watcher, long OtherThreadBytes, long Packets);

    private static Result Measure(int frames)
    {
        bool wasOnline = GameManager.isOnline;
        GameManager.isOnline = true;
        using var service = new RoomService(new ServiceOptions { Port = 0, Bind = "127.0.0.1", NetworkedTemplates = OnlineTemplates.Names.ToArray() });
        if (!service.Start()) throw new InvalidOperationException("the room service did not start");
        try
        {
            // Declared inside the try, so both games are disposed before the finally restores the
            // flag and before the service closes.
            using var owner = Game(service.Port, "Owner");
            using var watcher = Game(service.Port, "Watcher");
            RunUntil(owner, watcher, () => owner.World.System<NetworkClient>().InRoom && watcher.World.System<NetworkClient>().InRoom);
            var (position, heading) = RideWorldLayout.SpawnPoses[0];
            var bike = owner.World.System<NetworkClient>().Instantiate(Motorbikes.Names[0], position, Euler.ToQuaternion(0f, heading, 0f))!;
            ComputerRiders.RideByItself(bike.GetComponent<MotoController>()!);
            // Counting must not begin before the watcher has a bike to follow, or its frames would
            // look cheaper than steady riding is.
            RunUntil(owner, watcher, () => watcher.World.FindFirst<MotoController>() != null);
            for (int i = 0; i < WarmUpFrames; i++) Frame(owner, watcher, null, null);

            var ownerFrames = new FrameAllocations();
            var watcherFrames = new FrameAllocations();
            long packetsBefore = service.PacketsReceived + service.PacketsSent;
            // Both totals only grow, so collections in between do not disturb them. If the process
            // allocates 50,000 bytes and this thread 48,000, the other threads answer for 2,000.
            long mainBefore = GC.GetAllocatedBytesForCurrentThread(), allBefore = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < frames; i++) Frame(owner, watcher, ownerFrames, watcherFrames);
            long main = GC.GetAllocatedBytesForCurrentThread() - mainBefore, all = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
            return new Result(ownerFrames, watcherFrames, all - main, service.PacketsReceived + service.PacketsSent - packetsBefore);
        }
        finally
        {
            GameManager.isOnline = wasOnline;
        }
    }

    /// <summary>
    /// The handlers are attached before Connect, so no step of the chain from master to lobby to
    /// room can pass unheard. The host comes back not yet in a room; the frames RunUntil runs carry
    /// it there. Both games name the same room, so whichever asks first creates it.
    /// </summary>
    private static HeadlessHost Game(int port, string nickname)
    {
        var host = new HeadlessHost(frameTime: FrameTime);
        RideWorld.Build(host.World);
        Motorbikes.Register(host.World);
        var net = host.World.System<NetworkClient>();
        net.Settings = new NetworkSettings { Server = $"127.0.0.1:{port}" };
        net.Settings.NetworkedTemplates.AddRange(OnlineTemplates.Names);
        net.NickName = nickname;
        net.ConnectedToMaster += net.JoinLobby;
        net.JoinedLobby += () => net.JoinOrCreateRoom("Allocations", new RoomOptions { MaxPlayers = 2 });
        net.Connect();
        return host;
    }

    private static void RunUntil(HeadlessHost owner, HeadlessHost watcher, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException("the games did not meet");
            Frame(owner, watcher, null, null);
        }
    }

    /// <summary>One frame of each game, paced at the frame time, as the games would run.</summary>
    private static void Frame(HeadlessHost owner, HeadlessHost watcher, FrameAllocations? ownerFrames, FrameAllocations? watcherFrames)
    {
        long started = Stopwatch.GetTimestamp();
        // Each counter brackets only its own game's RunFrame, since both games share this thread
        // and the sleep belongs to neither.
        ownerFrames?.BeginFrame();
        owner.RunFrame();
        ownerFrames?.EndFrame();
        watcherFrames?.BeginFrame();
        watcher.RunFrame();
        watcherFrames?.EndFrame();
        // After 5.2 ms of work, 16.67 − 5.2 = 11.47 ms is cut to an 11 ms sleep. A frame that
        // overruns gets no sleep, and the lost time is not made up later.
        int rest = (int)(FrameTime * 1000 - Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        if (rest > 0) Thread.Sleep(rest);
    }
}
