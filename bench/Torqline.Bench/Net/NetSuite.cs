using System.Globalization;
using Torqline.Server;

namespace Torqline.Bench.Net;

/// <summary>
/// Rooms of 12 simulated players streaming a motorbike and a rider view at 20 per second through
/// the room service on loopback, each side in processes of its own pinned to cores of its own
/// (<see cref="RelayHarness"/>). First the harness's floor, a bare LiteNetLib echo; then the relay
/// on one core, its headroom, and another build's service and harness beside this one's
/// (NetSuite.Compare); then the cluster rows (NetSuite.Cluster); then the allocations of steady
/// online riding and a real motorbike ridden round a course as another game sees it over a slow,
/// lossy link (those two alone with --ride).
/// Options: --rooms N (100), --seconds S (10), --tick-ms T (the service's gathering window, its
/// default when not given), --p99-ms P (5, the bar), --service-core C (2), --node-cores A,B,C
/// (2,3,4), --client-cores LIST (8-13, one client process each), --old-bench PATH (another build's
/// bench executable to compare with; the headroom gives it a turn at each step too), --compare-rooms LIST (10,100),
/// --steps LIST (the headroom's loads in rooms, 5 to 200), --cluster-nodes LIST (1,3), --cluster-rooms LIST
/// (the cluster rows' steps, for every node count), --no-directory (those rows alone),
/// --only floor,relay,kernel,headroom,compare,cluster,allocations,ride.
/// </summary>
public sealed partial class NetSuite : IBenchSuite
{
    private const int PlayersPerRoom = ClientFleet.PlayersPerRoom;
    private const int StreamRate = ClientFleet.StreamRate;

    public string Name => "net";
    public string Description => "room service relay on one core: latency p50/p99, loss, CPU and headroom, against a bare LiteNetLib echo";

    public void Run(string[] args)
    {
        int tickMs = Option(args, "--tick-ms", new ServiceOptions().StreamTickMs);
        if (args.Length >= 2 && args[0] == "--serve")
        {
            BenchServers.Serve(args[1], tickMs, args);
            return;
        }
        if (args.Contains("--clients"))
        {
            ClientFleet.Run(args);
            return;
        }
        if (args.Length >= 2 && args[0] == "--sinks")
        {
            KernelFloor.Sinks(int.Parse(args[1], CultureInfo.InvariantCulture), args.Contains("--spin"));
            return;
        }
        if (args.Contains("--blast"))
        {
            KernelFloor.Blast();
            return;
        }
        var setting = new Setting(
            Option(args, "--rooms", 100), Option(args, "--seconds", 10), tickMs, BenchOptions.Number(args, "--p99-ms", 5),
            Text(args, "--service-core") ?? "2", Numbers(Text(args, "--node-cores") ?? "2,3,4"), Numbers(Text(args, "--client-cores") ?? "8-13"),
            Text(args, "--old-bench"), Numbers(Text(args, "--compare-rooms") ?? "10,100"),
            Text(args, "--steps") is { } steps ? Numbers(steps) : RoomSteps);
        // --ride: the course over a slow, lossy link and the allocations of online riding alone.
        var only = args.Contains("--ride") ? ["ride", "allocations"] : Text(args, "--only")?.Split(',');
        bool Wanted(string part) => only == null || only.Contains(part);

        if (Wanted("floor")) Floor(setting);
        var relay = Wanted("relay") ? Relay(setting) : null;
        if (Wanted("kernel")) Kernel(setting, relay);
        if (Wanted("headroom")) Headroom(setting);
        if (Wanted("compare")) Compare(setting);
        if (Wanted("cluster")) MeasureCluster(setting, args);
        if (Wanted("allocations")) StreamAllocations.Report(600);
        if (Wanted("ride")) Ride(setting.Seconds);
    }

    /// <summary>What every row of a run shares.</summary>
    private sealed record Setting(int Rooms, int Seconds, int TickMs, double P99Bar, string ServiceCore, int[] NodeCores,
        int[] ClientCores, string? OldBench, int[] CompareRooms, int[] HeadroomSteps)
    {
        public string Pinning => $"service on core {ServiceCore}, clients on cores {string.Join(",", ClientCores)}";
    }

    /// <summary>
    /// The harness against a bare LiteNetLib echo: whatever it shows, the harness, LiteNetLib and the
    /// machine add. One room's worth once more with every process real-time, which no neighbour on
    /// its cores can delay: the harness's own floor, apart from this machine's other work.
    /// </summary>
    private static void Floor(Setting s)
    {
        var table = new Table("echo", "scheduling", "players", "msgs in/s", "server CPU %", "p50 ms", "p99 ms", "lost", "busiest client CPU %");
        foreach (var (players, realTime) in new[] { (PlayersPerRoom, false), (PlayersPerRoom, true), (s.Rooms * PlayersPerRoom, false) })
        {
            ChildProcess.RealTime = realTime;
            LoadResult m;
            try { m = OnServer(BenchServers.Start("echo", s.ServiceCore, s.TickMs), true, players, s.Seconds, s.ClientCores); }
            finally { ChildProcess.RealTime = false; }
            table.Add("LiteNetLib", realTime ? "real-time" : "fair, short slices", players, m.InPerSecond, m.CpuPercent, m.P50, m.P99, m.Lost, m.BusiestClientPercent);
        }
        table.Print($"net: the harness's floor, every stream straight back to its sender at {StreamRate}/s; {s.Pinning}, {s.Seconds} s");
    }

    /// <summary>The room service on one core at the load given, with its garbage per relayed stream.</summary>
    private static LoadResult Relay(Setting s)
    {
        var m = OnServer(BenchServers.Start("rooms", s.ServiceCore, s.TickMs), false, s.Rooms * PlayersPerRoom, s.Seconds, s.ClientCores);
        var table = new Table("server", "players", "msgs in/s", "datagrams in/s", "msgs out/s", "datagrams out/s", "streams/datagram", "B/datagram", "server CPU %", "µs CPU/msg",
            "p50 ms", "p99 ms", "lost", "B alloc/stream", "busiest client CPU %");
        table.Add("room service", m.Players, m.InPerSecond, m.DatagramsInPerSecond ?? 0, m.OutPerSecond, m.DatagramsPerSecond ?? 0, m.StreamsPerDatagram ?? 0, m.BytesPerDatagram ?? 0,
            m.CpuPercent, m.CpuMicrosPerMessage, m.P50, m.P99, m.Lost, m.BytesPerStream ?? 0, m.BusiestClientPercent);
        table.Print($"net: {s.Rooms} rooms of {PlayersPerRoom} at {StreamRate}/s; {s.Pinning}, gathering window {s.TickMs} ms, {s.Seconds} s");
        return m;
    }

    private static readonly int[] RoomSteps = [5, 10, 15, 20, 25, 30, 35, 40, 45, 50, 60, 70, 80, 100, 150, 200];

    /// <summary>
    /// The largest load the service carries on one core at the bar with nothing lost; with another
    /// build given, its service takes its turn at each step too, until both have passed their edge.
    /// </summary>
    private static void Headroom(Setting s)
    {
        var table = new Table("rooms", "service", "players", "msgs out/s", "datagrams out/s", "streams/datagram", "server CPU %", "p50 ms", "p99 ms", "lost",
            "B alloc/stream", "busiest client CPU %", "holds");
        var builds = new List<(string Name, Func<ServerUnderTest> Start)> { ("this build's", () => BenchServers.Start("rooms", s.ServiceCore, s.TickMs)) };
        if (s.OldBench != null) builds.Add(("that build's", () => BenchServers.StartOther(s.OldBench, s.ServiceCore)));
        var held = builds.ToDictionary(b => b.Name, _ => 0);
        var failed = new HashSet<string>();
        foreach (int rooms in s.HeadroomSteps)
        {
            foreach (var (name, start) in builds.Where(b => !failed.Contains(b.Name)))
            {
                var m = OnServer(start(), false, rooms * PlayersPerRoom, s.Seconds, s.ClientCores);
                bool holds = m.Holds(s.P99Bar);
                table.Add(rooms, name, m.Players, m.OutPerSecond, m.DatagramsPerSecond ?? 0, m.StreamsPerDatagram ?? 0, m.CpuPercent, m.P50, m.P99, m.Lost,
                    m.BytesPerStream ?? 0, m.BusiestClientPercent, holds ? "yes" : "no");
                if (holds) held[name] = rooms;
                else failed.Add(name);
            }
            if (failed.Count == builds.Count) break;
        }
        table.Print($"net: headroom of the room service on one core, rooms of {PlayersPerRoom} at {StreamRate}/s; {s.Pinning}, {s.Seconds} s a step" +
                    (s.OldBench != null ? $"; {s.OldBench} taking turns" : ""));
        foreach (var (name, rooms) in held)
            Console.WriteLine($"{name} largest load at p99 ≤ {s.P99Bar} ms with nothing lost: {rooms} rooms, {rooms * PlayersPerRoom} players" +
                              (rooms == s.HeadroomSteps[^1] ? " (the largest step)" : ""));
    }

    /// <summary>The load on one server, which is stopped after.</summary>
    private static LoadResult OnServer(ServerUnderTest server, bool echo, int players, int seconds, int[] clientCores)
    {
        using (server.Process) return RelayHarness.Measure([server], echo, players, seconds, clientCores);
    }

    private static void Ride(int seconds)
    {
        var ride = new Table("link", "mean m", "median m", "p95 m", "max m", "behind s", "flags agree", "upstream KB/s", "on the wire KB/s");
        foreach (var (loss, latency) in new[] { (0.0, 0), (0.05, 150) })
        {
            var r = RideReplication.Measure(loss, latency, seconds);
            ride.Add($"{latency} ms, {loss:P0} lost", r.MeanMetres, r.MedianMetres, r.P95Metres, r.MaxMetres, r.MeanMetres / RideReplication.Speed, r.FlagsAgree ? "yes" : "NO", r.UpstreamBytesPerSecond / 1000.0, r.UpstreamWireBytesPerSecond / 1000.0);
        }
        ride.Print($"net: a remote motorbike behind its owner on a {seconds} s course at 12 m/s (aim: mean within 1.5 m at 150 ms / 5 %, under 5 KB/s on the wire)");
    }

    private static int Option(string[] args, string name, int fallback) => (int)BenchOptions.Number(args, name, fallback);

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>"8-13" or "2,3,4": cores a process is pinned to, or loads.</summary>
    private static int[] Numbers(string list) => list.Split(',').SelectMany(part =>
    {
        var ends = part.Split('-').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
        return Enumerable.Range(ends[0], ends[^1] - ends[0] + 1);
    }).ToArray();
}
