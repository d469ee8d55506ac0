using LiteNetLib;
using Torqline.Server;

namespace Torqline.Bench.Net;

/// <summary>The servers the net suite measures, each run in a child process so its CPU time is its own.</summary>
internal static class BenchServers
{
    public const string BikeTemplate = "Bike";

    /// <summary>Serves until standard input closes; prints the port first.</summary>
    public static void Serve(string kind, int streamTickMs, string[] args)
    {
        Action stop = kind == "echo" ? ServeEcho() : kind == "node" ? ServeNode(streamTickMs, args) : ServeRooms(streamTickMs);
        Console.WriteLine($"port {Port}");
        Console.Out.Flush();
        Console.In.ReadToEnd();
        stop();
    }

    private static int Port;

    private static Action ServeRooms(int streamTickMs)
    {
        var service = new RoomService(new ServiceOptions
        {
            Port = 0, Bind = "127.0.0.1", NetworkedTemplates = [BikeTemplate], MaxRooms = 10000, StreamTickMs = streamTickMs,
        });
        if (!service.Start()) throw new InvalidOperationException("cannot start the room service");
        Port = service.Port;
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
        Port = service.Port;
        return () =>
        {
            service.Stop();
            node.DisposeAsync().AsTask().Wait();
        };
    }

    /// <summary>Plain LiteNetLib: every packet goes straight back to its sender, polled the way the service polls.</summary>
    private static Action ServeEcho()
    {
        var listener = new EventBasedLiteNetListener();
        var manager = new LiteNetManager(listener) { AutoRecycle = true, UpdateTime = 1, IPv6Enabled = false };
        listener.ConnectionRequestEvent += r => r.Accept();
        listener.NetworkReceiveEvent += (peer, packet, method) =>
            peer.Send(packet.RawData.AsSpan(packet.UserDataOffset, packet.UserDataSize), method);
        manager.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, 0);
        Port = manager.LocalPort;
        bool running = true;
        var thread = new Thread(() =>
        {
            while (running)
            {
                manager.PollEvents();
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        thread.Start();
        return () => { running = false; thread.Join(); manager.Stop(); };
    }
}
