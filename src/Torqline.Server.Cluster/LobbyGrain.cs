namespace Torqline.Server.Cluster;

/// <summary>
/// Every room and the live nodes. Nodes heartbeat with the rooms they host, so a fresh activation
/// rebuilds the list from them; a node silent past <see cref="NodeLostAfter"/> is dropped with its rooms.
/// A node's load is what it last reported, raised by what the list has heard since and by the
/// players the room grains have sent there who have not arrived yet (a new room's creator, ticket
/// holders); a room counts for at least half its seats, as most of a new room's players are still
/// to come. So rooms created at once spread over the nodes before any of them fills.
/// </summary>
public sealed class LobbyGrain : Grain, ILobbyGrain
{
    public static readonly TimeSpan NodeLostAfter = TimeSpan.FromSeconds(5);

    private readonly TimeProvider _clock;
    private readonly Dictionary<string, NodeRecord> _nodes = new();
    private readonly Dictionary<(string Version, string Name), RoomEntry> _rooms = new();
    // The players each room has sent to its node and not seen seated yet; some never get there.
    private readonly Dictionary<(string Version, string Name), (RoomEntry Room, int Players, DateTimeOffset At)> _onTheWay = new();

    public LobbyGrain(TimeProvider clock) => _clock = clock;

    /// <summary>What the list and the room grains know of a node's load beyond its last report.</summary>
    private sealed class Tally
    {
        public int Coming, Counted, ListedRooms, PlacedRooms;

        public void Add(int seated, int coming, int maxPlayers, bool listed)
        {
            Coming += coming;
            Counted += Math.Max(seated + coming, (maxPlayers + 1) / 2);
            if (listed) ListedRooms++;
            else PlacedRooms++;
        }
    }

    private sealed class NodeRecord(NodeLoad load, IRoomListObserver observer, DateTimeOffset seen)
    {
        public NodeLoad Load { get; set; } = load;
        public IRoomListObserver Observer { get; set; } = observer;
        public DateTimeOffset Seen { get; set; } = seen;
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(Sweep, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        return Task.CompletedTask;
    }

    public Task<string[]> NodeSeen(NodeLoad load, IRoomListObserver observer, RoomEntry[] hosted)
    {
        var now = _clock.GetUtcNow();
        bool known = _nodes.TryGetValue(load.Address, out var node);
        if (node == null) _nodes[load.Address] = node = new NodeRecord(load, observer, now);
        node.Load = load;
        node.Seen = now;
        node.Observer = observer;

        // The node's own account of its rooms wins over anything the list lost or missed.
        var changes = new List<RoomChange>();
        var held = hosted.ToDictionary(r => (r.Version, r.Name));
        foreach (var (key, room) in _rooms.ToArray())
            if (room.Node == load.Address && !held.ContainsKey(key))
            {
                _rooms.Remove(key);
                changes.Add(new RoomChange(room, true));
            }
        foreach (var (key, room) in held)
            if (!_rooms.TryGetValue(key, out var listed) || listed != room)
            {
                _rooms[key] = room;
                changes.Add(new RoomChange(room, false));
            }
        Push(changes);
        // A node new to the list, or back after losing it, starts from the whole list.
        if (!known) observer.RoomsChanged(_rooms.Values.Select(r => new RoomChange(r, false)).ToArray(), whole: true);
        return Task.FromResult(Open(now).Select(n => n.Load.Address).Order(StringComparer.Ordinal).ToArray());
    }

    /// <summary>The live nodes that take new rooms and players.</summary>
    private IEnumerable<NodeRecord> Open(DateTimeOffset now) => _nodes.Values.Where(n => !n.Load.Draining && now - n.Seen <= NodeLostAfter);

    public Task NodeLeft(string address)
    {
        Drop(address);
        return Task.CompletedTask;
    }

    public Task<string[]> Nodes() => Task.FromResult(Open(_clock.GetUtcNow()).Select(n => n.Load.Address).Order(StringComparer.Ordinal).ToArray());

    public Task<Located> Locate(string asking, string version, string name, int maxPlayers)
    {
        if (_rooms.TryGetValue((version, name), out var listed)) return Task.FromResult(new Located(listed, listed.Node));
        return Task.FromResult(new Located(null, maxPlayers > 0 ? PickNode(asking, version, name, maxPlayers) : null));
    }

    private string? PickNode(string asking, string version, string name, int maxPlayers)
    {
        var now = _clock.GetUtcNow();
        foreach (var (key, sent) in _onTheWay.ToArray())
            if (now - sent.At > RoomGrain.TicketLife) _onTheWay.Remove(key);
        var open = Open(now).ToList();
        var tallies = open.ToDictionary(n => n.Load.Address, _ => new Tally());
        foreach (var (key, room) in _rooms)
            if (tallies.TryGetValue(room.Node, out var tally))
                tally.Add(room.Players, _onTheWay.TryGetValue(key, out var sent) ? sent.Players : 0, room.MaxPlayers, listed: true);
        foreach (var (key, sent) in _onTheWay)
            if (!_rooms.ContainsKey(key) && tallies.TryGetValue(sent.Room.Node, out var tally)) tally.Add(0, sent.Players, sent.Room.MaxPlayers, listed: false);
        var best = open.Select(n => (n.Load.Address, Load: LoadOf(n.Load, tallies[n.Load.Address])))
            .OrderBy(n => n.Load.Players).ThenBy(n => n.Load.Rooms).ThenBy(n => n.Address != asking)
            .ThenBy(n => n.Address, StringComparer.Ordinal)
            .FirstOrDefault();
        // Its creator counts at once, so the next room made before he arrives may go elsewhere.
        if (best.Address != null) _onTheWay[(version, name)] = (new RoomEntry(version, name, 0, maxPlayers, 0, best.Address), 1, now);
        return best.Address;
    }

    private static (int Players, int Rooms) LoadOf(NodeLoad reported, Tally known) =>
        (Math.Max(reported.Players + known.Coming, known.Counted), Math.Max(reported.Rooms, known.ListedRooms) + known.PlacedRooms);

    public Task OnTheWay(RoomEntry room, int players)
    {
        if (players <= 0 || !_nodes.ContainsKey(room.Node)) _onTheWay.Remove((room.Version, room.Name));
        else _onTheWay[(room.Version, room.Name)] = (room, players, _clock.GetUtcNow());
        return Task.CompletedTask;
    }

    public Task Changed(RoomChange change)
    {
        var key = (change.Entry.Version, change.Entry.Name);
        if (change.Removed)
        {
            if (!_rooms.TryGetValue(key, out var listed) || listed.Node != change.Entry.Node) return Task.CompletedTask;
            _rooms.Remove(key);
        }
        else
        {
            if (!_nodes.ContainsKey(change.Entry.Node)) return Task.CompletedTask;
            _rooms[key] = change.Entry;
        }
        Push([change]);
        return Task.CompletedTask;
    }

    public Task<RoomEntry[]> Rooms() => Task.FromResult(_rooms.Values.ToArray());

    private Task Sweep(CancellationToken cancellationToken)
    {
        var now = _clock.GetUtcNow();
        foreach (var node in _nodes.Values.ToArray())
            if (now - node.Seen > NodeLostAfter) Drop(node.Load.Address);
        return Task.CompletedTask;
    }

    private void Drop(string address)
    {
        if (!_nodes.Remove(address)) return;
        foreach (var (key, sent) in _onTheWay.ToArray())
            if (sent.Room.Node == address) _onTheWay.Remove(key);
        var changes = new List<RoomChange>();
        foreach (var (key, room) in _rooms.ToArray())
        {
            if (room.Node != address) continue;
            _rooms.Remove(key);
            changes.Add(new RoomChange(room, true));
            // Not awaited: the room grain may be asking this grain for the list right now.
            _ = GrainFactory.GetGrain<IRoomGrain>(RoomKey.Of(room.Version, room.Name)).Closed(address);
        }
        Push(changes);
    }

    private void Push(List<RoomChange> changes)
    {
        if (changes.Count == 0) return;
        var batch = changes.ToArray();
        foreach (var node in _nodes.Values) node.Observer.RoomsChanged(batch, whole: false);
    }
}
