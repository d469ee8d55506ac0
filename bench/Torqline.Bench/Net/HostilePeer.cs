/*
 * Strike connects, waits for the service's greeting, queues the garbage and the room request, then
 * polls until it is disconnected or time runs out. Events fire only inside Wait's PollEvents, on
 * the calling thread, so the two flags need no locking. It returns normally either way, without
 * reporting which happened.
 */
using System.Net;
using LiteNetLib;
using Torqline.Net;
using Torqline.Net.Protocol;

namespace Torqline.Bench.Net;

/// <summary>
/// A peer that sends enough garbage to be disconnected with a room request right behind it, in
/// one burst: the service must not seat it.
/// </summary>
internal static class HostilePeer
{
    public static void Strike(int port, string room)
    {
        var listener = new EventBasedNetListener();
        var manager = new NetManager(listener) { AutoRecycle = true, IPv6Enabled = false };
        bool connected = false, gone = false;
        listener.NetworkReceiveEvent += (_, packet, _, _) => connected |= packet.GetByte() == (byte)MessageType.ConnectedToMaster;
        listener.PeerDisconnectedEvent += (_, _) => gone = true;
        manager.Start();
        var writer = new WireWriter();
        var peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), Messages.ConnectRequest(writer, "", "soak", "hostile").Written);
        // One clock covers both waits: up to 5 s to be greeted, 10 s in all.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!connected && !gone && clock.Elapsed.TotalSeconds < 5) Wait(manager);
        // ReliableOrdered keeps the room request, sent next the same way, behind all of these.
        for (int i = 0; i < Limits.ViolationsBeforeDisconnect; i++) peer.Send([200], DeliveryMethod.ReliableOrdered);
        peer.Send(Messages.JoinOrCreateRoom(writer, room, new RoomOptions { MaxPlayers = 12 }).Written, DeliveryMethod.ReliableOrdered);
        while (!gone && clock.Elapsed.TotalSeconds < 10) Wait(manager);
        manager.Stop();
    }

    private static void Wait(NetManager manager)
    {
        manager.PollEvents();
        Thread.Sleep(5);
    }
}
