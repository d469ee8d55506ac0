using Torqline.Net;
using Torqline.Net.Protocol;

namespace Torqline.Server;

/// <summary>
/// The master side in one process: the lobby and its room list, creating, joining and leaving
/// rooms. A cluster node keeps one for the rooms it hosts and feeds its lobby from the shared list.
/// </summary>
internal sealed class InProcessRoomDirectory : IRoomDirectory
{
    private readonly Dictionary<(string Version, string Name), Room> _rooms = new();
    private readonly List<Player> _lobby = new();
    private readonly Outbox _out;
    private readonly int _maxRooms;
    private readonly Action<string> _log;

    public InProcessRoomDirectory(Outbox outbox, int maxRooms, Action<string> log)
    {
        _out = outbox;
        _maxRooms = maxRooms;
        _log = log;
    }

    public int RoomCount => _rooms.Count;

    public int SeatCount => _rooms.Values.Sum(r => r.Players.Count);

    public IEnumerable<Room> Rooms => _rooms.Values;

    /// <summary>Told of every change to a room hosted here, the room's removal included.</summary>
    public Action<Room, bool>? RoomChanged { get; set; }

    /// <summary>When set, the lobby's list comes from here and changes reach it only through <see cref="TellLobby"/>.</summary>
    public Func<string, IEnumerable<RoomInfo>>? SharedList { get; set; }

    public void JoinLobby(Player player)
    {
        if (player.Room != null) return;
        if (!player.InLobby)
        {
            player.InLobby = true;
            _lobby.Add(player);
        }
        _out.SendType(player, MessageType.JoinedLobby);

        // The whole list first; changes follow as they happen.
        var w = _out.Writer.Start(MessageType.RoomList);
        int countAt = w.Length;
        w.UShort(0);
        int count = 0;
        var list = SharedList?.Invoke(player.Version)
                   ?? _rooms.Values.Where(r => r.Version == player.Version && r.IsVisible).Select(r => r.Info());
        foreach (var info in list)
        {
            Messages.RoomEntry(w, info);
            count++;
        }
        w.Buffer[countAt] = (byte)count;
        w.Buffer[countAt + 1] = (byte)(count >> 8);
        _out.Send(player);
    }

    public void JoinOrCreate(Player player, string name, int maxPlayers, RoomFlags flags)
    {
        if (player.Room != null) { Fail(player, JoinFailure.AlreadyInRoom); return; }
        if (_rooms.TryGetValue((player.Version, name), out var room))
        {
            Join(player, room);
            return;
        }
        if (maxPlayers is < Limits.MinPlayers or > Limits.MaxPlayers)
        {
            Fail(player, JoinFailure.InvalidOptions);
            return;
        }
        if (_rooms.Count >= _maxRooms)
        {
            Fail(player, JoinFailure.TooManyRooms);
            return;
        }
        room = new Room(name, player.Version, maxPlayers, flags.HasFlag(RoomFlags.Open), flags.HasFlag(RoomFlags.Visible),
            flags.HasFlag(RoomFlags.CleanUp));
        _rooms.Add((player.Version, name), room);
        _log($"room '{name}' created by {player} for up to {maxPlayers}");
        Join(player, room, creating: true);
    }

    /// <summary>One process hands out no tickets.</summary>
    public void JoinWithTicket(Player player, string name, byte[] ticket) => Fail(player, JoinFailure.TicketRefused);

    public void Join(Player player, string name)
    {
        if (_rooms.TryGetValue((player.Version, name), out var room)) Join(player, room);
        else Fail(player, JoinFailure.RoomNotFound);
    }

    /// <summary>A closed room still takes the player who creates it.</summary>
    private void Join(Player player, Room room, bool creating = false)
    {
        if (player.Room != null) { Fail(player, JoinFailure.AlreadyInRoom); return; }
        if (!room.IsOpen && !creating) { Fail(player, JoinFailure.RoomClosed); return; }
        if (room.Players.Count >= room.MaxPlayers) { Fail(player, JoinFailure.RoomFull); return; }

        if (player.InLobby)
        {
            player.InLobby = false;
            _lobby.Remove(player);
        }
        player.Room = room;
        player.Actor = room.NextActor();
        room.Players.Add(player);

        var w = _out.Writer.Start(MessageType.JoinedRoom).String(room.Name).Int(player.Actor)
            .Byte((byte)room.Players.Count).Byte((byte)room.MaxPlayers).Byte((byte)room.Flags);
        _out.Send(player);

        // Instances first, then calls, each in the order they were made.
        foreach (var instance in room.Instances) _out.Send(player, instance.Message);
        foreach (var call in room.Calls) _out.Send(player, call.Message);

        _log($"{player} joined '{room.Name}' as actor {player.Actor} ({room.Players.Count}/{room.MaxPlayers})");
        Announce(room, removed: false);
    }

    /// <summary>Takes a player out of its room; with clean-up its instances and buffered calls go too.</summary>
    public void Leave(Player player)
    {
        var room = player.Room;
        if (room == null) return;
        room.Players.Remove(player);
        player.Room = null;

        if (room.CleanUp)
        {
            for (int i = room.Instances.Count - 1; i >= 0; i--)
            {
                var instance = room.Instances[i];
                if (instance.Actor != player.Actor) continue;
                room.RemoveInstance(instance);
                _out.ToOthers(room, player, Messages.Destroy(_out.Writer, MessageType.Destroyed, instance.FirstViewId).Written);
            }
            room.Calls.RemoveAll(c => c.Actor == player.Actor);
        }
        player.Actor = 0;
        player.Instances = 0;
        player.BufferedCalls = 0;
        player.BufferRefusedAt = 0;
        _log($"{player} left '{room.Name}'");

        if (room.Players.Count == 0)
        {
            _rooms.Remove((room.Version, room.Name));
            _log($"room '{room.Name}' closed");
            Announce(room, removed: true);
        }
        else Announce(room, removed: false);
    }

    /// <summary>The players in a room or the lobby whose connection is gone or going, for the seat check.</summary>
    public List<Player> NotLive()
    {
        var found = new List<Player>();
        foreach (var p in _lobby)
            if (!p.IsLive) found.Add(p);
        foreach (var room in _rooms.Values)
            foreach (var p in room.Players)
                if (!p.IsLive) found.Add(p);
        return found;
    }

    public void Disconnected(Player player)
    {
        Leave(player);
        if (player.InLobby) _lobby.Remove(player);
        player.InLobby = false;
    }

    /// <summary>Tells the lobby of the room's version what changed.</summary>
    private void Announce(Room room, bool removed)
    {
        RoomChanged?.Invoke(room, removed);
        if (room.IsVisible && SharedList == null) TellLobby(room.Version, room.Info(removed));
    }

    public void TellLobby(string version, RoomInfo info)
    {
        var w = _out.Writer.Start(MessageType.RoomList).UShort(1);
        Messages.RoomEntry(w, info);
        foreach (var p in _lobby)
            if (p.Version == version) _out.Send(p);
    }

    public void Fail(Player player, JoinFailure cause)
    {
        _log($"{player} could not join: {cause}");
        _out.Send(player, _out.Writer.Start(MessageType.JoinFailed).Byte((byte)cause).Written);
    }
}
