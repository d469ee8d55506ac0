using Torqline.Testing;

namespace Torqline.Bench.Net;

/// <summary>
/// The same load on one cluster node and on three on this machine, each node pinned to a core of
/// its own, growing until the relay's p99 passes the bar or a stream is lost; then the directory's
/// own operations on three idle nodes, the first of each kind (a grain's activation) apart.
/// </summary>
public sealed partial class NetSuite
{
    private static readonly int[] ClusterRoomSteps = [5, 8, 10, 12, 15, 20, 25, 30, 40, 50, 60, 75, 100, 150, 200, 300];

    private static void MeasureCluster(Setting s)
    {
        var table = new Table("nodes", "rooms", "players", "msgs out/s", "servers CPU %", "p50 ms", "p99 ms", "lost", "holds");
        var served = new Dictionary<int, int>();
        foreach (int count in new[] { 1, 3 })
        {
            served[count] = 0;
            foreach (int rooms in ClusterRoomSteps)
            {
                var nodes = StartNodes(s.NodeCores.Take(count).ToArray(), s.TickMs);
                LoadResult m;
                try { m = RelayHarness.Measure(nodes, false, rooms * PlayersPerRoom, s.Seconds, s.ClientCores); }
                finally { StopNodes(nodes); }
                bool holds = m.Holds(s.P99Bar);
                table.Add(count, rooms, m.Players, m.OutPerSecond, m.CpuPercent, m.P50, m.P99, m.Lost, holds ? "yes" : "no");
                if (!holds) break;
                served[count] = m.Players;
            }
        }
        table.Print($"net: cluster nodes on cores {string.Join(",", s.NodeCores)} (one core each), rooms of {PlayersPerRoom} at {StreamRate}/s, " +
                    $"players spread over the nodes, clients on cores {string.Join(",", s.ClientCores)}, {s.Seconds} s a step");
        Console.WriteLine($"players served at p99 ≤ {s.P99Bar} ms with nothing lost: one node {served[1]}, three nodes {served[3]}, " +
                          $"three / one ×{(served[1] == 0 ? 0 : served[3] / (double)served[1]):0.##}" +
                          (served[3] == ClusterRoomSteps[^1] * PlayersPerRoom ? " (three nodes held the largest step)" : ""));

        var idle = StartNodes(s.NodeCores.Take(3).ToArray(), s.TickMs);
        List<(string Name, List<double> Samples)> ops;
        try { ops = DirectoryProbe.Measure(idle.Select(n => n.Port).ToArray(), 200); }
        finally { StopNodes(idle); }
        var opsTable = new Table("operation", "first ms", "samples after", "p50 ms", "p99 ms");
        foreach (var (name, samples) in ops)
        {
            var warm = samples.Skip(1).ToList();
            opsTable.Add(name, samples.Count > 0 ? samples[0] : 0, warm.Count, Table.Median(warm), Table.Percentile(warm, 99));
        }
        opsTable.Print("net: directory operations on three idle nodes, from the client's side; the first of each (activations) apart");
    }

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
        }
        catch
        {
            StopNodes(nodes);
            throw;
        }
        return nodes;
    }

    /// <summary>The primary last, so the others leave a cluster that is still there.</summary>
    private static void StopNodes(List<ServerUnderTest> nodes)
    {
        for (int i = nodes.Count - 1; i >= 0; i--) nodes[i].Process.Dispose();
    }
}
