using System.Diagnostics;
using Torqline.Server;

namespace Torqline.Bench.Net;

/// <summary>
/// Rooms of 12 simulated players streaming a motorbike and a rider view at 20 per second
/// through the room service on loopback, beside the same load on a plain LiteNetLib echo.
/// Then the allocations of steady online riding, and a real motorbike ridden round a course
/// as another game sees it over a slow, lossy link. Options: --rooms N (100), --seconds S (10),
/// --tick-ms T (the service's stream tick, its default when not given), --ride (the course and the allocations alone);
/// then the cluster rows (NetSuite.Cluster), --cluster-tick-ms T (2), or none with --no-cluster.
/// </summary>
public sealed partial class NetSuite : IBenchSuite
{
    private const int PlayersPerRoom = 12;
    private const int StreamRate = 20;
    private const int DriverThreads = 8;

    public string Name => "net";
    public string Description => "room service relay: messages per second, CPU, latency p50/p99, against a raw LiteNetLib echo";

    public void Run(string[] args)
    {
        int tickMs = Option(args, "--tick-ms", new ServiceOptions().StreamTickMs);
        if (args.Length >= 2 && args[0] == "--serve")
        {
            BenchServers.Serve(args[1], tickMs, args);
            return;
        }
        int rooms = Option(args, "--rooms", 100);
        int seconds = Option(args, "--seconds", 10);
        if (args.Contains("--ride"))
        {
            Ride(seconds);
            StreamAllocations.Report(600);
            return;
        }

        var table = new Table("server", "clients", "msgs in/s", "msgs out/s", "server CPU %", "µs CPU/msg", "p50 ms", "p99 ms", "lost %");
        var relay = Measure("rooms", rooms, seconds, tickMs);
        var echo = Measure("echo", rooms, seconds, tickMs);
        foreach (var (name, m) in new[] { ("room service", relay), ("LiteNetLib echo", echo) })
            table.Add(name, rooms * PlayersPerRoom, m.InPerSecond, m.OutPerSecond, m.CpuPercent, m.CpuMicrosPerMessage, m.P50, m.P99, m.LostPercent);
        table.Print($"net: {rooms} rooms of {PlayersPerRoom}, {StreamRate} streams/s each, {seconds} s on loopback, stream tick {tickMs} ms");
        Console.WriteLine($"relay / echo: p50 ×{relay.P50 / echo.P50:0.##}, p99 ×{relay.P99 / echo.P99:0.##}, CPU per message ×{relay.CpuMicrosPerMessage / echo.CpuMicrosPerMessage:0.##}");

        StreamAllocations.Report(600);

        if (!args.Contains("--no-cluster")) MeasureCluster(seconds, Option(args, "--cluster-tick-ms", 2), BenchOptions.Number(args, "--p99-ms", 5));
        Ride(seconds);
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

    private sealed record Result(double InPerSecond, double OutPerSecond, double CpuPercent, double CpuMicrosPerMessage, double P50, double P99, double LostPercent);

    private static Result Measure(string kind, int rooms, int seconds, int tickMs)
    {
        using var server = StartServer(kind, tickMs, out int port);
        return Measure([server], [port], kind == "echo", rooms, seconds);
    }

    /// <summary>The load on the servers given; players connect to each port in turn.</summary>
    private static Result Measure(Process[] servers, int[] ports, bool echo, int rooms, int seconds)
    {
        var clients = new List<SimulatedClient>();
        var latencies = Enumerable.Range(0, DriverThreads).Select(_ => new List<double>(1 << 20)).ToArray();
        for (int i = 0; i < rooms * PlayersPerRoom; i++)
            clients.Add(new SimulatedClient(ports[i % ports.Length], $"room-{i / PlayersPerRoom}", echo, latencies[i % DriverThreads]));

        using var stop = new CancellationTokenSource();
        var drivers = Enumerable.Range(0, DriverThreads)
            .Select(t => new Thread(() => Drive(clients.Where((_, i) => i % DriverThreads == t).ToArray(), stop.Token)) { IsBackground = true })
            .ToList();
        drivers.ForEach(d => d.Start());

        var deadline = Stopwatch.StartNew();
        while (clients.Any(c => !c.InRoom) && deadline.Elapsed.TotalSeconds < 60) Thread.Sleep(50);
        Thread.Sleep(2000); // every instance made, rates settled

        clients.ForEach(c => c.Measuring = true);
        var cpuBefore = servers.Sum(s => s.TotalProcessorTime.TotalSeconds);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        clients.ForEach(c => c.Measuring = false);
        double elapsed = clock.Elapsed.TotalSeconds;
        double cpu = servers.Sum(s => s.TotalProcessorTime.TotalSeconds) - cpuBefore;

        stop.Cancel();
        drivers.ForEach(d => d.Join());
        clients.ForEach(c => c.Stop());
        foreach (var server in servers)
        {
            server.StandardInput.Close();
            server.WaitForExit(5000);
        }

        long sent = clients.Sum(c => c.Sent), received = clients.Sum(c => c.Received);
        long expected = echo ? sent : sent * (PlayersPerRoom - 1);
        var samples = latencies.SelectMany(l => l).ToList();
        return new Result(sent / elapsed, received / elapsed, cpu / elapsed * 100, cpu * 1e6 / (sent + received),
            Table.Median(samples), Table.Percentile(samples, 99), expected == 0 ? 0 : Math.Max(0, 100.0 * (expected - received) / expected));
    }

    private static void Drive(SimulatedClient[] clients, CancellationToken stop)
    {
        long interval = Stopwatch.Frequency / StreamRate;
        var random = new Random(clients.Length);
        foreach (var c in clients) c.NextSend = Stopwatch.GetTimestamp() + random.NextInt64(interval);
        long last = Stopwatch.GetTimestamp();
        while (!stop.IsCancellationRequested)
        {
            long now = Stopwatch.GetTimestamp();
            float elapsedMs = (float)((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
            foreach (var c in clients)
            {
                c.Update(elapsedMs);
                if (c.InRoom && now >= c.NextSend)
                {
                    c.SendStream();
                    c.NextSend += interval;
                }
            }
            // Busy drivers would starve the server being measured on the same machine.
            Thread.Sleep(1);
        }
    }

    private static Process StartServer(string kind, int tickMs, out int port, params string[] extra)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(NetSuite).Assembly.Location);
        foreach (var a in new[] { "net", "--serve", kind, "--tick-ms", tickMs.ToString() }.Concat(extra)) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        string? line;
        do line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"{kind} server did not start");
        while (!line.StartsWith("port ", StringComparison.Ordinal));
        port = int.Parse(line.Split(' ')[1]);
        return process;
    }

    private static int Option(string[] args, string name, int fallback) => (int)BenchOptions.Number(args, name, fallback);
}
