using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Net;
using Torqline.Net.Protocol;
using Torqline.Server;

namespace Torqline;

/// <summary>The lobby's connection: where to, the service's callbacks, and what a lost connection ends.</summary>
public sealed partial class Lobby
{
    /// <summary>A service given at launch (--server or TORQLINE_SERVER); it takes the place of the page's choice.</summary>
    public static string? LaunchServer;

    /// <summary>The connection page's status line and the host's LAN addresses, and the address field.</summary>
    public Text? statusText;
    public InputField? addressInput;

    /// <summary>The rooms page's line saying why the player is back there, in the player's language, on a panel shown only then.</summary>
    public Text? roomsNotice;
    private Func<GameTexts, string>? _notice;

    private NetworkClient? _net;
    private ServerChoice _connectingTo;

    public NetworkClient Net => _net ??= World.System<NetworkClient>();

    /// <summary>The stored choice of the connection page.</summary>
    public ServerChoice StoredChoice => ServerChoice.FromStored(World.Preferences.GetString(PreferenceKeys.OnlineServer, ""));

    private void AwakeConnection()
    {
        Net.ConnectedToMaster += OnConnectedToMaster;
        Net.JoinedLobby += OnJoinedLobby;
        Net.RoomListUpdated += UpdateRoomList;
        Net.JoinedRoom += OnJoinedRoom;
        Net.LeftRoom += OnLeftRoom;
        Net.Disconnected += OnDisconnected;
        Net.NodeLost += OnNodeLost;
        GameTexts.LanguageChanged += OnLanguageChanged;
        if (addressInput != null && StoredChoice.Kind == ServerKind.Address) addressInput.SetWithoutNotify(StoredChoice.Address);
    }

    protected override void OnDestroy()
    {
        Net.ConnectedToMaster -= OnConnectedToMaster;
        Net.JoinedLobby -= OnJoinedLobby;
        Net.RoomListUpdated -= UpdateRoomList;
        Net.JoinedRoom -= OnJoinedRoom;
        Net.LeftRoom -= OnLeftRoom;
        Net.Disconnected -= OnDisconnected;
        Net.NodeLost -= OnNodeLost;
        GameTexts.LanguageChanged -= OnLanguageChanged;
        if (World.FindSystem<LanDiscovery>() is { } discovery) discovery.Found -= OnFoundOnLan;
    }

    private void OnLanguageChanged(World world)
    {
        if (world != World) return;
        UpdateUI();
        ShowNotice(_notice);
    }

    private void ShowNotice(Func<GameTexts, string>? pick)
    {
        _notice = pick;
        if (roomsNotice == null) return;
        roomsNotice.Value = pick?.Invoke(GameTexts.Of(World)) ?? "";
        roomsNotice.Transform.Parent?.SceneObject.SetActive(pick != null);
    }

    /// <summary>Connects with the stored choice.</summary>
    public void ConnectToServer() => ConnectToServer(StoredChoice);

    public void ConnectToServer(ServerChoice choice)
    {
        if (Net.IsConnected) return;
        if (choice.Kind == ServerKind.Address && !ServerChoice.IsValidAddress(choice.Address))
        {
            World.Log.Warning($"'{Shown(choice.Address)}' is not a server address like host or host:port; not connecting.");
            SetStatus(GameTexts.Of(World).BadServerAddress);
            return;
        }
        World.Preferences.SetString(PreferenceKeys.OnlineServer, choice.Stored);
        ShowNotice(null);
        _connectingTo = choice;
        Configure(choice);
        var texts = GameTexts.Of(World);
        if (choice.Kind == ServerKind.HostOnLan)
        {
            string addresses = string.Join(", ", ServerChoice.LanAddresses().DefaultIfEmpty("127.0.0.1"));
            World.Log.Info($"Hosting for the LAN on port {OnlineTemplates.Port} at {addresses}.");
            SetStatus($"{texts.HostingOnLan} {addresses}");
        }
        else SetStatus(texts.ConnectingToServer);
        Net.Connect();
    }

    /// <summary>Asks the LAN for services; each one found is put in the address field, ready to connect.</summary>
    public void SearchLan()
    {
        var discovery = World.System<LanDiscovery>();
        discovery.Found -= OnFoundOnLan;
        discovery.Found += OnFoundOnLan;
        SetStatus(GameTexts.Of(World).SearchLan + "...");
        discovery.Search(OnlineTemplates.Port);
    }

    private void OnFoundOnLan(System.Net.IPEndPoint service)
    {
        addressInput?.SetWithoutNotify(service.ToString());
        SetStatus($"{GameTexts.Of(World).FoundOnLan} {string.Join(", ", World.System<LanDiscovery>().Services)}");
    }

    public void ConnectToThisComputer() => ConnectToServer(ServerChoice.ThisComputer);
    public void HostOnLan() => ConnectToServer(ServerChoice.HostOnLan);
    public void ConnectToAddress() => ConnectToServer(new ServerChoice(ServerKind.Address, addressInput?.Text.Trim() ?? ""));

    /// <summary>The settings for a choice; the game's networked templates go with them, so the service it starts knows them.</summary>
    private void Configure(ServerChoice choice)
    {
        var settings = new NetworkSettings
        {
            Server = LaunchServer ?? (choice.Kind == ServerKind.Address ? choice.Address : null),
            AppId = Net.Settings.AppId,
            Version = Net.Settings.Version,
            DisconnectTimeoutMs = Net.Settings.DisconnectTimeoutMs,
        };
        settings.NetworkedTemplates.AddRange(OnlineTemplates.Names);
        Net.Settings = settings;
        string bind = choice.Kind == ServerKind.HostOnLan ? LocalRoomService.EveryInterface : LocalRoomService.LoopbackOnly;
        if (Net.LocalService is LocalRoomService running && running.Bind == bind) return;
        Net.LocalService?.Dispose();
        Net.LocalService = new LocalRoomService(OnlineTemplates.Port, m => World.Log.Info($"Room service: {m}"), bind);
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.Value = text;
    }

    private void OnConnectedToMaster() => Net.JoinLobby();

    private void OnJoinedLobby()
    {
        // The service sends the whole list on joining, so rooms that closed meanwhile must not linger.
        avaliableRooms.Clear();
        Redraw();
        if (savedName == 1) menu?.OpenRooms();
        else menu?.OpenName();
        GameManager.isOnline = true;
        Net.NickName = namePlayer;
    }

    /// <summary>
    /// A lost connection ends a ride first, so no remote copy is left running as a local one with
    /// empty references; then the menu comes back and the game is offline.
    /// </summary>
    private void OnDisconnected(DisconnectCause cause)
    {
        if (!MenuAlive) return;
        World.Log.Info($"Disconnected from the room service ({cause}).");
        EndRide();
        menu!.OpenHome();
        GameManager.isOnline = false;
        SetStatus("");
        ShowNotice(null);
    }

    /// <summary>
    /// The node this game was on stopped or went silent and the client is connecting through
    /// another: the ride ends and the rooms page says why at once; its list fills when the other
    /// node's lobby is joined, and the player can join or create a room from there.
    /// </summary>
    private void OnNodeLost(DisconnectCause cause)
    {
        if (!MenuAlive) return;
        World.Log.Info($"The room service's node was lost ({cause}); the room '{Net.LostRoom?.Name}' with it.");
        EndRide();
        avaliableRooms.Clear();
        Redraw();
        ShowNotice(Net.LostRoom != null ? x => x.RoomLostServerStopped : x => x.ServerStoppedMovedOn);
        menu!.OpenRooms();
    }

    private bool MenuAlive => menu != null && Alive.Is(menu) && GameManager.Instance != null && Alive.Is(GameManager.Instance);

    /// <summary>Removes every player root and motorbike at once, thrown-off riders with them, and brings the menu back.</summary>
    private void EndRide()
    {
        foreach (var root in World.FindAll<CentralLogic>(includeInactive: true)) World.DestroyNow(root.SceneObject);
        foreach (var moto in World.FindAll<MotoController>(includeInactive: true))
        {
            if (moto.SceneObject.GetComponentInParent<MenuMotorbike>(includeInactive: true) != null) continue;
            if (moto.motoReferences?.player is { } rider && Alive.Is(rider)) World.DestroyNow(rider);
            World.DestroyNow(moto.SceneObject);
        }
        menu?.EnableObjets(true);
    }

    private static string Shown(string text) => text.Length > 40 ? text[..40] + "…" : text;
}
