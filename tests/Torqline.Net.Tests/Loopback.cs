using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Server;
using Torqline.Testing;

namespace Torqline.Net.Tests;

/// <summary>A real room service on an ephemeral loopback port and any number of game clients in this process.</summary>
public sealed class Loopback : IDisposable
{
    public const string Player = "Player";
    public const string Bike = "Bike";
    public const string Unlisted = "Unlisted";

    private readonly List<TestClient> _clients = new();

    public Loopback(int streamTickMs = 20)
    {
        Service = new RoomService(new ServiceOptions
        {
            Port = 0, Bind = "127.0.0.1", AppId = "test-app", NetworkedTemplates = [Player, Bike], StreamTickMs = streamTickMs,
        });
        Assert.True(Service.Start());
    }

    public RoomService Service { get; }

    /// <summary>A game client of this service, or of the one on <paramref name="port"/>.</summary>
    public TestClient Client(string nickname = "", int timeoutMs = 1500, int? port = null)
    {
        var client = new TestClient(this, nickname, timeoutMs, port ?? Service.Port);
        _clients.Add(client);
        return client;
    }

    /// <summary>Runs a frame on every client until the condition holds; fails at the deadline.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 5) => FramePump.Until(Frame, condition, what, seconds);

    /// <summary>Keeps every client running for a while: for checking that something does not happen.</summary>
    public void RunFor(double seconds) => FramePump.RunFor(Frame, seconds);

    public void Frame()
    {
        foreach (var c in _clients) c.Host.RunFrame();
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Host.Dispose();
        Service.Stop();
    }

    /// <summary>Connects, joins the lobby and joins or creates the room; returns when in it.</summary>
    public TestClient InRoom(string room, string nickname = "", RoomOptions? options = null)
    {
        var c = Client(nickname);
        c.ConnectToLobby();
        c.Net.JoinOrCreateRoom(room, options ?? new RoomOptions());
        Until(() => c.Net.InRoom, $"{nickname} in {room}");
        return c;
    }
}

/// <summary>One game: a headless world with its network client and what it heard.</summary>
public sealed class TestClient
{
    private readonly Loopback _loopback;

    public TestClient(Loopback loopback, string nickname, int timeoutMs, int port)
    {
        _loopback = loopback;
        Host = new HeadlessHost();
        Net = World.System<NetworkClient>();
        Net.Settings = new NetworkSettings { Server = $"127.0.0.1:{port}", AppId = "test-app", DisconnectTimeoutMs = timeoutMs };
        Net.Settings.NetworkedTemplates.AddRange([Loopback.Player, Loopback.Bike, Loopback.Unlisted]);
        Net.NickName = nickname;
        Templates.Register(World);
        Net.ConnectedToMaster += () => Events.Add("master");
        Net.JoinedLobby += () => Events.Add("lobby");
        Net.JoinedRoom += () => Events.Add("joined");
        Net.LeftRoom += () => Events.Add("left");
        Net.JoinFailed += f => Failures.Add(f);
        Net.Disconnected += cause => Disconnects.Add(cause);
        Net.NodeLost += cause => NodeLosses.Add(cause);
        Net.RoomListUpdated += list =>
        {
            foreach (var room in list) Rooms[room.Name] = room;
        };
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public NetworkClient Net { get; }
    public List<string> Events { get; } = new();
    public List<Protocol.JoinFailure> Failures { get; } = new();
    public List<Protocol.DisconnectCause> Disconnects { get; } = new();
    public List<Protocol.DisconnectCause> NodeLosses { get; } = new();
    public Dictionary<string, RoomInfo> Rooms { get; } = new();

    public void ConnectToLobby()
    {
        Net.Connect();
        _loopback.Until(() => Net.IsConnected, "connection");
        Net.JoinLobby();
        _loopback.Until(() => Net.InLobby, "lobby");
    }

    public SceneObject Spawn(string template, Vector3 position = default) =>
        Net.Instantiate(template, position, Quaternion.Identity) ?? throw new InvalidOperationException("not instantiated");

    /// <summary>This client's copies of a template's probe, by owner.</summary>
    public Probe? ProbeOf(int owner, string template = Loopback.Player) =>
        World.FindAll<Probe>().FirstOrDefault(p => p.Name == template && p.GetComponent<NetworkView>()!.OwnerActorNumber == owner && Alive.Is(p));
}
