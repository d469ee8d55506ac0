using System.Diagnostics;
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Net;
using Torqline.Server;

namespace Torqline.Bench.Net;

/// <summary>
/// Two games through the SDK on a loopback service, one streaming a motorbike-sized view: the
/// bytes allocated per frame by the sender and by the receiver once streaming is steady.
/// </summary>
internal static class StreamAllocations
{
    private const string Template = "Bike";

    public static (double SenderBytesPerFrame, double ReceiverBytesPerFrame, int Frames) Measure(int frames)
    {
        using var service = new RoomService(new ServiceOptions { Port = 0, Bind = "127.0.0.1", NetworkedTemplates = [Template] });
        service.Start();
        using var sender = Game(service.Port);
        using var receiver = Game(service.Port);
        var both = new[] { sender, receiver };

        foreach (var g in both)
        {
            var net = g.World.System<NetworkClient>();
            net.Connect();
            RunUntil(both, () => net.IsConnected);
            net.JoinOrCreateRoom("bench", new RoomOptions());
            RunUntil(both, () => net.InRoom);
        }
        sender.World.System<NetworkClient>().Instantiate(Template, Vector3.Zero, Quaternion.Identity);
        RunUntil(both, () => receiver.World.FindFirst<BikeState>() is { Received: > 5 });

        long sent = 0, received = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sender.RunFrame();
            long middle = GC.GetAllocatedBytesForCurrentThread();
            receiver.RunFrame();
            received += GC.GetAllocatedBytesForCurrentThread() - middle;
            sent += middle - before;
            Thread.Sleep(1);
        }
        return (sent / (double)frames, received / (double)frames, frames);
    }

    private static HeadlessHost Game(int port)
    {
        var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var net = host.World.System<NetworkClient>();
        net.Settings = new NetworkSettings { Server = $"127.0.0.1:{port}" };
        net.Settings.NetworkedTemplates.Add(Template);
        host.World.Templates.Register(Template, w =>
        {
            var o = w.CreateObject(Template);
            var view = o.AddComponent<NetworkView>();
            view.Observed.Add(o.AddComponent<BikeState>());
            return o;
        });
        return host;
    }

    private static void RunUntil(HeadlessHost[] hosts, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 10) throw new TimeoutException("the games did not meet");
            foreach (var h in hosts) h.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>The items of a motorbike's stream blocks, in one component.</summary>
    private sealed class BikeState : Component, INetworkStreamed
    {
        private float _speed;
        private Vector3 _position;
        private Quaternion _rotation = Quaternion.Identity;
        private bool _flag;

        public int Received { get; private set; }

        public void OnNetworkStream(NetworkStream stream)
        {
            if (stream.IsWriting)
            {
                _speed += 0.1f;
                for (int i = 0; i < 4; i++) stream.Write(_speed);
                for (int i = 0; i < 24; i++) stream.Write(_flag);
                for (int i = 0; i < 2; i++) stream.Write(_position);
                for (int i = 0; i < 7; i++) stream.Write(_rotation);
                return;
            }
            for (int i = 0; i < 4; i++) _speed = stream.ReadFloat();
            for (int i = 0; i < 24; i++) _flag = stream.ReadBool();
            for (int i = 0; i < 2; i++) _position = stream.ReadVector3();
            for (int i = 0; i < 7; i++) _rotation = stream.ReadQuaternion();
            Received++;
        }
    }
}
