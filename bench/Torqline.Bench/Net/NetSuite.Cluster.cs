using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Torqline.Bench.Net;

/// <summary>
/// The same load on one cluster node and on three on this machine, growing until the relay's p99
/// passes 5 ms; then the directory's own operations on three idle nodes. A relay waits up to one
/// stream tick, so these run with a short one: --cluster-tick-ms T (2); --p99-ms P (5) is the bar.
/// </summary>
public sealed partial class NetSuite
{
    private static readonly int[] RoomSteps = [5, 10, 25, 50, 100, 150, 200, 300, 400];

    private static void MeasureCluster(int seconds, int tickMs, double bar)
    {
        var table = new Table("nodes", "rooms", "players", "msgs out/s", "servers CPU %", "p50 ms", "p99 ms", "lost %");
        var served = new Dictionary<int, int>();
        foreach (int count in new[] { 1, 3 })
        {
            served[count] = 0;
            foreach (int rooms in RoomSteps)
            {
                var (servers, ports) = StartNodes(count, tickMs);
                var m = Measure(servers, ports, false, rooms, seconds);
                foreach (var s in servers) s.Dispose();
                table.Add(count, rooms, rooms * PlayersPerRoom, m.OutPerSecond, m.CpuPercent, m.P50, m.P99, m.LostPercent);
                if (m.P99 > bar || m.LostPercent > 1) break;
                served[count] = rooms * PlayersPerRoom;
            }
        }
        table.Print($"net: cluster nodes on this machine, rooms of {PlayersPerRoom} at {StreamRate}/s, players spread over the nodes, " +
                    $"stream tick {tickMs} ms, {seconds} s a step");
        Console.WriteLine($"players served at p99 ≤ {bar} ms and at most 1 % lost: one node {served[1]}, three nodes {served[3]}, " +
                          $"three / one ×{(served[1] == 0 ? 0 : served[3] / (double)served[1]):0.##}" +
                          (served[3] == RoomSteps[^1] * PlayersPerRoom ? " (three nodes held the largest step)" : ""));

        var (nodes, nodePorts) = StartNodes(3, tickMs);
        var ops = DirectoryProbe.Measure(nodePorts, 200);
        foreach (var s in nodes)
        {
            s.StandardInput.Close();
            s.WaitForExit(5000);
            s.Dispose();
        }
        var opsTable = new Table("operation", "samples", "p50 ms", "p99 ms");
        foreach (var (name, samples) in ops) opsTable.Add(name, samples.Count, Table.Median(samples), Table.Percentile(samples, 99));
        opsTable.Print("net: directory operations on three idle nodes, from the client's side");
    }

    /// <summary>Cluster nodes in child processes, the first the primary.</summary>
    private static (Process[] Servers, int[] Ports) StartNodes(int count, int tickMs)
    {
        var clusterPorts = Enumerable.Range(0, count).Select(_ => FreeTcpPort()).ToArray();
        var servers = new Process[count];
        var ports = new int[count];
        for (int i = 0; i < count; i++)
            servers[i] = StartServer("node", tickMs, out ports[i], "--cluster", $"dev:127.0.0.1:{clusterPorts[0]}", "--cluster-port", clusterPorts[i].ToString());
        return (servers, ports);
    }

    private static int FreeTcpPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
