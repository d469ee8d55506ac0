using System.Diagnostics;
using System.Globalization;

namespace Torqline.Bench.Net;

/// <summary>A server of the harness: its process, the port players reach it on, whether it is this build's (which answers "allocated" and "sent").</summary>
internal sealed record ServerUnderTest(ChildProcess Process, int Port, bool OfThisBuild);

/// <summary>
/// One measured load: rates, the servers' CPU, relay latency, what was lost, the servers' garbage per
/// stream and the datagrams they sent (per second and their mean size) and took in, where the servers tell.
/// </summary>
internal sealed record LoadResult(int Players, double InPerSecond, double OutPerSecond, double CpuPercent, double CpuMicrosPerMessage,
    double P50, double P99, long Lost, double LostPercent, double? BytesPerStream, double BusiestClientPercent,
    double? DatagramsPerSecond = null, double? BytesPerDatagram = null, double? DatagramsInPerSecond = null,
    IReadOnlyList<ServerShare>? Servers = null)
{
    public bool Holds(double p99Bar) => P99 <= p99Bar && Lost == 0;

    /// <summary>Relayed streams each datagram the servers sent carried, on average.</summary>
    public double? StreamsPerDatagram => DatagramsPerSecond > 0 ? OutPerSecond / DatagramsPerSecond : null;
}

/// <summary>One server's part of a load: its CPU and the relay latency its players heard.</summary>
internal sealed record ServerShare(double CpuPercent, double P99, long Heard);

/// <summary>
/// Rooms of 12 players streaming at 20 per second to the servers given, the players in client
/// processes of their own (<see cref="ClientFleet"/>), one per client core. Every stream sent within
/// the window is expected by each other player of its room (by its sender alone on an echo).
/// </summary>
internal static class RelayHarness
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);

    /// <summary>The load given; <paramref name="whileLoaded"/> runs after the window, the players still on.</summary>
    public static LoadResult Measure(IReadOnlyList<ServerUnderTest> servers, bool echo, int players, int seconds, int[] clientCores,
        Action? whileLoaded = null)
    {
        string ports = string.Join(",", servers.Select(s => s.Port));
        var fleets = clientCores.Select((core, k) => ChildProcess.Bench(core.ToString(CultureInfo.InvariantCulture),
            ["net", "--clients", $"{k}", $"{clientCores.Length}", "--players", $"{players}", "--ports", ports, .. echo ? ["--echo"] : Array.Empty<string>()]))
            .ToList();
        try
        {
            int seated = fleets.Sum(f => int.Parse(f.Expect("ready", TimeSpan.FromSeconds(90))[0], CultureInfo.InvariantCulture));
            if (seated < players) throw new InvalidOperationException($"only {seated} of {players} players were seated");
            fleets.ForEach(f => f.ShortenSlices());
            Thread.Sleep(Settle);

            long start = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 5, end = start + seconds * Stopwatch.Frequency;
            fleets.ForEach(f => f.Send($"window {start} {end}"));
            ClientFleet.SleepUntil(start);
            var cpuBefore = servers.Select(s => s.Process.ProcessorTime.TotalSeconds).ToArray();
            long? allocatedBefore = Allocated(servers);
            var sentBefore = Sent(servers);
            ClientFleet.SleepUntil(end);
            var cpuEach = servers.Select((s, i) => s.Process.ProcessorTime.TotalSeconds - cpuBefore[i]).ToArray();
            double cpu = cpuEach.Sum();
            long? allocated = Allocated(servers) - allocatedBefore;
            var sentAfter = Sent(servers);
            double? datagrams = sentAfter?.Datagrams - sentBefore?.Datagrams, bytes = sentAfter?.Bytes - sentBefore?.Bytes,
                datagramsIn = sentAfter?.Received - sentBefore?.Received;
            whileLoaded?.Invoke();

            var latencies = new LatencyHistogram();
            var byServer = servers.Select(_ => new LatencyHistogram()).ToArray();
            long sent = 0, received = 0;
            double busiest = 0;
            foreach (var report in fleets.Select(f => f.Expect("report", TimeSpan.FromSeconds(30))))
            {
                sent += long.Parse(report[0], CultureInfo.InvariantCulture);
                received += long.Parse(report[1], CultureInfo.InvariantCulture);
                busiest = Math.Max(busiest, double.Parse(report[2], CultureInfo.InvariantCulture) / seconds * 100);
                var histograms = string.Join(" ", report.Skip(3)).Split('|');
                latencies.Merge(Histogram(histograms[0]));
                for (int i = 0; i < byServer.Length && i + 1 < histograms.Length; i++) byServer[i].Merge(Histogram(histograms[i + 1]));
            }
            long expected = echo ? sent : sent * (ClientFleet.PlayersPerRoom - 1);
            long lost = Math.Max(0, expected - received);
            return new LoadResult(players, sent / (double)seconds, received / (double)seconds, cpu / seconds * 100,
                cpu * 1e6 / Math.Max(1, sent + received), latencies.Percentile(50), latencies.Percentile(99),
                lost, expected == 0 ? 0 : 100.0 * lost / expected, allocated / (double)Math.Max(1, sent), busiest,
                datagrams / seconds, bytes / Math.Max(1, datagrams ?? 0), datagramsIn / seconds,
                byServer.Select((h, i) => new ServerShare(cpuEach[i] / seconds * 100, h.Percentile(99), h.Count)).ToArray());
        }
        finally
        {
            fleets.ForEach(f => f.Dispose());
        }
    }

    private static LatencyHistogram Histogram(string pairs) => LatencyHistogram.Read(pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>The bytes the servers have allocated so far, when every one of them can tell.</summary>
    private static long? Allocated(IReadOnlyList<ServerUnderTest> servers) =>
        Ask(servers, "allocated") is { } answers ? answers.Sum(a => a[0]) : null;

    /// <summary>The datagrams and bytes the servers' sockets have sent and the datagrams taken in so far, when every one of them can tell.</summary>
    private static (long Datagrams, long Bytes, long Received)? Sent(IReadOnlyList<ServerUnderTest> servers) =>
        Ask(servers, "sent") is { } answers ? (answers.Sum(a => a[0]), answers.Sum(a => a[1]), answers.Sum(a => a[2])) : null;

    /// <summary>Each server's numbers in answer to the word given; null when some server of another build cannot answer.</summary>
    private static List<long[]>? Ask(IReadOnlyList<ServerUnderTest> servers, string word)
    {
        if (!servers.All(s => s.OfThisBuild)) return null;
        return servers.Select(s =>
        {
            s.Process.Send(word);
            return s.Process.Expect(word, TimeSpan.FromSeconds(10)).Select(n => long.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        }).ToList();
    }
}
