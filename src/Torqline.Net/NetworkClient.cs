/*
 * Drives the connection to the room service and turns its messages into room state, scene
 * instances and events. Service polls the transport, which calls OnReceive and OnDisconnected;
 * OnReceive passes each message to Handle, which updates the state first and then raises the
 * event. Connect only starts an attempt: IsConnected turns true when the service's
 * ConnectedToMaster message arrives, and until then Send drops what it is given. A lost connection
 * either moves on to another known node or ends in LeaveLocally and Disconnected. Outgoing
 * messages other than streams share one writer, so each is sent or copied before the next is
 * built.
 */
using System.Net;
using System.Numerics;
using LiteNetLib;
using Torqline.Engine.Scenes;
using Torqline.Net.Protocol;

namespace Torqline.Net;

/// <summary>
/// The game's side of the room service: connection, lobby, rooms, networked instances, the state
/// stream and remote calls. Reached with <c>world.System&lt;NetworkClient&gt;()</c>; it polls at the
/// start of each frame, so every callback arrives on the main thread, and streams at the end.
/// </summary>
public sealed partial class NetworkClient : EngineSystem
{
    private readonly EventBasedLiteNetListener _listener = new();
    private readonly LiteNetManager _manager;
    private readonly WireWriter _writer = new();
    private readonly WireReader _reader = new();
    private readonly NetworkObjects _objects = new();
    private readonly StateStreamSender _sender = new();
    private readonly StateStreamReceiver _receiver = new();
    private readonly List<RoomInfo> _roomChanges = new();
    /// <summary>
    /// The connection that counts, set as soon as an attempt starts, so non-null does not yet mean
    /// connected. OnDisconnected ignores the end of any other peer.
    /// </summary>
    private LiteNetPeer? _peer;
    /// <summary>
    /// Holds a failed Connect until the next Service call reports it.
    /// </summary>
    private DisconnectCause? _failedToStart;
    private string _nickname = "";
    /// <summary>
    /// Set when the service refuses a buffered call and cleared on leaving the room; while it is
    /// set, Call sends AllBuffered calls unbuffered.
    /// </summary>
    private bool _bufferFull;

    public NetworkClient()
    {
        // With AutoRecycle a packet goes back to the pool after its event, so nothing may keep a
        // reference to its bytes. The statistics feed BytesSent and PacketsSent.
        _manager = new LiteNetManager(_listener) { AutoRecycle = true, UpdateTime = 5, EnableStatistics = true };
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    public NetworkSettings Settings { get; set; } = new();

    /// <summary>Starts the service in this process when <see cref="NetworkSettings.Server"/> is not set.</summary>
    public ILocalServiceHost? LocalService { get; set; }

    public event Action? ConnectedToMaster;
    public event Action? JoinedLobby;
    /// <summary>The rooms that changed: new, updated or removed from the list.</summary>
    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;
    public event Action? JoinedRoom;
    /// <summary>
    /// Raised for the service's LeftRoom message only; a room that ends with its connection is
    /// reported by Disconnected or NodeLost.
    /// </summary>
    public event Action? LeftRoom;
    public event Action<JoinFailure>? JoinFailed;
    /// <summary>
    /// Also ends a Connect that found no service, and a move on which no node answered.
    /// </summary>
    public event Action<DisconnectCause>? Disconnected;

    /// <summary>Connected to the service and past its checks.</summary>
    public bool IsConnected { get; private set; }
    /// <summary>A connection is under way or up.</summary>
    public bool IsConnecting => _peer != null || _failedToStart != null;
    public bool InLobby { get; private set; }
    public bool InRoom => CurrentRoom != null;
    /// <summary>
    /// Built from the JoinedRoom message and cleared by LeaveLocally; room list messages do not
    /// touch it.
    /// </summary>
    public RoomInfo? CurrentRoom { get; private set; }
    public int LocalActorNumber { get; private set; }

    /// <summary>Bytes this client has sent, LiteNetLib's headers and resends included.</summary>
    public long BytesSent => _manager.Statistics.BytesSent;

    /// <summary>Datagrams this client has sent, resends included; each also carries a UDP/IP header on the wire.</summary>
    public long PacketsSent => _manager.Statistics.PacketsSent;

    /// <summary>Messages from the service that did not read as the protocol says, dropped whole.</summary>
    public long MalformedMessages { get; private set; }

    /// <summary>Buffered calls of this client that the service refused, its room holding as many as it keeps.</summary>
    public long RefusedBufferedCalls { get; private set; }

    /// <summary>Blocks of other players' streams that did not read as written.</summary>
    public long StreamBlockErrors => _receiver.BlockErrors;

    /// <summary>Can be set at any time; the service learns it when connected.</summary>
    public string NickName
    {
        get => _nickname;
        set
        {
            // Stored before the check, so the getter returns even a name that fails it, while
            // ConnectRequest sends an empty one in its place.
            _nickname = value ?? "";
            if (!Limits.IsValidName(_nickname, Limits.MaxNicknameLength, allowEmpty: true))
            {
                World.Log.Warning($"Nickname of {_nickname.Length} characters, too long or with characters that do not show, is kept locally only.");
                return;
            }
            if (_peer != null) Send(Messages.SetNickname(_writer, _nickname));
        }
    }

    // ---------------------------------------------------------------- connection

    public void Connect()
    {
        if (_peer != null) return;
        var endPoint = Resolve();
        if (endPoint == null)
        {
            // Reported with the other callbacks at the start of the next frame, never inside Connect.
            _failedToStart = DisconnectCause.NoService;
            return;
        }
        // The manager keeps running after a disconnect and is reused by the next Connect, while
        // the timeout is taken from the settings each time.
        if (!_manager.IsRunning) _manager.Start();
        _manager.DisconnectTimeout = Settings.DisconnectTimeoutMs;
        _peer = _manager.Connect(endPoint, ConnectRequest());
    }

    private byte[] ConnectRequest()
    {
        string version = string.IsNullOrEmpty(Settings.Version) ? World.Application.Version : Settings.Version;
        string nickname = Limits.IsValidName(_nickname, Limits.MaxNicknameLength, true) ? _nickname : "";
        // Copied out, because the shared writer is overwritten by the next message.
        return Messages.ConnectRequest(_writer, Settings.AppId, version, nickname).Written.ToArray();
    }

    /// <summary>Ends the connection, or the move to another node under way.</summary>
    public void Disconnect()
    {
        if (_peer == null) return;
        if (_moving != null)
        {
            // With the move cleared, NextAfterFailure declines when the peer's end is reported, so
            // the client stops instead of trying the next node.
            _moving = null;
            _untried.Clear();
        }
        _peer.Disconnect();
    }

    private IPEndPoint? Resolve()
    {
        // Without a configured server the local service gives the address. Either way StartAt runs
        // only once there is an end point, so a failed lookup leaves the known nodes as they were.
        if (Settings.Server == null)
        {
            var local = LocalService?.EnsureRunning(Settings);
            if (local == null) World.Log.Error("No server configured and no local service to start.");
            else StartAt(local.Address.ToString(), local.Port);
            return local;
        }
        var text = Settings.Server;
        int colon = text.LastIndexOf(':');
        string host = colon > 0 ? text[..colon] : text;
        // "play.lan:7000" gives host play.lan and port 7000; "play.lan" alone, or with text behind
        // the colon that is no number, gets the default port.
        int port = colon > 0 && int.TryParse(text[(colon + 1)..], out var p) ? p : NetworkSettings.DefaultPort;
        var endPoint = EndPointOf(host, port);
        if (endPoint != null) StartAt(host, port);
        return endPoint;
    }

    /// <summary>Polls the connection; the frame does it at its start, tools without a frame call it themselves.</summary>
    public void Service()
    {
        // Runs the receive and disconnect handlers, and through them the game's callbacks, inside
        // this call.
        _manager.PollEvents();
        if (_failedToStart is { } cause)
        {
            // Cleared before the event, since a handler may call Connect again and that failure
            // must wait here for the next poll.
            _failedToStart = null;
            Raise(Disconnected, cause);
        }
    }

    protected override void BeginFrame() => Service();

    protected override void EndOfFrame()
    {
        // Streams go out only inside a room, and the sender itself decides whether this frame is
        // due.
        if (_peer != null && InRoom) _sender.Tick(_objects, _peer, World.Log);
    }

    protected override void Shutdown()
    {
        // The client disconnects first, while a service in this process can still hear it.
        _manager.Stop(sendDisconnectMessages: true);
        LocalService?.Dispose();
    }

    // ---------------------------------------------------------------- lobby and rooms

    public void JoinLobby() => SendType(MessageType.JoinLobby);

    /// <summary>
    /// The outcome arrives later as JoinedRoom or JoinFailed, possibly after a redirect to another
    /// node.
    /// </summary>
    public void JoinOrCreateRoom(string name, RoomOptions options) => Send(Messages.JoinOrCreateRoom(_writer, name, options));

    public void JoinRoom(string name) => Send(Messages.JoinRoom(_writer, name));

    /// <summary>Leaves the room; becoming inactive is not kept apart from leaving, so it means a full leave too.</summary>
    public void LeaveRoom(bool becomeInactive = false)
    {
        // Only asks; the room and its instances stay until the service answers with LeftRoom.
        if (InRoom) SendType(MessageType.LeaveRoom);
    }

    // ---------------------------------------------------------------- instances

    /// <summary>
    /// Creates a networked template here and on every client of the room, later joiners too. The
    /// views get their ids and owner before anything in the instance wakes.
    /// </summary>
    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, byte group = 0, object[]? data = null)
    {
        data ??= Array.Empty<object>();
        var template = World.Templates.Find(templateName);
        if (!InRoom || _peer == null || template == null || !Settings.NetworkedTemplates.Contains(templateName)
            || data.Length > Limits.MaxItems || !data.All(WireWriter.CanTravel))
        {
            World.Log.Error($"Cannot instantiate '{templateName}' over the network: " +
                            (!InRoom ? "not in a room." : template == null ? "no such template." : "not a networked template or bad data."));
            return null;
        }
        bool sent = false;
        var root = World.Instantiate(template, position, rotation, null, o =>
        {
            var views = _objects.ViewsOf(o);
            // 0 stands for no views, too many views or no free ids. The callback then returns with
            // nothing registered or sent, and the instance is destroyed below.
            int first = views.Count is > 0 and <= Limits.MaxViewsPerInstance ? _objects.Allocate(LocalActorNumber, views.Count) : 0;
            if (first == 0) return;
            _objects.Add(o, views, first, LocalActorNumber, mine: true, group, data);
            // Sent before anything wakes, so calls made while waking follow it on the wire.
            Send(Messages.Instantiate(_writer, MessageType.Instantiate, 0, templateName, first, views.Count, position, rotation, group, data));
            sent = true;
        });
        if (sent) return root;
        World.Log.Error($"Template '{templateName}' has no network view to share, or too many.");
        // Nothing was sent, so only this local copy has to go.
        World.DestroyNow(root);
        return null;
    }

    /// <summary>Destroys one of this client's networked instances everywhere.</summary>
    public void Destroy(SceneObject instance)
    {
        var view = instance.GetComponent<NetworkView>();
        // Instances are filed under their first view's id, so the object passed must be the root
        // carrying that view. TakeInstance removes the entry as part of the test, so a second
        // Destroy of the same instance ends in the warning.
        if (view == null || !view.IsMine || _objects.TakeInstance(view.ViewId) == null)
        {
            World.Log.Warning($"{instance.Name} is not a networked instance of this client.");
            return;
        }
        Send(Messages.Destroy(_writer, MessageType.Destroy, view.ViewId));
        // Its views stop streaming now, not when the frame ends.
        foreach (var v in _objects.ViewsOf(instance)) _objects.Forget(v);
        World.Destroy(instance);
    }

    public NetworkView? FindView(int viewId) => _objects.Find(viewId);

    internal void Forget(NetworkView view) => _objects.Forget(view);

    // ---------------------------------------------------------------- calls

    internal void Call(NetworkView view, string method, CallTarget target, object[] args)
    {
        // Checked outside a room too, so arguments that cannot travel are refused there just the
        // same.
        if (args.Length > Limits.MaxItems || !args.All(WireWriter.CanTravel))
        {
            World.Log.Error($"Remote call '{method}': arguments that cannot travel.");
            return;
        }
        // Outside a room, or on a view without an id, the call runs only here.
        if (InRoom && view.ViewId != 0)
        {
            if (!view.IsMine)
            {
                World.Log.Warning($"Remote call '{method}' on view {view.ViewId}: only its owner sends.");
                return;
            }
            // Once the room keeps no more, later calls still reach the players present.
            bool buffered = target == CallTarget.AllBuffered && !_bufferFull;
            Send(Messages.Call(_writer, MessageType.Call, 0, view.ViewId, method, buffered, args));
        }
        // The local run does not wait for the service. It comes after the send, so calls the
        // method makes itself follow this one on the wire and keep their order for the others.
        RemoteCalls.Invoke(view, method, args, World.Log);
    }

    // ---------------------------------------------------------------- receiving

    private void OnReceive(LiteNetPeer peer, NetPacketReader packet, DeliveryMethod method)
    {
        var r = _reader.SetSource(packet.RawData, packet.UserDataOffset, packet.UserDataSize);
        // False covers an empty packet, an unknown type and fields that do not read. Well-formed
        // messages that cannot be applied here, such as an instance of an unknown template, return
        // true and are not counted as malformed.
        if (r.Byte(out byte type) && Handle((MessageType)type, r)) return;
        MalformedMessages++;
        World.Log.Warning($"Malformed message {type} from the service dropped.");
    }

    private bool Handle(MessageType type, WireReader r)
    {
        switch (type)
        {
            case MessageType.ConnectedToMaster:
                IsConnected = true;
                // A node has answered, so the move is over, and a later loss starts a new one with
                // its own list of nodes to try.
                _moving = null;
                if (!ContinueRedirect()) Raise(ConnectedToMaster);
                return true;
            case MessageType.Nodes:
                return ReadNodes(r);
            case MessageType.Redirect:
                return FollowRedirect(r);
            case MessageType.JoinedLobby:
                InLobby = true;
                Raise(JoinedLobby);
                return true;
            case MessageType.RoomList:
                return ReadRoomList(r);
            case MessageType.JoinedRoom:
            {
                if (!r.String(Limits.MaxRoomNameLength, out var name) || !r.Int(out int actor) || !r.Byte(out byte players)
                    || !r.Byte(out byte max) || !r.Byte(out byte flags))
                    return false;
                var f = (RoomFlags)flags;
                // The state is complete before JoinedRoom is raised, so a handler can instantiate
                // right away with the new actor number.
                InLobby = false;
                LocalActorNumber = actor;
                CurrentRoom = new RoomInfo(name, players, max, f.HasFlag(RoomFlags.Open), f.HasFlag(RoomFlags.Visible), false);
                Raise(JoinedRoom);
                return true;
            }
            case MessageType.JoinFailed:
                if (!r.Byte(out byte cause)) return false;
                Raise(JoinFailed, (JoinFailure)cause);
                return true;
            case MessageType.LeftRoom:
                // Cleaned up first, so LeftRoom handlers already see InRoom as false and may join
                // another room.
                LeaveLocally();
                Raise(LeftRoom);
                return true;
            case MessageType.Instantiated:
                return ReadInstance(r);
            case MessageType.Destroyed:
            {
                if (!r.Int(out int first)) return false;
                var root = _objects.TakeInstance(first);
                // No entry means the instance was never made here or is already gone, which is no
                // fault of the message.
                if (root != null) World.Destroy(root);
                return true;
            }
            case MessageType.StreamRelay:
                return _receiver.Read(r, _objects, World.Log);
            case MessageType.StreamRelayBatch:
                return _receiver.ReadBatch(r, _objects, World.Log);
            case MessageType.CallRelay:
                return ReadCall(r);
            case MessageType.CallRefused:
            {
                if (!r.Int(out int viewId) || !r.String(Limits.MaxMethodNameLength, out var method) || !r.Byte(out _)) return false;
                RefusedBufferedCalls++;
                // Tested before the flag is set, so only the first refusal in a room is logged,
                // while the counter takes them all.
                if (!_bufferFull)
                    World.Log.Warning($"The room keeps no more buffered calls of this player ('{method}' on view {viewId} was refused); " +
                                      "later ones reach only the players present.");
                _bufferFull = true;
                return true;
            }
            case MessageType.NicknameRefused:
                World.Log.Warning($"The service refused the nickname '{_nickname}'; it keeps the one it had.");
                return true;
            default:
                return false;
        }
    }

    private bool ReadRoomList(WireReader r)
    {
        if (!r.UShort(out ushort count)) return false;
        _roomChanges.Clear();
        for (int i = 0; i < count; i++)
        {
            // An entry that does not read drops the whole list, and the game is told nothing of
            // the entries before it.
            if (!Messages.ReadRoomEntry(r, out var room)) return false;
            _roomChanges.Add(room);
        }
        // Handlers get a copy, which they may keep, because the list is cleared for the next
        // message.
        Raise(RoomListUpdated, (IReadOnlyList<RoomInfo>)_roomChanges.ToArray());
        return true;
    }

    private bool ReadInstance(WireReader r)
    {
        if (!r.Int(out int actor) || !r.String(Limits.MaxTemplateNameLength, out var name) || !r.Int(out int first)
            || !r.Byte(out byte count) || !r.Vector3(out var position) || !r.Quaternion(out var rotation) || !r.Byte(out byte group)
            || !r.Items(out var data))
            return false;
        var template = World.Templates.Find(name);
        // The message itself was sound, so it is logged and reported as handled.
        if (template == null)
        {
            World.Log.Error($"Networked instance of unknown template '{name}' ignored.");
            return true;
        }
        World.Instantiate(template, position, rotation, null, o =>
        {
            var views = _objects.ViewsOf(o);
            if (views.Count != count) World.Log.Error($"'{name}' has {views.Count} views here but {count} at its owner.");
            // Ids go by position, so both sides must number the same views. With first id 2001, a
            // count of 2 and 3 views here, the views get 2001 and 2002 and the third gets none; an
            // id for it would lie outside the block the owner reserved.
            if (views.Count > count) views.RemoveRange(count, views.Count - count);
            _objects.Add(o, views, first, actor, mine: false, group, data);
        });
        return true;
    }

    private bool ReadCall(WireReader r)
    {
        // The first number and the flag are read only to reach the fields behind them.
        if (!r.Int(out _) || !r.Int(out int viewId) || !r.String(Limits.MaxMethodNameLength, out var method) || !r.Bool(out _)
            || !r.Items(out var args))
            return false;
        // A view already destroyed counts as missing too. Either failure is put down to the
        // sending player and tallied by kind, not treated as a malformed message.
        var view = _objects.Find(viewId);
        if (view == null) ReportPeer("a remote call for a view not here", $"'{method}' on view {viewId}");
        else if (!RemoteCalls.TryInvoke(view, method, args, World.Log)) ReportPeer("a remote call no method takes", RemoteCalls.NoMatch(view, method, args));
        return true;
    }

    /// <summary>
    /// Nothing clears these counts, so a kind is logged once in the life of this client, across
    /// rooms and reconnects.
    /// </summary>
    private readonly Dictionary<string, long> _peerFaults = new(StringComparer.Ordinal);

    /// <summary>Calls from other players dropped, by kind.</summary>
    public IReadOnlyDictionary<string, long> DroppedCalls => _peerFaults;

    // Once a kind: a peer repeating a bad call must not flood the log.
    private void ReportPeer(string kind, string detail)
    {
        // A kind not seen before leaves n at 0, which is what lets the warning through.
        _peerFaults.TryGetValue(kind, out long n);
        _peerFaults[kind] = n + 1;
        if (n == 0) World.Log.Warning($"Dropped {kind}: {detail} Further ones are dropped without a line.");
    }

    private void OnDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        // After a redirect the old peer still reports its end, and that must not tear down the new
        // connection.
        if (peer != _peer) return;
        // Read before it is cleared below, because only a connection that was up may start a move.
        bool wasUp = IsConnected;
        var cause = CauseOf(info);
        _peer = null;
        // A ticket left over from a failed redirect would otherwise be used on the next
        // connection.
        _redirect = null;
        IsConnected = false;
        InLobby = false;
        // During a move the failure belongs to the node being tried, so that is asked first. A
        // first attempt or a redirect that never came up passes both tests and ends in
        // Disconnected.
        if (NextAfterFailure() || (wasUp && MoveOn(cause))) return;
        LeaveLocally();
        Raise(Disconnected, cause);
    }

    private static DisconnectCause CauseOf(DisconnectInfo info)
    {
        // A cause byte sent along with the disconnect says more than the transport's reason, so it
        // wins; reasons not listed below count as a failed connection.
        if (info.AdditionalData is { AvailableBytes: > 0 } data) return (DisconnectCause)data.GetByte();
        return info.Reason switch
        {
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientDisconnected,
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.ServiceClosed,
            _ => DisconnectCause.ConnectFailed,
        };
    }

    /// <summary>
    /// Drops the room on this side only: it sends nothing and raises nothing, so each caller raises
    /// the event that fits afterwards.
    /// </summary>
    private void LeaveLocally()
    {
        _bufferFull = false;
        CurrentRoom = null;
        LocalActorNumber = 0;
        _objects.DestroyAll(World);
    }

    // ---------------------------------------------------------------- helpers

    private void SendType(MessageType type) => Send(_writer.Start(type));

    private void Send(WireWriter w)
    {
        // Messages are dropped here, not queued for a later connection. The first byte of each
        // message is its type, which the warning names.
        if (_peer == null || !IsConnected)
        {
            World.Log.Warning($"Not connected: {(MessageType)w.Buffer[0]} not sent.");
            return;
        }
        // One ordered channel keeps an Instantiate ahead of the calls made on its views.
        _peer.Send(w.Written, DeliveryMethod.ReliableOrdered);
    }

    private void Raise(Action? handler)
    {
        // An exception in a handler is logged and goes no further, so the work after the event
        // still runs, as when MoveOn tries the next node after NodeLost. Handlers subscribed
        // behind the one that threw are skipped for that event.
        try { handler?.Invoke(); }
        catch (Exception e) { World.Log.Exception(e, this); }
    }

    private void Raise<T>(Action<T>? handler, T value)
    {
        try { handler?.Invoke(value); }
        catch (Exception e) { World.Log.Exception(e, this); }
    }
}
