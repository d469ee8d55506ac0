using LiteNetLib;
using Torqline.Server;

namespace Torqline.Bench.Net;

/// <summary>The servers the net suite measures, each run in a child process so its CPU time is its own.</summary>
internal static class BenchServers
{
    public const string BikeTemplate = "Bike";

    /// <summary>
    /// Serves until standard input closes; prints the port first. "allocated" on its input is
    /// answered with the bytes this process has allocated so far, "sent" with the datagrams and
    /// bytes its room service has sent and the datagrams it took in (0 0 0 for an echo); on a cluster
    /// node "placement" with the rooms and players the directory lists on each node, and "nodes" with
    /// the count of the nodes it knows live.
    /// </summary>
    public static void Serve(string kind, int streamTickMs, string[] args)
    {
        Action stop = kind == "echo" ? ServeEcho() : kind == "node" ? ServeNode(streamTickMs, args) : ServeRooms(streamTickMs);
        Console.WriteLine($"port {Port}");
        while (Console.ReadLine() is { } line)
        {
            if (line == "allocated") Console.WriteLine($"allocated {GC.GetTotalAllocatedBytes()}");
            else if (line == "sent") Console.WriteLine($"sent {Service?.PacketsSent ?? 0} {Service?.BytesSent ?? 0} {Service?.PacketsReceived ?? 0}");
            else if (line == "placement" && Placement != null) Console.WriteLine($"placement {Placement()}");
            else if (line == "nodes" && LiveNodes != null) Console.WriteLine($"nodes {LiveNodes()}");
        }
        stop();
    }

    /// <summary>This bench serving the kind given ("rooms", "echo", "node") on the core given.</summary>
    public static ServerUnderTest Start(string kind, string cores, int streamTickMs, params string[] extra) =>
        Started(ChildProcess.Start(cores, Environment.ProcessPath!, ["net", "--serve", kind, "--tick-ms", $"{streamTickMs}", .. extra],
            kind == "node" ? NodeEnvironment : null), true);

    /// <summary>
    /// A cluster node measured a few seconds after its start would share its one core with the
    /// compiler still tiering Orleans' code up, and with pool threads spinning for work: it starts
    /// with its code compiled once, fully, as a node running for minutes has it, and its pool
    /// threads sleep at once, as the service program's do (its runtime configuration).
    /// </summary>
    private static readonly Dictionary<string, string> NodeEnvironment = new()
    {
        ["DOTNET_TieredCompilation"] = "0",
        ["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit"] = "0",
    };

    /// <summary>Another build's bench serving its rooms at its own default, which knows nothing of "allocated".</summary>
    public static ServerUnderTest StartOther(string bench, string cores) =>
        Started(ChildProcess.Start(cores, bench, ["net", "--serve", "rooms"]), false);

    private static ServerUnderTest Started(ChildProcess process, bool countsAllocations)
    {
        try
        {
            int port = int.Parse(process.Expect("port", TimeSpan.FromSeconds(60))[0]);
            process.ShortenSlices();
            return new ServerUnderTest(process, port, countsAllocations);
        }
        catch
        {
            process.Dispose();
            throw;
        }
    }

    private static int Port;
    private static RoomService? Service;
    private static Func<string>? Placement;
    private static Func<int>? LiveNodes;

    private static Action ServeRooms(int streamTickMs)
    {
        var service = new RoomService(new ServiceOptions
        {
            Port = 0, Bind = "127.0.0.1", NetworkedTemplates = [BikeTemplate], MaxRooms = 10000, StreamTickMs = streamTickMs,
        });
        if (!service.Start()) throw new InvalidOperationException("cannot start the room service");
        (Port, Service) = (service.Port, service);
        return () => service.Stop();
    }

    /// <summary>A node of a development cluster: --cluster dev:HOST:PORT --cluster-port N, as the service takes them.</summary>
    private static Action ServeNode(int streamTickMs, string[] args)
    {
        var parsed = CommandLine.Parse(args.SkipWhile(a => a != "--cluster").ToArray(), out var error)
                     ?? throw new ArgumentException(error);
        var options = new ServiceOptions
        {
            Port = 0, Bind = "127.0.0.1", NetworkedTemplates = [BikeTemplate], MaxRooms = 10000, StreamTickMs = streamTickMs,
            Cluster = parsed.Cluster, SiloPort = parsed.SiloPort,
        };
        var node = Torqline.Server.Cluster.ClusterNode.StartAsync(options).GetAwaiter().GetResult();
        var service = node.Serve(options);
        if (!service.Start()) throw new InvalidOperationException("cannot start the room service");
        (Port, Service) = (service.Port, service);
        var lobby = node.Grains.GetGrain<Torqline.Server.Cluster.ILobbyGrain>(0);
        Placement = () => string.Join(" ", lobby.Rooms().GetAwaiter().GetResult().GroupBy(r => r.Node).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => $"{g.Key}={g.Count()}/{g.Sum(r => r.Players)}"));
        LiveNodes = () => lobby.Nodes().GetAwaiter().GetResult().Length;
        return () =>
        {
            service.Stop();
            node.DisposeAsync().AsTask().Wait();
        };
    }

    /// <summary>
    /// Plain LiteNetLib: every packet goes straight back to its sender from the receive thread and
    /// out at once, the least any server on it can add.
    /// </summary>
    private static Action ServeEcho()
    {
        var listener = new EventBasedNetListener();
        var manager = new NetManager(listener) { AutoRecycle = true, UnsyncedEvents = true, IPv6Enabled = false };
        listener.ConnectionRequestEvent += r => r.Accept();
        // Streams come back the way the service relays them.
        listener.NetworkReceiveEvent += (peer, packet, _, _) =>
        {
            peer.Send(packet.RawData.AsSpan(packet.UserDataOffset, packet.UserDataSize), DeliveryMethod.Sequenced);
            manager.TriggerUpdate();
        };
        manager.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, 0);
        Port = manager.LocalPort;
        return () => manager.Stop();
    }
}
