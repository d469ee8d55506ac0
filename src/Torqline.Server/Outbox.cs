using LiteNetLib;
using Torqline.Net.Protocol;

namespace Torqline.Server;

/// <summary>One reusable writer and the ways the service sends what it wrote.</summary>
internal sealed class Outbox
{
    public WireWriter Writer { get; } = new(1024);

    public void Send(Player to, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => Send(to, Writer.Written, method);

    public void Send(Player to, ReadOnlySpan<byte> message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        to.Peer.Send(message, method);
    }

    public void SendType(Player to, MessageType type) => Send(to, Writer.Start(type).Written);

    /// <summary>To every player of the room but one.</summary>
    public void ToOthers(Room room, Player except, ReadOnlySpan<byte> message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        var players = room.Players;
        for (int i = 0; i < players.Count; i++)
            if (players[i] != except) Send(players[i], message, method);
    }
}
