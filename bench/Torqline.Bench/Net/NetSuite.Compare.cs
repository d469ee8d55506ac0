using System.Globalization;

namespace Torqline.Bench.Net;

/// <summary>
/// Another build beside this one in the same run (--old-bench PATH, that build's bench executable):
/// its own harness's figures as it prints them, then its service and this one's under this harness,
/// taking turns on the same core so both meet the same neighbours; medians of the turns.
/// </summary>
public sealed partial class NetSuite
{
    private const int Turns = 3;

    private static void Compare(Setting s)
    {
        if (s.OldBench == null)
        {
            Console.WriteLine("\nnet: no other build to compare with (--old-bench PATH)");
            return;
        }
        var table = new Table("harness", "service", "p50 ms", "p99 ms", "lost %", "server CPU %");
        var ratios = new List<string>();
        foreach (var (name, row) in OtherHarness(s))
            table.Add("its own (in process, polling)", name, row.P50, row.P99, row.LostPercent, row.CpuPercent);

        foreach (int rooms in s.CompareRooms)
        {
            var other = new List<LoadResult>();
            var ours = new List<LoadResult>();
            for (int turn = 0; turn < Turns; turn++)
            {
                other.Add(OnServer(BenchServers.StartOther(s.OldBench, s.ServiceCore), false, rooms * PlayersPerRoom, s.Seconds, s.ClientCores));
                ours.Add(OnServer(BenchServers.Start("rooms", s.ServiceCore, s.TickMs), false, rooms * PlayersPerRoom, s.Seconds, s.ClientCores));
            }
            foreach (var (name, runs) in new[] { ("that build's", other), ("this build's", ours) })
                table.Add("this one (pinned, woken by the socket)", $"{name}, {rooms} rooms", Median(runs, r => r.P50), Median(runs, r => r.P99),
                    Median(runs, r => r.LostPercent), Median(runs, r => r.CpuPercent));
            ratios.Add($"{rooms} rooms: p50 ×{Median(ours, r => r.P50) / Median(other, r => r.P50):0.###}, p99 ×{Median(ours, r => r.P99) / Median(other, r => r.P99):0.###}");
        }
        table.Print($"net: {s.OldBench} beside this build, rooms of {PlayersPerRoom}; {s.Pinning}; its own harness at {s.Rooms} rooms; " +
                    $"this harness's rows are medians of {Turns} turns of {s.Seconds} s (100.001 ms: beyond 100 ms)");
        Console.WriteLine($"this build / that build under this harness: {string.Join("; ", ratios)}");
    }

    /// <summary>
    /// The other build's own relay rows, read from its output; it is stopped once it has printed them.
    /// None from a build that measures with this harness already (its relay table has a gathering
    /// window in its title): they would only repeat the turns below.
    /// </summary>
    private static List<(string Name, LoadResult Row)> OtherHarness(Setting s)
    {
        var rows = new List<(string, LoadResult)>();
        // On the cores this run was given, and its own children too where that build takes the options.
        using var run = ChildProcess.Start($"{s.ServiceCore},{string.Join(",", s.ClientCores)}", s.OldBench!,
            ["net", "--rooms", $"{s.Rooms}", "--seconds", $"{s.Seconds}", "--no-cluster", "--only", "relay",
             "--service-core", s.ServiceCore, "--client-cores", string.Join(",", s.ClientCores)]);
        if (string.Join(" ", run.Expect("net:", TimeSpan.FromMinutes(3))).Contains("gathering window", StringComparison.Ordinal)) return rows;
        foreach (var name in new[] { "room service", "LiteNetLib echo" })
        {
            // server, clients, msgs in/s, msgs out/s, server CPU %, µs CPU/msg, p50 ms, p99 ms, lost %
            var cells = run.Expect(name, TimeSpan.FromMinutes(3)).Where(c => c.Length > 0)
                .Select(c => double.Parse(c, CultureInfo.InvariantCulture)).ToArray();
            rows.Add(($"that build's {name}", new LoadResult((int)cells[0], cells[1], cells[2], cells[3], cells[4], cells[5], cells[6], 0, cells[7], null, 0)));
        }
        return rows;
    }

    private static double Median(List<LoadResult> runs, Func<LoadResult, double> value) => Table.Median(runs.Select(value).ToList());
}
