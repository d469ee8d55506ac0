using System.Diagnostics;
using System.Globalization;

namespace Torqline.Bench.Net;

/// <summary>
/// A client process of the harness (<c>net --clients K P --players N --ports A,B</c>): the players
/// i with i mod P = K, player i in room i / 12 on port i mod the ports' count. One thread paces
/// the streams at 20 per second each; LiteNetLib's threads do the rest. It speaks to the bench on
/// its standard streams: "ready N" once its players are seated; then "window START END" (Stopwatch
/// timestamps) is answered after END with "report SENT RECEIVED CPU-SECONDS", the latency histogram
/// and, after a " | " each, the histograms by the node the hearing player is on.
/// </summary>
internal static class ClientFleet
{
    public const int PlayersPerRoom = 12;
    public const int StreamRate = 20;

    // Streams still on their way at the window's end are waited for this long.
    private static readonly TimeSpan Straggle = TimeSpan.FromSeconds(1);

    public static void Run(string[] args)
    {
        int at = Array.IndexOf(args, "--clients");
        int index = int.Parse(args[at + 1], CultureInfo.InvariantCulture), count = int.Parse(args[at + 2], CultureInfo.InvariantCulture);
        int players = (int)BenchOptions.Number(args, "--players", PlayersPerRoom);
        var ports = args[Array.IndexOf(args, "--ports") + 1].Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        bool echo = args.Contains("--echo");

        var counters = new FleetCounters(ports.Length);
        var clients = Enumerable.Range(0, players).Where(i => i % count == index)
            .Select(i => new SimulatedClient(ports, i % ports.Length, $"room-{i / PlayersPerRoom}", echo, counters))
            .ToArray();
        using var stop = new CancellationTokenSource();
        var pacer = new Thread(() => Pace(clients, stop.Token)) { IsBackground = true, Name = "stream pacing" };
        pacer.Start();

        var deadline = Stopwatch.StartNew();
        while (clients.Any(c => !c.InRoom) && deadline.Elapsed.TotalSeconds < 60)
        {
            foreach (var client in clients) client.RetryJoinIfDue();
            Thread.Sleep(20);
        }
        Console.WriteLine($"ready {clients.Count(c => c.InRoom)}");

        while (Console.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts[0] != "window") continue;
            long start = long.Parse(parts[1], CultureInfo.InvariantCulture), end = long.Parse(parts[2], CultureInfo.InvariantCulture);
            counters.SetWindow(start, end);
            SleepUntil(start);
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            SleepUntil(end);
            cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
            Thread.Sleep(Straggle);
            Console.WriteLine($"report {counters.Sent} {counters.Received} {cpu.TotalSeconds.ToString(CultureInfo.InvariantCulture)} {counters.Latencies.Write()}" +
                              string.Concat(counters.ByNode.Select(h => $" | {h.Write()}")));
        }
        stop.Cancel();
        pacer.Join();
        foreach (var c in clients) c.Stop();
    }

    /// <summary>Sleeps until the Stopwatch reads <paramref name="timestamp"/>.</summary>
    public static void SleepUntil(long timestamp)
    {
        var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), timestamp);
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }

    /// <summary>Each player's streams at its own phase in the interval; the next due goes out once its time comes.</summary>
    private static void Pace(SimulatedClient[] clients, CancellationToken stop)
    {
        long interval = Stopwatch.Frequency / StreamRate;
        var random = new Random(clients.Length);
        var phases = clients.Select(_ => random.NextInt64(interval)).ToArray();
        Array.Sort(phases, clients);
        long round = Stopwatch.GetTimestamp();
        int next = 0;
        while (!stop.IsCancellationRequested)
        {
            long now = Stopwatch.GetTimestamp();
            while (round + phases[next] <= now)
            {
                clients[next].SendStream();
                if (++next == clients.Length)
                {
                    next = 0;
                    round += interval;
                }
            }
            // Sleeping to the next due keeps the client cores free for the receive threads.
            long wait = round + phases[next] - now;
            Thread.Sleep(TimeSpan.FromTicks(Math.Max(0, wait) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
    }
}
