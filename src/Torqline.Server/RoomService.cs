using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Torqline.Net.Protocol;

namespace Torqline.Server;

/// <summary>
/// The room service: one LiteNetLib server holding the master side and the rooms. LiteNetLib
/// calls in on its own threads as packets arrive, one at a time under a lock, which spares the
/// relay a hop through an event queue; peers are checked before anything they send is relayed.
/// Sequenced streams are gathered per recipient and sent by a thread of its own, woken by the first
/// one gathered: what arrives while it is busy shares the next datagrams.
/// </summary>
public sealed class RoomService : IDisposable
{
    private readonly ServiceOptions _options;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly Outbox _out = new();
    private readonly StreamBatcher _batcher = new();
    private readonly IRoomDirectory _directory;
    private readonly ISharedDirectory? _cluster;
    private readonly RoomRelay _relay;
    private readonly WireReader _reader = new();
    private readonly object _gate = new();
    private readonly AutoResetEvent _streamsGathered = new(false);
    private Thread? _relayThread;
    private volatile bool _running;
    private long _ghostsRemoved;
    private long _statusReceived, _statusSent, _statusViolations;

    public RoomService(ServiceOptions options, Action<string>? log = null) : this(options, log, null) { }

    /// <summary>
    /// With <paramref name="shared"/> the directory is a cluster's, shared with every node of it,
    /// made from this node's own (its rooms, outbox, lock and log).
    /// </summary>
    internal RoomService(ServiceOptions options, Action<string>? log,
        Func<InProcessRoomDirectory, Outbox, Action<Action>, Action<string>, ISharedDirectory>? shared)
    {
        _options = options;
        Log = new ServiceLog(log ?? (_ => { }), options.LogDebug);
        var local = new InProcessRoomDirectory(_out, options.MaxRooms, line => Log.Write(LogKind.Rooms, line));
        _directory = local;
        if (shared != null)
            _directory = _cluster = shared(local, _out, Locked, line => Log.Write(LogKind.Service, line));
        _relay = new RoomRelay(_out, _batcher, options.NetworkedTemplates, options.RefusalGraceMs);
        _manager = new NetManager(_listener, new TransportLog.Tap(Log))
        {
            AutoRecycle = true,
            UnsyncedEvents = true,
            // Not LiteNetLib's native sockets: their receive makes a new IPAddress for every datagram.
            DisconnectTimeout = options.DisconnectTimeoutMs,
            // The relay thread and every other message trigger sends themselves; the update is for acks and resends.
            UpdateTime = 5,
            EnableStatistics = true,
            // A flush sends a batch to every player at once; a smaller pool would allocate most of them anew.
            PacketPoolSize = 8192,
            // Games on the LAN look for services with a broadcast outside any connection.
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
        };
        _listener.NetworkReceiveUnconnectedEvent += OnDiscovery;
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    // Anything but the exact question is ignored; the answer is barely larger than it, so it is no amplifier.
    private void OnDiscovery(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (Discovery.IsRequest(reader.RawData.AsSpan(reader.UserDataOffset, reader.UserDataSize)))
            _manager.SendUnconnectedMessage(Discovery.Reply(Port), from);
    }

    /// <summary>The port it listens on, once started.</summary>
    public int Port => _manager.LocalPort;

    public ViolationCounters Violations { get; } = new();

    public ServiceLog Log { get; }

    public ServiceOptions Options => _options;

    /// <summary>Places the seat check found held without a live connection; it should stay 0.</summary>
    public long GhostsRemoved => Interlocked.Read(ref _ghostsRemoved);

    /// <summary>Packets LiteNetLib took in and sent out since the start.</summary>
    public long PacketsReceived => _manager.Statistics.PacketsReceived;
    public long PacketsSent => _manager.Statistics.PacketsSent;
    public long BytesSent => _manager.Statistics.BytesSent;

    /// <summary>Players seated in rooms now.</summary>
    public int SeatedPlayers
    {
        get { lock (_gate) return _directory.SeatCount; }
    }

    /// <summary>Why <see cref="Start"/> last failed, in a few words.</summary>
    public string? StartFailure { get; private set; }

    /// <summary>Binds and starts serving; false, with <see cref="StartFailure"/> set, when it cannot listen there.</summary>
    public bool Start()
    {
        if (!ServiceAddress.TryParse(_options.Bind, out var address, out var error))
        {
            StartFailure = error;
            return false;
        }
        // LiteNetLib's own lines, its bind errors among them, go to this service's log from here on.
        TransportLog.Started(Log);
        _manager.IPv6Enabled = address.IPv6 != null;
        StartFailure = !_manager.Start(address.IPv4, address.IPv6 ?? IPAddress.IPv6Any, _options.Port)
            ? "the port is taken or the address is not this machine's"
            : !address.HoldsIPv6(_manager.LocalPort) ? "this machine has no IPv6 there" : null;
        if (StartFailure != null)
        {
            _manager.Stop(false);
            TransportLog.Stopped(Log);
            return false;
        }
        _running = true;
        _cluster?.Start($"{_options.AdvertiseHost}:{Port}");
        _relayThread = new Thread(FlushStreams) { IsBackground = true, Name = "stream relays" };
        _relayThread.Start();
        Log.Write(LogKind.Service, $"listening on {address}, port {Port}; " +
                                   $"{(string.IsNullOrEmpty(_options.AppId) ? "any application id" : "application id required")}; " +
                                   $"{_options.NetworkedTemplates.Count} networked templates; at most {_options.MaxRooms} rooms");
        return true;
    }

    /// <summary>A cluster node takes no more new rooms; its rooms carry on until it stops.</summary>
    public Task Drain() => _cluster?.Drain() ?? Task.CompletedTask;

    /// <summary>Stops; with <paramref name="notifyPeers"/> false the peers find out only by their timeout.</summary>
    public void Stop(bool notifyPeers = true)
    {
        lock (_gate)
        {
            if (!_running) return;
            _running = false;
        }
        _streamsGathered.Set();
        _relayThread?.Join();
        _cluster?.Leave().Wait();
        if (notifyPeers) _manager.DisconnectAll(new[] { (byte)DisconnectCause.ServiceClosed });
        _manager.Stop(notifyPeers);
        TransportLog.Stopped(Log);
        Log.Write(LogKind.Service, "stopped");
    }

    public void Dispose() => Stop();

    private void FlushStreams()
    {
        long auditInterval = Stopwatch.Frequency * _options.SeatCheckMs / 1000;
        long summaryInterval = Stopwatch.Frequency * _options.LogSummaryMs / 1000;
        long nextAudit = Stopwatch.GetTimestamp() + auditInterval, nextSummary = Stopwatch.GetTimestamp() + summaryInterval;
        // Made once: a method group turned into a delegate at each flush would allocate each time.
        Action flush = _batcher.Flush, checkSeats = CheckSeats;
        while (_running)
        {
            var untilChores = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), Math.Min(nextAudit, nextSummary));
            if (_streamsGathered.WaitOne(untilChores > TimeSpan.Zero ? untilChores : TimeSpan.Zero))
            {
                if (_options.StreamTickMs > 0) Thread.Sleep(_options.StreamTickMs);
                lock (_gate) Guard(flush);
                // Out now rather than at LiteNetLib's next update.
                _manager.TriggerUpdate();
            }
            if (Stopwatch.GetTimestamp() >= nextAudit)
            {
                nextAudit = Stopwatch.GetTimestamp() + auditInterval;
                lock (_gate) Guard(checkSeats);
            }
            if (Stopwatch.GetTimestamp() >= nextSummary)
            {
                nextSummary = Stopwatch.GetTimestamp() + summaryInterval;
                Log.Summarise();
                WriteStatus();
            }
        }
    }

    /// <summary>One line each interval: what the service holds and what went through it since the last.</summary>
    private void WriteStatus()
    {
        int rooms, seated;
        lock (_gate) (rooms, seated) = (_directory.RoomCount, _directory.SeatCount);
        long received = _manager.Statistics.PacketsReceived, sent = _manager.Statistics.PacketsSent, violations = Violations.Total;
        string node = _cluster != null ? $" on node {_cluster.Address}" : "";
        Log.Write(LogKind.Service, $"status{node}: rooms {rooms}, players {_manager.ConnectedPeersCount} ({seated} seated), " +
                                   $"packets in {received - _statusReceived}, out {sent - _statusSent}, violations {violations - _statusViolations}");
        (_statusReceived, _statusSent, _statusViolations) = (received, sent, violations);
    }

    /// <summary>Every seat and lobby place must belong to a live peer; any other is a fault, logged and undone.</summary>
    private void CheckSeats()
    {
        foreach (var ghost in _directory.NotLive())
        {
            Log.Write(LogKind.Service, $"seat check: {ghost} holds a place without a live connection; removed");
            Interlocked.Increment(ref _ghostsRemoved);
            Close(ghost);
        }
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        lock (_gate) Guard(() => Admit(request));
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not Player player) return;
        lock (_gate)
        {
            Guard(() => Close(player));
            Log.Write(LogKind.Connections, $"{player} disconnected: {info.Reason}");
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader packet, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not Player player) return;
        lock (_gate)
        {
            try { Receive(player, packet, method); }
            catch (Exception e) { Log.Write(LogKind.Service, $"error handling a message from {player}: {e}"); }
        }
    }

    /// <summary>Carries out what a cluster answer asks for under the lock, and sends it at once.</summary>
    private void Locked(Action action)
    {
        lock (_gate) Guard(action);
        _manager.TriggerUpdate();
    }

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Write(LogKind.Service, $"error: {e}"); }
    }

    private void Admit(ConnectionRequest request)
    {
        var data = request.Data;
        var r = _reader.SetSource(data.RawData, data.UserDataOffset, data.UserDataSize);
        DisconnectCause? refusal = null;
        if (!r.Byte(out byte protocol) || protocol != Limits.ProtocolVersion
            || !r.String(Limits.MaxIdentifierLength, out var appId) || !r.String(Limits.MaxIdentifierLength, out var version)
            || !Limits.IsValidName(version, Limits.MaxIdentifierLength, allowEmpty: false))
            refusal = DisconnectCause.InvalidVersion;
        else if (!string.IsNullOrEmpty(_options.AppId) && appId != _options.AppId)
            refusal = DisconnectCause.WrongApplicationId;
        else if (!r.String(Limits.MaxNicknameLength, out var nickname) || !Limits.IsValidName(nickname, Limits.MaxNicknameLength, allowEmpty: true))
            refusal = DisconnectCause.InvalidNickname;
        else
        {
            // Greeted here rather than on the connected event, which can fire inside Accept before the tag is set.
            var peer = request.Accept();
            var player = new Player(peer, version, nickname, new RateLimiter(Limits.MessagesPerSecond, Limits.MessageBurst, Stopwatch.GetTimestamp()));
            peer.Tag = player;
            Log.Write(LogKind.Connections, $"{player} connected from {peer}");
            _out.SendType(player, MessageType.ConnectedToMaster);
            return;
        }
        Log.Write(LogKind.Connections, $"refused {request.RemoteEndPoint}: {refusal}");
        request.Reject(new[] { (byte)refusal.Value });
    }

    private void Receive(Player player, NetPacketReader packet, DeliveryMethod method)
    {
        // What a peer sent behind the message that ended its connection may still be queued.
        if (player.Closing) return;
        if (!player.Rate.TryTake(Stopwatch.GetTimestamp())) { Refuse(player, ViolationKind.RateExceeded); return; }

        var r = _reader.SetSource(packet.RawData, packet.UserDataOffset, packet.UserDataSize);
        if (!r.Byte(out byte type)) { Refuse(player, ViolationKind.Malformed); return; }
        if (packet.UserDataSize > Limits.MaxMessageBytes)
        {
            // Too big to read, yet a room request still hears that its name was refused.
            if (type is (byte)MessageType.JoinOrCreateRoom or (byte)MessageType.JoinRoom or (byte)MessageType.JoinRoomWithTicket)
                SendNameRefusal(player);
            Refuse(player, ViolationKind.Oversized);
            return;
        }
        var violation = Handle(player, (MessageType)type, r, method);
        if (violation != null) Refuse(player, violation.Value);
        // Replies, calls and room events go out now; gathered streams as soon as the relay thread takes them.
        if (type != (byte)MessageType.Stream) _manager.TriggerUpdate();
        else if (_batcher.HasGathered) _streamsGathered.Set();
    }

    private ViolationKind? Handle(Player player, MessageType type, WireReader r, DeliveryMethod method)
    {
        switch (type)
        {
            case MessageType.SetNickname:
                if (!r.Text(Limits.MaxNicknameLength, out var nickname)) return ViolationKind.Malformed;
                if (!Limits.IsValidName(nickname, Limits.MaxNicknameLength, true))
                {
                    _out.SendType(player, MessageType.NicknameRefused);
                    return ViolationKind.InvalidName;
                }
                player.Nickname = nickname!;
                return null;
            case MessageType.JoinLobby:
                _directory.JoinLobby(player);
                return null;
            case MessageType.JoinOrCreateRoom:
            {
                if (!r.Text(Limits.MaxRoomNameLength, out var name) || !r.Byte(out byte max) || !r.Byte(out byte flags)) return ViolationKind.Malformed;
                if (!Limits.IsValidName(name, Limits.MaxRoomNameLength, allowEmpty: false)) return RefuseName(player);
                _directory.JoinOrCreate(player, name!, max, (RoomFlags)flags);
                return null;
            }
            case MessageType.JoinRoom:
            {
                if (!r.Text(Limits.MaxRoomNameLength, out var name)) return ViolationKind.Malformed;
                if (!Limits.IsValidName(name, Limits.MaxRoomNameLength, allowEmpty: false)) return RefuseName(player);
                _directory.Join(player, name!);
                return null;
            }
            case MessageType.JoinRoomWithTicket:
            {
                if (!r.Text(Limits.MaxRoomNameLength, out var name) || !r.Bytes(Limits.TicketBytes, out var ticket)) return ViolationKind.Malformed;
                if (!Limits.IsValidName(name, Limits.MaxRoomNameLength, allowEmpty: false)) return RefuseName(player);
                _directory.JoinWithTicket(player, name!, ticket);
                return null;
            }
            case MessageType.LeaveRoom:
                if (player.Room == null) return null;
                _directory.Leave(player);
                _batcher.Discard(player);
                _out.SendType(player, MessageType.LeftRoom);
                _out.SendType(player, MessageType.ConnectedToMaster);
                return null;
            case MessageType.Instantiate:
                return player.Room is { } room1 ? _relay.Instantiate(player, room1, r) : ViolationKind.NotInRoom;
            case MessageType.Destroy:
                return player.Room is { } room2 ? _relay.Destroy(player, room2, r) : ViolationKind.NotInRoom;
            case MessageType.Stream:
                // Streams still in flight when a player leaves are expected; drop them quietly.
                return player.Room is { } room3 ? _relay.Stream(player, room3, r, method) : null;
            case MessageType.Call:
                return player.Room is { } room4 ? _relay.Call(player, room4, r) : ViolationKind.NotInRoom;
            default:
                return ViolationKind.Malformed;
        }
    }

    private ViolationKind RefuseName(Player player)
    {
        SendNameRefusal(player);
        return ViolationKind.InvalidName;
    }

    private void SendNameRefusal(Player player) =>
        _out.Send(player, _out.Writer.Start(MessageType.JoinFailed).Byte((byte)JoinFailure.InvalidRoomName).Written);

    /// <summary>Gives up the player's seat and lobby place at once; the connection itself ends after.</summary>
    private void Close(Player player)
    {
        player.Closing = true;
        _directory.Disconnected(player);
        _batcher.Discard(player);
    }

    private void Refuse(Player player, ViolationKind kind)
    {
        Violations.Add(kind);
        player.Violations++;
        if (player.Violations <= 10) Log.Write(LogKind.Violations, $"dropped from {player}: {kind}");
        if (player.Violations == Limits.ViolationsBeforeDisconnect)
        {
            Log.Write(LogKind.Violations, $"disconnecting {player} after {player.Violations} violations");
            Close(player);
            player.Peer.Disconnect(new[] { (byte)DisconnectCause.ProtocolViolations });
        }
    }
}
