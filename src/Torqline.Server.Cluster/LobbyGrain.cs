namespace Torqline.Server.Cluster;

/// <summary>
/// Every room and the live nodes. Nodes heartbeat with the rooms they host, so a fresh activation
/// rebuilds the list from them; a node silent past <see cref="NodeLostAfter"/> is dropped with its rooms.
/// </summary>
public sealed class LobbyGrain : Grain, ILobbyGrain
{
    public static readonly TimeSpan NodeLostAfter = TimeSpan.FromSeconds(5);

    private readonly TimeProvider _clock;
    private readonly Dictionary<string, NodeRecord> _nodes = new();
    private readonly Dictionary<(string Version, string Name), RoomEntry> _rooms = new();

    public LobbyGrain(TimeProvider clock) => _clock = clock;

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

    public Task<string?> PickNode(string asking)
    {
        var now = _clock.GetUtcNow();
        var best = Open(now).OrderBy(n => n.Load.Players).ThenBy(n => n.Load.Rooms).ThenBy(n => n.Load.Address != asking)
            .ThenBy(n => n.Load.Address, StringComparer.Ordinal)
            .FirstOrDefault();
        // Counted at once, so rooms made between two heartbeats spread out too.
        if (best != null) best.Load = best.Load with { Rooms = best.Load.Rooms + 1 };
        return Task.FromResult(best?.Load.Address);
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

    public Task<RoomEntry?> Find(string version, string name) => Task.FromResult(_rooms.GetValueOrDefault((version, name)));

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
