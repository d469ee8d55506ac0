using System.Diagnostics;
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Net;
using Torqline.Net.Tests;
using Torqline.Server;

namespace Torqline.Bench.Net;

/// <summary>
/// One real motorbike ridden round a fixed course by its owner and watched by a second game, both
/// behind a lossy, slow link to the room service: how far the watcher's copy trails the owner,
/// whether every flag agrees once the last update is in, and what the owner sends upstream: as
/// LiteNetLib counts it (its own headers and resends included), and on the wire, with the 28 bytes
/// of UDP/IPv4 header each datagram carries.
/// </summary>
internal static class RideReplication
{
    public const float Speed = 12f;
    private const float Radius = 30f, WheelRadius = 0.32f, FrameTime = 1f / 60f;
    private const int UdpIpv4HeaderBytes = 28;

    public sealed record Result(double MeanMetres, double MedianMetres, double P95Metres, double MaxMetres, bool FlagsAgree,
        double UpstreamBytesPerSecond, double UpstreamWireBytesPerSecond);

    public static Result Measure(double loss, int latencyMs, int seconds)
    {
        bool wasOnline = GameManager.isOnline;
        GameManager.isOnline = true;
        var service = new RoomService(new ServiceOptions { Port = 0, Bind = "127.0.0.1", NetworkedTemplates = OnlineTemplates.Names.ToArray() });
        if (!service.Start()) throw new InvalidOperationException("the room service did not start");
        // Each client's incoming traffic is slowed and thinned, as LiteNetLib's simulation does on both clients.
        using var ownerLink = new LossyLink(service.Port, loss, latencyMs, towardClientOnly: true);
        using var watcherLink = new LossyLink(service.Port, loss, latencyMs, towardClientOnly: true);
        using var owner = Player(ownerLink.Port, "Owner");
        using var watcher = Player(watcherLink.Port, "Watcher");
        try
        {
            Until(() => owner.World.System<NetworkClient>().InRoom && watcher.World.System<NetworkClient>().InRoom, owner, watcher);
            var bike = owner.World.System<NetworkClient>().Instantiate(Motorbikes.Names[0], Course(0f), Quaternion.Identity)!;
            var moto = bike.GetComponent<MotoController>()!;
            // The owner's motion is scripted, so both runs ride the same course.
            foreach (var body in moto.motoReferences!.motoRbs) body.IsKinematic = true;
            MotoController? copy = null;
            Until(() => (copy = watcher.World.FindAll<MotoController>().FirstOrDefault(m => !m.GetComponent<NetworkView>()!.IsMine)) != null, owner, watcher);

            var distances = new List<double>();
            var net = owner.World.System<NetworkClient>();
            long sentBefore = 0, packetsBefore = 0;
            var clock = Stopwatch.StartNew();
            float t = 0f, warmUp = 2f;
            while (clock.Elapsed.TotalSeconds < seconds + warmUp)
            {
                t += FrameTime;
                bike.Transform.Position = Course(t);
                bike.Transform.Rotation = Heading(t);
                Parts(bike, t);
                Flags(moto, (int)(t / 1.5f));
                Frame(owner, watcher);
                if (t < warmUp)
                {
                    (sentBefore, packetsBefore) = (net.BytesSent, net.PacketsSent);
                    continue;
                }
                distances.Add(Vector3.Distance(bike.Transform.Position, copy!.Transform.Position));
            }
            double upstream = (net.BytesSent - sentBefore) / (double)seconds;
            double wire = upstream + (net.PacketsSent - packetsBefore) * UdpIpv4HeaderBytes / (double)seconds;
            // The last state, then time for it to cross the slow link.
            var settle = Stopwatch.StartNew();
            while (settle.Elapsed.TotalSeconds < 2.0) Frame(owner, watcher);
            distances.Sort();
            return new Result(distances.Average(), distances[distances.Count / 2], distances[(int)(distances.Count * 0.95)], distances[^1], FlagsOf(moto) == FlagsOf(copy!), upstream, wire);
        }
        finally
        {
            service.Stop();
            GameManager.isOnline = wasOnline;
        }
    }

    private static Vector3 Course(float t) => new(Radius * MathF.Cos(t * Speed / Radius), 0.4f, Radius * MathF.Sin(t * Speed / Radius));

    private static Quaternion Heading(float t) => Quaternion.CreateFromAxisAngle(Axes.Up, -t * Speed / Radius);

    /// <summary>The parts move as when ridden: wheels roll, the handlebar steers, the swing arm works; the fork and front fender hold still.</summary>
    private static void Parts(SceneObject bike, float t)
    {
        var sync = bike.GetComponent<MotoSynchronization>()!;
        float roll = t * Speed / WheelRadius;
        sync.frontWheel!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll);
        sync.backWheel!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll);
        sync.handles!.LocalRotation = Quaternion.CreateFromAxisAngle(Axes.Up, 0.1f * MathF.Sin(t * 1.3f));
        sync.rear!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f * MathF.Sin(t * 7f));
    }

    /// <summary>A different set of lamps, poses and scraping every step of the course.</summary>
    private static void Flags(MotoController moto, int step)
    {
        var lights = moto.motoLights!;
        lights.indicators = step % 2 == 1;
        lights.headLights = step % 3 == 1;
        var poses = moto.motoReferences!.player!.GetComponent<MotoAnimation>()!;
        poses.semMaos = step % 4 == 2;
        poses.bracoCruzado = step % 5 == 3;
        moto.motoReferences.motoParticles.isLeftScraping = step % 2 == 0;
    }

    private static string FlagsOf(MotoController m)
    {
        var p = m.motoReferences!.player!.GetComponent<MotoAnimation>()!;
        var s = m.motoReferences.motoParticles;
        return string.Join(",", m.motoLights!.indicators, m.motoLights.headLights, p.semMaos, p.bracoCruzado, s.isLeftScraping,
            m.motoStatus!.dislodged, m.wheelieConfig.isOnWheelie, m.states.powerOff);
    }

    private static HeadlessHost Player(int port, string nickname)
    {
        var host = new HeadlessHost(frameTime: FrameTime);
        Motorbikes.Register(host.World);
        var net = host.World.System<NetworkClient>();
        net.Settings = new NetworkSettings { Server = $"127.0.0.1:{port}", DisconnectTimeoutMs = 10000 };
        net.Settings.NetworkedTemplates.AddRange(OnlineTemplates.Names);
        net.NickName = nickname;
        net.ConnectedToMaster += net.JoinLobby;
        net.JoinedLobby += () => net.JoinOrCreateRoom("Course", new RoomOptions { MaxPlayers = 2 });
        net.Connect();
        return host;
    }

    private static void Until(Func<bool> condition, HeadlessHost a, HeadlessHost b)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException("the players did not meet");
            Frame(a, b);
        }
    }

    /// <summary>One frame of each game, paced at the frame time.</summary>
    private static void Frame(HeadlessHost a, HeadlessHost b)
    {
        var clock = Stopwatch.StartNew();
        a.RunFrame();
        b.RunFrame();
        int rest = (int)(FrameTime * 1000 - clock.Elapsed.TotalMilliseconds);
        if (rest > 0) Thread.Sleep(rest);
    }
}
