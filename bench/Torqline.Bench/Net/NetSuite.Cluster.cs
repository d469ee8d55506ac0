using System.Globalization;
using Torqline.Testing;

namespace Torqline.Bench.Net;

/// <summary>
/// The same load on one cluster node and on three on this machine, each node pinned to a core of
/// its own, growing until the relay's p99 passes the bar or a stream is lost in two tries of a step; then the directory's
/// own operations on three idle nodes, the first of each kind (a grain's activation) apart.
/// </summary>
public sealed partial class NetSuite
{
    // Finer near where one node and three have been seen to pass the bar.
    private static readonly Dictionary<int, int[]> ClusterRoomSteps = new()
    {
        [1] = [10, 12, 15, 17, 20, 25, 30, 40],
        [3] = [25, 30, 35, 40, 45, 50, 60, 75, 100, 150, 200],
    };

    /// <summary>One step of the ladder on nodes started for it, added to the table.</summary>
    private static LoadResult MeasureClusterStep(Setting s, int count, int rooms, Table table)
    {
        var nodes = StartNodes(s.NodeCores.Take(count).ToArray(), s.TickMs);
        LoadResult m;
        string placement = "";
        try
        {
            m = RelayHarness.Measure(nodes, false, rooms * PlayersPerRoom, s.Seconds, s.ClientCores, () => placement = Placement(nodes));
        }
        finally { StopNodes(nodes); }
        var shares = m.Servers ?? [];
        table.Add(count, rooms, m.Players, m.OutPerSecond, m.CpuPercent, m.P50, m.P99, m.Lost, placement,
            string.Join(" ", shares.Select(n => $"{n.P99:0.0}")), string.Join(" ", shares.Select(n => $"{n.CpuPercent:0}")),
            m.BusiestClientPercent, m.Holds(s.P99Bar) ? "yes" : "no");
        return m;
    }

    private static void MeasureCluster(Setting s, string[] args)
    {
        var counts = Numbers(Text(args, "--cluster-nodes") ?? "1,3");
        var steps = Text(args, "--cluster-rooms") is { } given ? counts.ToDictionary(c => c, _ => Numbers(given)) : ClusterRoomSteps;
        var table = new Table("nodes", "rooms", "players", "msgs out/s", "servers CPU %", "p50 ms", "p99 ms", "lost",
            "rooms/players by node", "p99 ms by node", "CPU % by node", "busiest client CPU %", "holds");
        var served = new Dictionary<int, int>();
        foreach (int count in counts)
        {
            served[count] = 0;
            foreach (int rooms in steps[count])
            {
                // A step that fails is measured once more: a burst of the machine's other work on a
                // node's core should not end the ladder, for either set-up.
                bool holds = false;
                LoadResult? m = null;
                for (int attempt = 0; attempt < 2 && !holds; attempt++)
                {
                    m = MeasureClusterStep(s, count, rooms, table);
                    holds = m.Holds(s.P99Bar);
                }
                if (!holds) break;
                served[count] = m!.Players;
            }
        }
        table.Print($"net: cluster nodes on cores {string.Join(",", s.NodeCores)} (one core each), rooms of {PlayersPerRoom} at {StreamRate}/s, " +
                    $"players spread over the nodes, clients on cores {string.Join(",", s.ClientCores)}, {s.Seconds} s a step; " +
                    "rooms and players by node as the directory lists them at the window's end, in the nodes' order");
        Console.WriteLine($"players served at p99 ≤ {s.P99Bar} ms with nothing lost: " +
                          string.Join(", ", counts.Select(c => $"{c} node(s) {served[c]}" + (served[c] == steps[c][^1] * PlayersPerRoom ? " (the largest step)" : ""))) +
                          (served.GetValueOrDefault(1) > 0 && served.ContainsKey(3) ? $", three / one ×{served[3] / (double)served[1]:0.##}" : ""));
        if (args.Contains("--no-directory")) return;

        var idle = StartNodes(s.NodeCores.Take(3).ToArray(), s.TickMs);
        List<DirectoryProbe.Operation> ops;
        try { ops = DirectoryProbe.Measure(idle.Select(n => n.Port).ToArray(), DirectoryWarmUp, DirectoryRounds); }
        finally { StopNodes(idle); }
        var opsTable = new Table("operation", "first ms", "samples after", "p50 ms", "p99 ms", "max ms", "over 100 ms");
        foreach (var op in ops)
            opsTable.Add(op.Name, op.First, op.Samples.Count, Table.Median(op.Samples), Table.Percentile(op.Samples, 99), op.Samples.DefaultIfEmpty().Max(),
                op.Samples.Count(v => v > 100));
        opsTable.Print($"net: directory operations on three idle nodes, from the client's side; the first of each (activations) apart, " +
                       $"then {DirectoryWarmUp} rounds of warming up (each node's first grains, code still compiling) not counted");
    }

    private const int DirectoryWarmUp = 20, DirectoryRounds = 200;

    /// <summary>Cluster nodes in child processes, one per core given, the first the primary.</summary>
    private static List<ServerUnderTest> StartNodes(int[] cores, int tickMs)
    {
        var clusterPorts = cores.Select(_ => FreePorts.Tcp()).ToArray();
        var nodes = new List<ServerUnderTest>();
        try
        {
            for (int i = 0; i < cores.Length; i++)
                nodes.Add(BenchServers.Start("node", $"{cores[i]}", tickMs,
                    "--cluster", $"dev:127.0.0.1:{clusterPorts[0]}", "--cluster-port", $"{clusterPorts[i]}"));
            // Players come once the directory knows every node, or the first rooms all land on those it does.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Known(nodes[0]) < cores.Length)
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the directory did not list every node within 30 s");
                Thread.Sleep(100);
            }
        }
        catch
        {
            StopNodes(nodes);
            throw;
        }
        return nodes;
    }

    /// <summary>The rooms and players the directory lists on each node, "rooms/players", the nodes in their order.</summary>
    private static string Placement(List<ServerUnderTest> nodes)
    {
        nodes[0].Process.Send("placement");
        var listed = nodes[0].Process.Expect("placement", TimeSpan.FromSeconds(10))
            .Select(p => p.Split('=')).ToDictionary(p => int.Parse(p[0][(p[0].LastIndexOf(':') + 1)..], CultureInfo.InvariantCulture), p => p[1]);
        return string.Join(" ", nodes.Select(n => listed.GetValueOrDefault(n.Port, "0/0")));
    }

    private static int Known(ServerUnderTest node)
    {
        node.Process.Send("nodes");
        return int.Parse(node.Process.Expect("nodes", TimeSpan.FromSeconds(10))[0], CultureInfo.InvariantCulture);
    }

    /// <summary>The primary last, so the others leave a cluster that is still there.</summary>
    private static void StopNodes(List<ServerUnderTest> nodes)
    {
        for (int i = nodes.Count - 1; i >= 0; i--) nodes[i].Process.Dispose();
    }
}
