using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Support;
using Torqline.Net;
using Torqline.Server;
using Torqline.Server.Cluster;
using Torqline.Testing;

namespace Torqline.Game.Tests.Online;

/// <summary>
/// A real room service on a loopback port and whole games (the "Menu" scene) headless in this
/// process. Each game keeps its own menu statics and online flag, swapped in around its frames, as
/// its own process would have them.
/// </summary>
internal sealed class OnlineRig : IDisposable
{
    private readonly List<OnlineGame> _games = new();
    private readonly List<RoomService> _services = new();
    private readonly int _streamTickMs;
    private readonly ClusterNode? _cluster;

    /// <summary>With <paramref name="cluster"/> the service is a node of that cluster, and <see cref="StartNode"/> adds more.</summary>
    public OnlineRig(int streamTickMs = 20, ClusterNode? cluster = null)
    {
        GameStatics.Reset();
        _streamTickMs = streamTickMs;
        _cluster = cluster;
        Service = StartNode();
        Lobby.LaunchServer = $"127.0.0.1:{Service.Port}";
    }

    /// <summary>The service the games connect to.</summary>
    public RoomService Service { get; }

    public RoomService StartNode()
    {
        var options = new ServiceOptions
        {
            Port = 0, Bind = "127.0.0.1", NetworkedTemplates = OnlineTemplates.Names.ToArray(), StreamTickMs = _streamTickMs,
        };
        var service = _cluster?.Serve(options) ?? new RoomService(options);
        Assert.True(service.Start());
        _services.Add(service);
        return service;
    }
    public IReadOnlyList<OnlineGame> Games => _games;

    /// <summary>A game at its menu with this motorbike and skin chosen; every game is made before any goes online.</summary>
    public OnlineGame Game(int bike = 0, int skin = 0)
    {
        var game = new OnlineGame(this, bike, skin);
        _games.Add(game);
        return game;
    }

    public void Frame()
    {
        foreach (var g in _games) g.Frame();
    }

    /// <summary>Runs a frame on every client until the condition holds; fails at the deadline.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 10) => FramePump.Until(Frame, condition, what, seconds);

    /// <summary>Keeps every client running for a while: for checking that something does not happen.</summary>
    public void RunFor(double seconds) => FramePump.RunFor(Frame, seconds);

    /// <summary>Connects, names the player and creates or joins the room; returns once its motorbike is out.</summary>
    public OnlineGame InRoom(OnlineGame game, string nickname, string room = "Town")
    {
        game.Do(l => l.ConnectToServer());
        Until(() => game.Menu.CurrentPage == game.Menu.nameSet || game.Menu.CurrentPage == game.Menu.rooms, $"{nickname} in the lobby");
        game.Do(l =>
        {
            l.nameInput!.Text = nickname;
            l.SaveName();
            l.roomInput!.Text = room;
            l.CreateRoom();
        });
        Until(() => game.OwnMoto != null, $"{nickname}'s motorbike");
        return game;
    }

    public void Dispose()
    {
        foreach (var g in _games) g.Host.Dispose();
        foreach (var s in _services) s.Stop();
        Lobby.LaunchServer = null;
        GameStatics.Reset();
        Lobby.Instance = null;
    }
}

/// <summary>One game of the rig.</summary>
internal sealed class OnlineGame
{
    private readonly OnlineRig _rig;
    private GameManager? _manager;
    private MenuManager? _menu;
    private MenuGarage? _garage;
    private MenuSkin? _skin;
    private Lobby? _lobby;
    private SpawnPoints? _spawns;
    private MinimapController? _minimap;
    private bool _online;

    public OnlineGame(OnlineRig rig, int bike, int skin)
    {
        _rig = rig;
        GameManager.Instance = null;
        MenuManager.Instance = null;
        Host = new HeadlessHost();
        GameScenes.Register(World);
        World.LoadSceneNow(MenuScene.Name);
        MenuGarage.Instance!.Choose(bike);
        MenuSkin.Instance!.Choose(skin);
        Capture();
        Frame();
    }

    public HeadlessHost Host { get; }
    public Engine.Scenes.World World => Host.World;
    public MenuManager Menu => _menu!;
    public Lobby Lobby => _lobby!;
    public NetworkClient Net => World.System<NetworkClient>();
    public int Actor => Net.LocalActorNumber;

    /// <summary>This game's own motorbike, once spawned.</summary>
    public MotoController? OwnMoto => Motos.FirstOrDefault(m => m.GetComponent<NetworkView>()!.IsMine && m.GetComponent<NetworkView>()!.ViewId != 0);

    /// <summary>Every networked motorbike in this game, own and remote.</summary>
    public IEnumerable<MotoController> Motos =>
        World.FindAll<MotoController>(includeInactive: true).Where(m => m.GetComponent<NetworkView>() is { ViewId: not 0 } && Alive.Is(m));

    /// <summary>This game's copy of another player's motorbike.</summary>
    public MotoController? MotoOf(OnlineGame other) =>
        Motos.FirstOrDefault(m => m.GetComponent<NetworkView>()!.OwnerActorNumber == other.Actor && !m.GetComponent<NetworkView>()!.IsMine);

    public void Frame()
    {
        SwapIn();
        Host.RunFrame();
        Capture();
    }

    /// <summary>Runs an action with this game's statics in place.</summary>
    public void Do(Action<Lobby> action)
    {
        SwapIn();
        action(Lobby);
        Capture();
    }

    private void SwapIn()
    {
        GameManager.Instance = _manager;
        MenuManager.Instance = _menu;
        MenuGarage.Instance = _garage;
        MenuSkin.Instance = _skin;
        Lobby.Instance = _lobby;
        SpawnPoints.Instance = _spawns;
        MinimapController.Instance = _minimap;
        GameManager.isOnline = _online;
    }

    private void Capture()
    {
        _manager = GameManager.Instance;
        _menu = MenuManager.Instance;
        _garage = MenuGarage.Instance;
        _skin = MenuSkin.Instance;
        _lobby = Lobby.Instance;
        _spawns = SpawnPoints.Instance;
        _minimap = MinimapController.Instance;
        _online = GameManager.isOnline;
    }
}
