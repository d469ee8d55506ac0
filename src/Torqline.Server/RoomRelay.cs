using LiteNetLib;
using Torqline.Net.Protocol;

namespace Torqline.Server;

/// <summary>
/// What players send each other inside a room: instances, destroys, the state stream and remote
/// calls. Each is checked against the sender before anything is relayed; the result is the
/// violation found, if any.
/// </summary>
internal sealed class RoomRelay
{
    private readonly Outbox _out;
    private readonly StreamBatcher _batcher;
    private readonly HashSet<string> _templates;
    private readonly long _refusalGraceTicks;

    public RoomRelay(Outbox outbox, StreamBatcher batcher, IEnumerable<string> networkedTemplates, int refusalGraceMs)
    {
        _out = outbox;
        _batcher = batcher;
        _templates = new HashSet<string>(networkedTemplates, StringComparer.Ordinal);
        _refusalGraceTicks = System.Diagnostics.Stopwatch.Frequency * refusalGraceMs / 1000;
    }

    public ViolationKind? Instantiate(Player player, Room room, WireReader r)
    {
        if (!r.String(Limits.MaxTemplateNameLength, out var template) || !r.Int(out int firstViewId) || !r.Byte(out byte viewCount)
            || !r.Vector3(out var position) || !r.Quaternion(out var rotation) || !r.Byte(out byte group) || !r.Items(out var data)
            || r.Remaining != 0)
            return ViolationKind.Malformed;
        if (!_templates.Contains(template)) return ViolationKind.UnknownTemplate;
        if (viewCount is 0 or > Limits.MaxViewsPerInstance || !InOwnRange(player, firstViewId, viewCount))
            return ViolationKind.ForeignViewRange;
        for (int i = 0; i < viewCount; i++)
            if (room.Views.ContainsKey(firstViewId + i)) return ViolationKind.ForeignViewRange;
        if (player.Instances >= Limits.MaxInstancesPerActor) return ViolationKind.BufferFull;

        var message = Messages.Instantiate(_out.Writer, MessageType.Instantiated, player.Actor, template, firstViewId, viewCount,
            position, rotation, group, data).Written.ToArray();
        room.AddInstance(new InstanceRecord(player.Actor, firstViewId, viewCount, message));
        player.Instances++;
        _out.ToOthers(room, player, message);
        return null;
    }

    public ViolationKind? Destroy(Player player, Room room, WireReader r)
    {
        if (!r.Int(out int firstViewId) || r.Remaining != 0) return ViolationKind.Malformed;
        if (!room.Views.TryGetValue(firstViewId, out var instance) || instance.FirstViewId != firstViewId || instance.Actor != player.Actor)
            return ViolationKind.ForeignDestroy;
        room.RemoveInstance(instance);
        player.Instances--;
        player.BufferedCalls = CountCalls(room, player.Actor);
        _out.ToOthers(room, player, Messages.Destroy(_out.Writer, MessageType.Destroyed, firstViewId).Written);
        return null;
    }

    /// <summary>Relays the stream as it came once every view in it proves to be the sender's; sequenced ones in the next flush's batches.</summary>
    public ViolationKind? Stream(Player player, Room room, WireReader r, DeliveryMethod method)
    {
        int bodyStart = r.Position;
        if (!r.Byte(out byte count) || count > Limits.MaxViewsPerStream) return ViolationKind.Malformed;
        bool stale = false;
        for (int i = 0; i < count; i++)
        {
            if (!r.Int(out int viewId) || !r.UShort(out ushort length) || !r.Skip(length)) return ViolationKind.Malformed;
            if (room.Views.TryGetValue(viewId, out var instance))
            {
                if (instance.Actor != player.Actor) return ViolationKind.ForeignStream;
            }
            // Streams are not ordered with destroys, so one of the sender's own views may just have gone.
            else if (Limits.ActorOfView(viewId) == player.Actor) stale = true;
            else return ViolationKind.ForeignStream;
        }
        if (r.Remaining != 0) return ViolationKind.Malformed;
        if (stale) return null;

        var body = r.Data.AsSpan(bodyStart, r.Position - bodyStart);
        // LiteNetLib reports a packet sent Sequenced as ReliableSequenced: only its latest is resent.
        if (method is DeliveryMethod.Sequenced or DeliveryMethod.ReliableSequenced)
        {
            foreach (var other in room.Players)
                if (other != player) _batcher.Add(other, body);
            return null;
        }
        // Reliable streams keep their order with calls and instances, so they go at once.
        _out.ToOthers(room, player, _out.Writer.Start(MessageType.StreamRelay).Bytes(body).Written, method);
        return null;
    }

    public ViolationKind? Call(Player player, Room room, WireReader r)
    {
        if (!r.Int(out int viewId) || !r.String(Limits.MaxMethodNameLength, out var method) || !r.Bool(out bool buffered)
            || !r.Items(out var args) || r.Remaining != 0)
            return ViolationKind.Malformed;
        if (!Limits.IsValidName(method, Limits.MaxMethodNameLength, allowEmpty: false)) return ViolationKind.InvalidName;
        if (!room.Views.TryGetValue(viewId, out var instance) || instance.Actor != player.Actor) return ViolationKind.ForeignCall;
        if (buffered && player.BufferedCalls >= Limits.MaxBufferedCallsPerActor) return RefuseBuffered(player, viewId, method);

        var w = Messages.Call(_out.Writer, MessageType.CallRelay, player.Actor, viewId, method, buffered, args);
        if (buffered)
        {
            var message = w.Written.ToArray();
            room.Calls.Add(new BufferedCall(player.Actor, viewId, message));
            player.BufferedCalls++;
            _out.ToOthers(room, player, message);
        }
        else _out.ToOthers(room, player, w.Written);
        return null;
    }

    /// <summary>
    /// An honest game may not know the room's bound, so it is told; what it sent before it heard
    /// is refused alike, and only what keeps coming after that counts as a violation.
    /// </summary>
    private ViolationKind? RefuseBuffered(Player player, int viewId, string method)
    {
        _out.Send(player, _out.Writer.Start(MessageType.CallRefused).Int(viewId).String(method).Byte((byte)CallRefusal.BufferFull).Written);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (player.BufferRefusedAt == 0) player.BufferRefusedAt = now;
        return now - player.BufferRefusedAt > _refusalGraceTicks ? ViolationKind.BufferFull : null;
    }

    private static bool InOwnRange(Player player, int firstViewId, int count)
    {
        int lowest = player.Actor * Limits.ViewsPerActor + 1;
        int highest = (player.Actor + 1) * Limits.ViewsPerActor - 1;
        return firstViewId >= lowest && firstViewId + count - 1 <= highest;
    }

    private static int CountCalls(Room room, int actor)
    {
        int n = 0;
        foreach (var c in room.Calls)
            if (c.Actor == actor) n++;
        return n;
    }
}
