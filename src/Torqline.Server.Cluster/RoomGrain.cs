using System.Security.Cryptography;
using Torqline.Net.Protocol;

namespace Torqline.Server.Cluster;

/// <summary>
/// A room's directory record. Grain calls run one at a time, so two nodes creating one name at
/// once meet here and make one room. Seats promised by tickets count against the room's size.
/// The players it sends to its node count on that node's load until the node reports them seated.
/// It lives on the node that first asks for it, so that node's calls stay in its process.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
public sealed class RoomGrain : Grain, IRoomGrain
{
    public static readonly TimeSpan TicketLife = TimeSpan.FromSeconds(30);

    private readonly TimeProvider _clock;
    private readonly Dictionary<string, Ticket> _tickets = new();
    private RoomEntry? _room;
    private DateTimeOffset _placedAt;
    // Whether the list was asked for this room since the grain's activation: until then the grain knows nothing of it.
    private bool _confirmed, _asked;
    // Players sent to the node and not yet seen seated by its reports, and what the lobby last heard of them.
    private int _onTheWay, _toldOnTheWay;

    public RoomGrain(TimeProvider clock) => _clock = clock;

    private sealed record Ticket(string Node, string Nickname, DateTimeOffset Expires);

    public async Task<Placement> Place(string fromNode, string nickname, int maxPlayers, byte flags)
    {
        var now = _clock.GetUtcNow();
        DropExpired(now);
        if (_room == null)
        {
            if (maxPlayers > 0 && maxPlayers is < Limits.MinPlayers or > Limits.MaxPlayers) return Placement.Refused(JoinFailure.InvalidOptions);
            if (maxPlayers <= 0 && _asked) return Placement.Refused(JoinFailure.RoomNotFound);
            // A room outlives the grain's activation when that one's silo went away: the list knows it.
            var (version, name) = Split();
            var located = await GrainFactory.GetGrain<ILobbyGrain>(0).Locate(fromNode, version, name, maxPlayers);
            _asked = true;
            if (located.Listed != null)
            {
                _room = located.Listed;
                _confirmed = true;
                return Join(fromNode, nickname, now);
            }
            if (maxPlayers <= 0) return Placement.Refused(JoinFailure.RoomNotFound);
            if (located.Node == null) return Placement.Refused(JoinFailure.DirectoryUnavailable);
            _room = new RoomEntry(version, name, 0, maxPlayers, flags, located.Node);
            _placedAt = now;
            _confirmed = false;
            // The lobby counted the creator as it picked the node.
            _onTheWay = 0;
            _toldOnTheWay = 1;
            // The creator gets in even when the room is closed, as in one process.
            return Seat(fromNode, nickname, now);
        }
        return Join(fromNode, nickname, now);
    }

    private Placement Join(string fromNode, string nickname, DateTimeOffset now)
    {
        if (!((RoomFlags)_room!.Flags).HasFlag(RoomFlags.Open)) return Placement.Refused(JoinFailure.RoomClosed);
        if (_room.Players + _tickets.Count >= _room.MaxPlayers) return Placement.Refused(JoinFailure.RoomFull);
        return Seat(fromNode, nickname, now);
    }

    public Task<Placement> Redeem(string node, string nickname, byte[] ticket)
    {
        var now = _clock.GetUtcNow();
        // Whatever the outcome, a presented ticket is spent.
        Ticket? held = null;
        bool taken = _room != null && ticket.Length == Limits.TicketBytes && _tickets.Remove(Convert.ToHexString(ticket), out held);
        if (!taken || held!.Expires <= now || held.Node != node || held.Nickname != nickname || _room!.Node != node)
        {
            // A seat this ticket held will not be taken.
            if (taken) _onTheWay--;
            DropExpired(now);
            TellOnTheWay();
            return Task.FromResult(Placement.Refused(JoinFailure.TicketRefused));
        }
        return Task.FromResult(Here());
    }

    public Task Hosted(RoomEntry entry)
    {
        if (_room != null && _room.Node != entry.Node) return Task.CompletedTask;
        bool listed = _confirmed;
        // Players the report has more than the last one are ones this room sent there.
        int arrived = entry.Players - (_room?.Players ?? 0);
        if (arrived > 0) _onTheWay = Math.Max(0, _onTheWay - arrived);
        _room = entry;
        _confirmed = _asked = true;
        TellOnTheWay();
        return listed || entry.Players > 0 ? Tell(new RoomChange(entry, false)) : Task.CompletedTask;
    }

    public Task Closed(string node)
    {
        // Fresh after its silo went away, the grain knows nothing of the room: the list, which checks the node, does.
        if (_room == null && !_asked)
        {
            var (version, name) = Split();
            DeactivateOnIdle();
            return Tell(new RoomChange(new RoomEntry(version, name, 0, 0, 0, node), true));
        }
        if (_room == null || _room.Node != node) return Task.CompletedTask;
        var gone = _room;
        _room = null;
        _tickets.Clear();
        TellOnTheWay(gone);
        DeactivateOnIdle();
        return Tell(new RoomChange(gone, true));
    }

    private Placement Seat(string fromNode, string nickname, DateTimeOffset now)
    {
        _onTheWay++;
        if (_room!.Node == fromNode)
        {
            TellOnTheWay();
            return Here();
        }
        var ticket = RandomNumberGenerator.GetBytes(Limits.TicketBytes);
        _tickets[Convert.ToHexString(ticket)] = new Ticket(_room.Node, nickname, now + TicketLife);
        TellOnTheWay();
        return new Placement(PlacementKind.Redirect, _room.Node, ticket, 0, _room.MaxPlayers, _room.Flags);
    }

    private Placement Here() => new(PlacementKind.Here, _room!.Node, Array.Empty<byte>(), 0, _room.MaxPlayers, _room.Flags);

    /// <summary>Drops lapsed tickets, and a placed room its creator never reached.</summary>
    private void DropExpired(DateTimeOffset now)
    {
        var room = _room;
        foreach (var (key, ticket) in _tickets.ToArray())
            if (ticket.Expires <= now)
            {
                _tickets.Remove(key);
                _onTheWay = Math.Max(0, _onTheWay - 1);
            }
        if (_room != null && !_confirmed && _tickets.Count == 0 && now - _placedAt > TicketLife) _room = null;
        TellOnTheWay(room);
    }

    private void TellOnTheWay(RoomEntry? room = null)
    {
        int count = _room == null ? 0 : _onTheWay;
        room ??= _room;
        if (count == _toldOnTheWay || room == null) return;
        _toldOnTheWay = count;
        // One way: no caller waits on it.
        _ = GrainFactory.GetGrain<ILobbyGrain>(0).OnTheWay(room, count);
    }

    private Task Tell(RoomChange change) => GrainFactory.GetGrain<ILobbyGrain>(0).Changed(change);

    private (string Version, string Name) Split()
    {
        var key = this.GetPrimaryKeyString();
        int at = key.IndexOf('\n');
        return (key[..at], key[(at + 1)..]);
    }
}
