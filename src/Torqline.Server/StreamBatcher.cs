using LiteNetLib;
using Torqline.Net.Protocol;

namespace Torqline.Server;

/// <summary>
/// Gathers the sequenced stream relays bound for each player and sends them as batches that fit
/// one datagram, whenever the service flushes: LiteNetLib sends on one thread, which cannot keep up
/// with a packet per relayed message per recipient once the service is busy. The writers are pooled.
/// </summary>
internal sealed class StreamBatcher
{
    private readonly Stack<WireWriter> _pool = new();
    private readonly List<Player> _pending = new();

    /// <summary>Adds the fields of one Stream, as the owner sent them, to what the player gets at the next flush.</summary>
    public void Add(Player to, ReadOnlySpan<byte> stream)
    {
        var batch = Open(to);
        int max = to.Peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced);
        int needed = StreamBatch.EntryHeaderBytes + stream.Length;
        if (batch.Length + needed > max) Send(to, batch);
        if (batch.Length + needed <= max)
        {
            batch.UShort((ushort)stream.Length).Bytes(stream);
            return;
        }
        // Too big for one datagram to this player (its sender's link allows more): alone and reliable, which LiteNetLib may split.
        to.Peer.Send(batch.Start(MessageType.StreamRelay).Bytes(stream).Written, DeliveryMethod.ReliableOrdered);
        batch.Start(MessageType.StreamRelayBatch);
    }

    /// <summary>Whether anything waits for the next flush.</summary>
    public bool HasGathered => _pending.Count > 0;

    /// <summary>Sends every batch gathered since the last flush.</summary>
    public void Flush()
    {
        foreach (var player in _pending)
        {
            Send(player, player.StreamBatch!);
            _pool.Push(player.StreamBatch!);
            player.StreamBatch = null;
        }
        _pending.Clear();
    }

    /// <summary>Forgets what was gathered for a player who left its room or the service.</summary>
    public void Discard(Player player) => player.StreamBatch?.Start(MessageType.StreamRelayBatch);

    private WireWriter Open(Player to)
    {
        if (to.StreamBatch != null) return to.StreamBatch;
        var batch = _pool.Count > 0 ? _pool.Pop() : new WireWriter(1500);
        to.StreamBatch = batch.Start(MessageType.StreamRelayBatch);
        _pending.Add(to);
        return batch;
    }

    private static void Send(Player to, WireWriter batch)
    {
        if (batch.Length > StreamBatch.HeaderBytes)
            to.Peer.Send(batch.Written, DeliveryMethod.Sequenced);
        batch.Start(MessageType.StreamRelayBatch);
    }
}
