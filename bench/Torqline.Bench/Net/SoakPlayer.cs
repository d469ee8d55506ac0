using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline.Bench.Net;

/// <summary>
/// One game through the real SDK: joins its room, spawns a rider whose flags it flips now and
/// then, and can be told to leave and come back.
/// </summary>
internal sealed class SoakPlayer : IDisposable
{
    public const string Template = "SoakRider";

    private readonly string _room;
    private readonly Random _random;

    public SoakPlayer(int index, string room, string server)
    {
        _room = room;
        _random = new Random(index);
        var folder = Path.Combine(Path.GetTempPath(), "torqline-soak", Guid.NewGuid().ToString("N"));
        // A long run keeps no log in memory.
        Host = new HeadlessHost(new World(new WorldOptions
        {
            ConfigFolder = Path.Combine(folder, "config"), DataFolder = Path.Combine(folder, "data"), CaptureLog = false,
        }));
        Net = Host.World.System<NetworkClient>();
        Net.Settings = new NetworkSettings { Server = server, DisconnectTimeoutMs = 10_000 };
        Net.Settings.NetworkedTemplates.Add(Template);
        Net.NickName = $"rider{index}";
        Host.World.Templates.Register(Template, w =>
        {
            var o = w.CreateObject(Template);
            var view = o.AddComponent<NetworkView>();
            view.Observed.Add(o.AddComponent<SoakFlags>());
            return o;
        });
        Net.ConnectedToMaster += () => Net.JoinOrCreateRoom(_room, new RoomOptions { MaxPlayers = 12 });
        Net.JoinedRoom += () => Rider = Net.Instantiate(Template, default, System.Numerics.Quaternion.Identity)?.GetComponent<SoakFlags>();
        Net.LeftRoom += () => Rider = null;
        Net.Disconnected += _ => Disconnects++;
        Net.Connect();
    }

    public HeadlessHost Host { get; }
    public NetworkClient Net { get; }
    public SoakFlags? Rider { get; private set; }
    public int Disconnects { get; private set; }
    public int Rejoins { get; private set; }
    public bool Ready => Net.InRoom && Rider != null;

    /// <summary>Flips one flag of its rider, at random.</summary>
    public void Flip()
    {
        if (Rider == null) return;
        int i = _random.Next(SoakFlags.Count);
        Rider.Flags[i] = (byte)(Rider.Flags[i] ^ 1);
    }

    /// <summary>Leaves the room; the service's ConnectedToMaster after LeftRoom brings it back.</summary>
    public void LeaveAndReturn()
    {
        if (!Ready) return;
        Rejoins++;
        Net.LeaveRoom();
    }

    public void Frame() => Host.RunFrame();

    public void Dispose() => Host.Dispose();
}

/// <summary>Flags like a rider's stunt poses, one byte each, true only when 1.</summary>
internal sealed class SoakFlags : Component, INetworkStreamed
{
    public const int Count = 7;

    public byte[] Flags { get; } = new byte[Count];

    public void OnNetworkStream(NetworkStream stream)
    {
        for (int i = 0; i < Count; i++)
        {
            if (stream.IsWriting) stream.Write(Flags[i]);
            else Flags[i] = stream.ReadByte();
        }
    }
}
