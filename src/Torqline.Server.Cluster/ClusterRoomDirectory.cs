using System.Threading.Channels;
using Torqline.Net;
using Torqline.Net.Protocol;

namespace Torqline.Server.Cluster;

/// <summary>
/// A cluster node's directory: the rooms it hosts are kept as in one process, the lobby sees the
/// cluster's list from a cache the lobby grain pushes to, and a join goes where the room grain says.
/// Grain answers arrive off the service's lock and are carried out under it.
/// </summary>
internal sealed class ClusterRoomDirectory : ISharedDirectory, IRoomListObserver
{
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan HeartbeatInterval = TimeSpan.FromSeconds(1);

    private readonly InProcessRoomDirectory _local;
    private readonly IGrainFactory _grains;
    private readonly Outbox _out;
    private readonly Action<Action> _locked;
    private readonly Action<string> _log;
    private readonly Dictionary<(string Version, string Name), RoomEntry> _cache = new();
    private readonly Channel<RoomChange> _reports = Channel.CreateUnbounded<RoomChange>();
    private readonly HashSet<(string Version, string Name)> _placed = new();
    private readonly CancellationTokenSource _stopping = new();
    private IRoomListObserver? _observer;
    private Task? _heartbeats, _reporter;
    private volatile bool _draining;
    private volatile string[] _nodes = [];

    public ClusterRoomDirectory(InProcessRoomDirectory local, IGrainFactory grains, Outbox outbox, Action<Action> locked, Action<string> log)
    {
        _local = local;
        _grains = grains;
        _out = outbox;
        _locked = locked;
        _log = log;
        _local.SharedList = version => _cache.Values.Where(r => r.Version == version && IsVisible(r)).Select(r => Info(r, false));
        _local.RoomChanged = (room, removed) => Report(room, removed);
    }

    /// <summary>This node's address as players reach it, "host:port"; set when the service starts.</summary>
    public string Address { get; private set; } = "";

    public int RoomCount => _local.RoomCount;

    public int SeatCount => _local.SeatCount;

    /// <summary>Joins the cluster's list under <paramref name="address"/> and keeps heartbeating.</summary>
    public void Start(string address)
    {
        Address = address;
        _observer = _grains.CreateObjectReference<IRoomListObserver>(this);
        _heartbeats = Task.Run(HeartbeatLoop);
        _reporter = Task.Run(ReportLoop);
        _log($"node {address} joined the cluster's directory");
    }

    /// <summary>Takes no more new rooms; the rooms here carry on until the service stops.</summary>
    public async Task Drain()
    {
        _draining = true;
        _log($"node {Address} draining: no new rooms are placed here");
        try { await Heartbeat(); }
        catch (Exception e) { _log($"telling the directory of the drain: {e.Message}"); }
    }

    /// <summary>Leaves the cluster's list; the rooms here leave every lobby at once.</summary>
    public async Task Leave()
    {
        // The last heartbeat lands first: one arriving after the leave would list this node again.
        _stopping.Cancel();
        if (_heartbeats != null) await _heartbeats.ContinueWith(_ => { });
        _reports.Writer.TryComplete();
        try
        {
            if (_reporter != null) await _reporter.WaitAsync(CallTimeout);
            await _grains.GetGrain<INodeGrain>(Address).Leave().WaitAsync(CallTimeout);
        }
        catch (Exception e) when (e is TimeoutException or OrleansException) { _log($"leaving the cluster's directory: {e.Message}"); }
        // The observer stays until the silo stops: changes the lobby sent before it heard of the leave are still on their way.
    }

    /// <summary>The lobby, then the nodes a player may come back through should this one be lost.</summary>
    public void JoinLobby(Player player)
    {
        _local.JoinLobby(player);
        if (player.InLobby) _out.Send(player, Messages.Nodes(_out.Writer, _nodes.Select(SplitAddress)).Written);
    }

    public void JoinOrCreate(Player player, string name, int maxPlayers, RoomFlags flags)
    {
        if (!Ready(player)) return;
        if (maxPlayers is < Limits.MinPlayers or > Limits.MaxPlayers)
        {
            _local.Fail(player, JoinFailure.InvalidOptions);
            return;
        }
        Place(player, name, () => Room(player, name).Place(Address, player.Nickname, maxPlayers, (byte)flags));
    }

    public void Join(Player player, string name)
    {
        if (Ready(player)) Place(player, name, () => Room(player, name).Place(Address, player.Nickname, 0, 0));
    }

    public void JoinWithTicket(Player player, string name, byte[] ticket)
    {
        if (Ready(player)) Place(player, name, () => Room(player, name).Redeem(Address, player.Nickname, ticket));
    }

    public void Leave(Player player) => _local.Leave(player);

    public List<Player> NotLive() => _local.NotLive();

    public void Disconnected(Player player) => _local.Disconnected(player);

    /// <summary>The lobby grain's changes, into the cache and on to this node's lobby.</summary>
    public Task RoomsChanged(RoomChange[] changes, bool whole)
    {
        if (_stopping.IsCancellationRequested) return Task.CompletedTask;
        _locked(() =>
        {
            // A fresh list, after the lobby grain moved: what it no longer holds is gone.
            if (whole)
            {
                var listed = changes.Select(c => (c.Entry.Version, c.Entry.Name)).ToHashSet();
                changes = _cache.Where(e => !listed.Contains(e.Key)).Select(e => new RoomChange(e.Value, true)).Concat(changes).ToArray();
            }
            foreach (var change in changes)
            {
                var key = (change.Entry.Version, change.Entry.Name);
                bool wasVisible = _cache.TryGetValue(key, out var old) && IsVisible(old);
                if (change.Removed)
                {
                    if (old == null || old.Node != change.Entry.Node) continue;
                    _cache.Remove(key);
                }
                else _cache[key] = change.Entry;
                if (IsVisible(change.Entry) || wasVisible)
                    _local.TellLobby(change.Entry.Version, Info(change.Entry, change.Removed || !IsVisible(change.Entry)));
            }
        });
        return Task.CompletedTask;
    }

    private bool Ready(Player player)
    {
        if (player.Room == null && !player.Placing) return true;
        _local.Fail(player, JoinFailure.AlreadyInRoom);
        return false;
    }

    private IRoomGrain Room(Player player, string name) => _grains.GetGrain<IRoomGrain>(RoomKey.Of(player.Version, name));

    private void Place(Player player, string name, Func<Task<Placement>> ask)
    {
        player.Placing = true;
        _ = Answer(player, name, ask);
    }

    private async Task Answer(Player player, string name, Func<Task<Placement>> ask)
    {
        Placement placement;
        try { placement = await ask().WaitAsync(CallTimeout); }
        catch (Exception e)
        {
            _log($"directory unreachable placing {player} in '{name}': {e.Message}");
            placement = Placement.Refused(JoinFailure.DirectoryUnavailable);
        }
        _locked(() =>
        {
            player.Placing = false;
            if (!player.IsLive) return;
            switch (placement.Kind)
            {
                case PlacementKind.Here when _draining && !_local.Rooms.Any(r => r.Version == player.Version && r.Name == name):
                    _local.Fail(player, JoinFailure.DirectoryUnavailable);
                    break;
                case PlacementKind.Here:
                    _local.JoinOrCreate(player, name, placement.MaxPlayers, (RoomFlags)placement.Flags);
                    break;
                case PlacementKind.Redirect:
                    var (host, port) = SplitAddress(placement.Node);
                    _log($"{player} sent to node {placement.Node} for '{name}'");
                    _out.Send(player, Messages.Redirect(_out.Writer, host, port, name, placement.Ticket).Written);
                    break;
                default:
                    _local.Fail(player, (JoinFailure)placement.Failure);
                    break;
            }
        });
    }

    private void Report(Room room, bool removed)
    {
        var key = (room.Version, room.Name);
        if (removed) _placed.Remove(key);
        else if (_placed.Add(key)) _log($"room '{room.Name}' of version {room.Version} placed on node {Address}");
        _reports.Writer.TryWrite(new RoomChange(Entry(room), removed));
    }

    /// <summary>Reports go out one at a time, in order, off the service's lock.</summary>
    private async Task ReportLoop()
    {
        await foreach (var (entry, removed) in _reports.Reader.ReadAllAsync())
        {
            try
            {
                var grain = _grains.GetGrain<IRoomGrain>(RoomKey.Of(entry.Version, entry.Name));
                await (removed ? grain.Closed(Address) : grain.Hosted(entry)).WaitAsync(CallTimeout);
            }
            catch (Exception e) { _log($"reporting room '{entry.Name}' to the directory: {e.Message}"); }
        }
    }

    private async Task HeartbeatLoop()
    {
        using var timer = new PeriodicTimer(HeartbeatInterval);
        do
        {
            try { await Heartbeat(); }
            catch (Exception e) when (!_stopping.IsCancellationRequested) { _log($"heartbeat to the directory failed: {e.Message}"); }
        } while (await timer.WaitForNextTickAsync(_stopping.Token).AsTask().ContinueWith(t => t.IsCompletedSuccessfully && t.Result));
    }

    private async Task Heartbeat()
    {
        NodeLoad load = null!;
        RoomEntry[] hosted = null!;
        _locked(() =>
        {
            load = new NodeLoad(Address, _local.SeatCount, _local.RoomCount, _draining);
            hosted = _local.Rooms.Select(Entry).ToArray();
        });
        _nodes = await _grains.GetGrain<INodeGrain>(Address).Heartbeat(load, _observer!, hosted).WaitAsync(CallTimeout);
    }

    private RoomEntry Entry(Room room) => new(room.Version, room.Name, room.Players.Count, room.MaxPlayers, (byte)room.Flags, Address);

    private static bool IsVisible(RoomEntry entry) => ((RoomFlags)entry.Flags).HasFlag(RoomFlags.Visible);

    private static RoomInfo Info(RoomEntry e, bool removed) =>
        new(e.Name, e.Players, e.MaxPlayers, ((RoomFlags)e.Flags).HasFlag(RoomFlags.Open), IsVisible(e), removed);

    internal static (string Host, int Port) SplitAddress(string address)
    {
        int colon = address.LastIndexOf(':');
        return (address[..colon].Trim('[', ']'), int.Parse(address[(colon + 1)..]));
    }
}
