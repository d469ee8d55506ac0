/*
 * Lays out messages field by field on a WireWriter and reads some of them back from a WireReader.
 * Writers return the writer they were given, so calls chain. Fields outside the item lists carry
 * no tag, so a reader has to take them in exactly the order the writer put them. The readers here
 * expect the message type byte to be consumed already, and return false when a field is short or
 * out of bounds.
 */
using System.Numerics;

namespace Torqline.Net.Protocol;

/// <summary>Writers of every message but the stream, whose body the sender builds view by view.</summary>
public static class Messages
{
    /// <summary>
    /// Begins with the protocol version where other messages have their MessageType byte.
    /// </summary>
    public static WireWriter ConnectRequest(WireWriter w, string appId, string version, string nickname) =>
        w.Reset().Byte(Limits.ProtocolVersion).String(appId).String(version).String(nickname);

    public static WireWriter SetNickname(WireWriter w, string nickname) => w.Start(MessageType.SetNickname).String(nickname);

    /// <summary>
    /// Clamping keeps a bad player count bad: 260 travels as 255, while a bare cast would wrap it
    /// to 4, a legal size.
    /// </summary>
    public static WireWriter JoinOrCreateRoom(WireWriter w, string name, RoomOptions options) =>
        w.Start(MessageType.JoinOrCreateRoom).String(name).Byte((byte)Math.Clamp(options.MaxPlayers, 0, 255)).Byte((byte)OptionFlags(options));

    public static WireWriter JoinRoom(WireWriter w, string name) => w.Start(MessageType.JoinRoom).String(name);

    public static WireWriter JoinRoomWithTicket(WireWriter w, string name, ReadOnlySpan<byte> ticket) =>
        w.Start(MessageType.JoinRoomWithTicket).String(name).Bytes(ticket);

    /// <summary>The room is hosted by another node: connect there and present the ticket.</summary>
    public static WireWriter Redirect(WireWriter w, string host, int port, string room, ReadOnlySpan<byte> ticket) =>
        w.Start(MessageType.Redirect).String(host).UShort((ushort)port).String(room).Bytes(ticket);

    /// <summary>
    /// Use the out values only on true, since host and room may already be filled when a later
    /// field fails. An empty host or port 0 is refused as no place to connect to.
    /// </summary>
    public static bool ReadRedirect(WireReader r, out string host, out int port, out string room, out byte[] ticket)
    {
        port = 0;
        room = "";
        ticket = Array.Empty<byte>();
        if (!r.String(Limits.MaxHostLength, out host) || !r.UShort(out ushort p) || !r.String(Limits.MaxRoomNameLength, out room)
            || !r.Bytes(Limits.TicketBytes, out ticket) || p == 0 || host.Length == 0)
            return false;
        port = p;
        return true;
    }

    /// <summary>The nodes of the service a client may connect through; the first <see cref="Limits.MaxListedNodes"/> travel.</summary>
    public static WireWriter Nodes(WireWriter w, IEnumerable<(string Host, int Port)> nodes)
    {
        // Cut before counting, so the count byte matches the entries that follow.
        var listed = nodes.Take(Limits.MaxListedNodes).ToArray();
        w.Start(MessageType.Nodes).Byte((byte)listed.Length);
        foreach (var (host, port) in listed) w.String(host).UShort((ushort)port);
        return w;
    }

    /// <summary>
    /// On false the list may still hold the entries read before the bad one.
    /// </summary>
    public static bool ReadNodes(WireReader r, List<(string Host, int Port)> nodes)
    {
        nodes.Clear();
        if (!r.Byte(out byte count) || count > Limits.MaxListedNodes) return false;
        for (int i = 0; i < count; i++)
        {
            if (!r.String(Limits.MaxHostLength, out var host) || !r.UShort(out ushort port) || port == 0 || host.Length == 0) return false;
            nodes.Add((host, port));
        }
        // Leftover bytes mean the count and the entries disagree, so the message is refused.
        return r.Remaining == 0;
    }

    public static WireWriter Instantiate(WireWriter w, MessageType type, int actor, string template, int firstViewId, int viewCount,
        Vector3 position, Quaternion rotation, byte group, object[] data)
    {
        w.Start(type);
        // Only Instantiated names the actor; Instantiate goes without it, so the two layouts
        // differ after the type byte.
        if (type == MessageType.Instantiated) w.Int(actor);
        w.String(template).Int(firstViewId).Byte((byte)viewCount).Vector3(position).Quaternion(rotation).Byte(group);
        return ItemList(w, data);
    }

    public static WireWriter Destroy(WireWriter w, MessageType type, int firstViewId) => w.Start(type).Int(firstViewId);

    public static WireWriter Call(WireWriter w, MessageType type, int actor, int viewId, string method, bool buffered, object[] args)
    {
        w.Start(type);
        // As with Instantiate, the actor is present only in the relayed form.
        if (type == MessageType.CallRelay) w.Int(actor);
        w.Int(viewId).String(method).Bool(buffered);
        return ItemList(w, args);
    }

    /// <summary>
    /// Writes no message type, so entries can follow one another inside a larger message.
    /// </summary>
    public static WireWriter RoomEntry(WireWriter w, RoomInfo room)
    {
        var flags = RoomFlags.None;
        if (room.IsOpen) flags |= RoomFlags.Open;
        if (room.IsVisible) flags |= RoomFlags.Visible;
        if (room.RemovedFromList) flags |= RoomFlags.Removed;
        return w.String(room.Name).Byte((byte)room.PlayerCount).Byte((byte)room.MaxPlayers).Byte((byte)flags);
    }

    /// <summary>
    /// Leaves the reader just behind the entry, ready for the next one.
    /// </summary>
    public static bool ReadRoomEntry(WireReader r, out RoomInfo room)
    {
        room = default;
        if (!r.String(Limits.MaxRoomNameLength, out var name) || !r.Byte(out var players) || !r.Byte(out var max) || !r.Byte(out var f))
            return false;
        var flags = (RoomFlags)f;
        room = new RoomInfo(name, players, max, flags.HasFlag(RoomFlags.Open), flags.HasFlag(RoomFlags.Visible), flags.HasFlag(RoomFlags.Removed));
        return true;
    }

    /// <summary>
    /// An open, visible room with clean-up gives 1 + 2 + 8 = 11.
    /// </summary>
    public static RoomFlags OptionFlags(RoomOptions options)
    {
        var flags = RoomFlags.None;
        if (options.IsOpen) flags |= RoomFlags.Open;
        if (options.IsVisible) flags |= RoomFlags.Visible;
        if (options.CleanUpOnLeave) flags |= RoomFlags.CleanUp;
        return flags;
    }

    /// <summary>
    /// WireReader.Items refuses counts above Limits.MaxItems, so callers must stay within it; an
    /// empty array is a single zero byte.
    /// </summary>
    private static WireWriter ItemList(WireWriter w, object[] items)
    {
        w.Byte((byte)items.Length);
        foreach (var item in items) w.Item(item);
        return w;
    }
}
