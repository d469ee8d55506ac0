/*
 * Hosts a room service in this process, drives SDK players against it and checks that both ends
 * agree afterwards. Run goes through three phases, joining, the timed soak and settling, each on
 * RunFrames, which steps the players on the calling thread until a callback says stop. The soak's
 * callback also schedules the flips, leaves, strikes and samples, so they fall between frames.
 * CompareFlags then reads the players' worlds directly, and its counts join the service's own in
 * the verdict.
 */
using System.Diagnostics;
using Torqline.Server;

namespace Torqline.Bench.Net;

/// <summary>
/// A bounded soak of the room service: 24 players through the real SDK in two rooms, over a link
/// that drops 5 % of the datagrams and delays the rest by 100 ms each way. Players flip flags,
/// one leaves and comes back every 20 s, and a hostile peer tries to take a seat every minute.
/// At the end: no ghost seat, memory at the start and the end, every replicated flag equal.
/// Options: --minutes M (10), --seconds S (instead of minutes), --loss P (5), --latency-ms L (100).
/// </summary>
public sealed class SoakSuite : IBenchSuite
{
    /// <summary>
    /// Must divide evenly among Rooms and fit SoakPlayer's limit of 12 to a room: 24 over 2 rooms
    /// fills both.
    /// </summary>
    private const int Players = 24;
    private const int FrameHz = 60;
    private static readonly string[] Rooms = ["soak-a", "soak-b"];

    public string Name => "soak";
    public string Description => "room service soak: 24 players, 2 rooms, loss and latency; ghost seats, memory, replicated flags";

    public void Run(string[] args)
    {
        double seconds = BenchOptions.Number(args, "--seconds", BenchOptions.Number(args, "--minutes", 10) * 60);
        double loss = BenchOptions.Number(args, "--loss", 5) / 100;
        int latencyMs = (int)BenchOptions.Number(args, "--latency-ms", 100);

        using var service = new RoomService(new ServiceOptions
        {
            Port = 0, Bind = "127.0.0.1", NetworkedTemplates = [SoakPlayer.Template], SeatCheckMs = 5000,
        }, line => { if (!line.Contains("joined") && !line.Contains("left") && !line.Contains("created") && !line.Contains("closed")) Console.WriteLine($"  service: {line}"); });
        if (!service.Start()) throw new InvalidOperationException($"cannot start the room service: {service.StartFailure}");
        // The players get the link's port and so suffer its loss and delay, while the hostile
        // peers are pointed at the service's own port.
        using var link = new Torqline.Net.Tests.LossyLink(service.Port, loss, latencyMs);
        // The list is built once here, since each fresh enumeration of the query would construct
        // new players. Even indices go to soak-a, odd ones to soak-b.
        var players = Enumerable.Range(0, Players).Select(i => new SoakPlayer(i, Rooms[i % Rooms.Length], $"127.0.0.1:{link.Port}")).ToList();

        var clock = Stopwatch.StartNew();
        RunFrames(players, clock, () => players.All(p => p.Ready) || clock.Elapsed.TotalSeconds > 60);
        if (!players.All(p => p.Ready)) throw new InvalidOperationException($"only {players.Count(p => p.Ready)} of {Players} players got in");
        Console.WriteLine($"soak: {Players} players in {Rooms.Length} rooms after {clock.Elapsed.TotalSeconds:0.0} s; " +
                          $"{seconds:0} s at {loss:P0} loss, {latencyMs} ms each way");

        var trend = new Table("minute", "RSS MB", "managed MB", "seated", "ghosts removed", "violations", "bad datagrams");
        var rss = new List<double>();
        void Sample(string at)
        {
            rss.Add(Rss());
            trend.Add(at, rss[^1], Managed(), service.SeatedPlayers, service.GhostsRemoved, service.Violations.Total, service.Log.BadDatagramsTotal);
        }
        Sample("start");

        var random = new Random(24);
        var soak = Stopwatch.StartNew();
        // Due times in seconds since the soak began. Each is set again from the current time, not
        // from the missed due time, so a slow frame delays the schedule instead of causing a
        // burst.
        double nextFlip = 0, nextChurn = 20, nextStrike = 30, nextSample = 60;
        int churned = 0, strikes = 0;
        RunFrames(players, clock, () =>
        {
            double t = soak.Elapsed.TotalSeconds;
            if (t >= nextFlip)
            {
                players[random.Next(Players)].Flip();
                nextFlip = t + 0.05;
            }
            if (t >= nextChurn)
            {
                players[churned++ % Players].LeaveAndReturn();
                nextChurn = t + 20;
            }
            if (t >= nextStrike)
            {
                // On its own thread: the players' frames go on meanwhile.
                var room = Rooms[strikes++ % Rooms.Length];
                new Thread(() => HostilePeer.Strike(service.Port, room)) { IsBackground = true }.Start();
                nextStrike = t + 60;
            }
            if (t >= nextSample)
            {
                Sample($"{t / 60:0}");
                nextSample = t + 60;
            }
            return t >= seconds;
        });

        // Everyone back in and the last flips delivered before the count.
        var settle = Stopwatch.StartNew();
        // && binds tighter than ||: the wait lasts at least 5 s even when everyone is ready, and
        // about 30 s at most when somebody never returns.
        RunFrames(players, clock, () => settle.Elapsed.TotalSeconds > 5 && players.All(p => p.Ready) || settle.Elapsed.TotalSeconds > 30);
        Sample("end");
        trend.Print("soak: memory and seats, sampled each minute");

        var (pairs, unequal) = CompareFlags(players);
        // Above zero means seats without a player, below zero players who believe in a seat the
        // service does not hold; either fails the run.
        int ghosts = service.SeatedPlayers - players.Count(p => p.Net.InRoom);
        var result = new Table("check", "value");
        result.Add("players in a room / seats the service holds", $"{players.Count(p => p.Net.InRoom)} / {service.SeatedPlayers}");
        result.Add("ghost seats (seats without a player, and ones the seat check removed)", $"{ghosts} and {service.GhostsRemoved}");
        result.Add("hostile peers that struck (each disconnected, none seated)", strikes);
        result.Add("RSS start / end MB", $"{rss[0]:0.0} / {rss[^1]:0.0} ({rss[^1] - rss[0]:+0.0;-0.0})");
        // With only a start and an end sample, rss[1] would be the end itself, so a soak under a
        // minute gets no such row.
        if (rss.Count > 2) result.Add("RSS after the first minute / end MB", $"{rss[1]:0.0} / {rss[^1]:0.0} ({rss[^1] - rss[1]:+0.0;-0.0})");
        result.Add("replicated rider copies compared / with a flag unequal", $"{pairs} / {unequal}");
        result.Add("players that left and came back", churned);
        result.Add("unplanned disconnects", players.Sum(p => p.Disconnects));
        result.Add("violations counted (the hostile peers')", service.Violations.Total);
        result.Print($"soak: {soak.Elapsed.TotalMinutes:0.0} min");
        // Each of the 24 riders should be seen by the 11 others in its room, 24 × 11 = 264 pairs;
        // the exact count stops an absent player from passing by being skipped. Disconnects and
        // violations are reported without deciding the verdict.
        bool pass = ghosts == 0 && service.GhostsRemoved == 0 && unequal == 0 && pairs == Players * (Players / Rooms.Length - 1);
        Console.WriteLine(pass ? "soak: PASS" : "soak: FAIL");

        players.ForEach(p => p.Dispose());
        if (!pass) Environment.ExitCode = 1;
    }

    /// <summary>Every copy of every rider in its room against its owner's flags.</summary>
    private static (int Pairs, int Unequal) CompareFlags(List<SoakPlayer> players)
    {
        int pairs = 0, unequal = 0;
        foreach (var owner in players)
        foreach (var other in players)
        {
            if (other == owner || other.Net.CurrentRoom?.Name != owner.Net.CurrentRoom?.Name) continue;
            var copy = other.Host.World.FindAll<SoakFlags>()
                .FirstOrDefault(f => f.GetComponent<Torqline.Net.NetworkView>()!.OwnerActorNumber == owner.Net.LocalActorNumber);
            pairs++;
            // A rider that never appeared in the other world counts as unequal.
            if (copy == null || !copy.Flags.AsSpan().SequenceEqual(owner.Rider!.Flags)) unequal++;
        }
        return (pairs, unequal);
    }

    private static void RunFrames(List<SoakPlayer> players, Stopwatch clock, Func<bool> done)
    {
        long interval = Stopwatch.Frequency / FrameHz;
        long next = Stopwatch.GetTimestamp();
        while (!done())
        {
            foreach (var p in players) p.Frame();
            next += interval;
            long wait = next - Stopwatch.GetTimestamp();
            // The deadline advances by fixed steps, so an overlong sleep shortens the next one. A
            // loop already behind starts afresh from now and drops the lost time, rather than
            // racing through frames to catch up.
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
            else next = Stopwatch.GetTimestamp();
        }
    }

    private static double Rss()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / 1048576.0;
    }

    private static double Managed()
    {
        // The first collection queues finalizable objects, the wait lets their finalizers run and
        // the second reclaims them, so the figure is close to what is still reachable.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0;
    }
}
