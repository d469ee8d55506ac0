using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Torqline.Net;
using Torqline.Net.Protocol;

namespace Torqline.Bench.Net;

/// <summary>
/// One player speaking the protocol directly. LiteNetLib's receive thread hands it each packet as it
/// arrives (unsynced events), and a stream goes out the moment it is sent, so the harness adds no
/// polling delay of its own. Its stream has the size of a motorbike view and a rider view, the send
/// time inside; only streams sent within the fleet's window are counted, on either side.
/// </summary>
internal sealed class SimulatedClient
{
    // The motorbike view's blocks (controller, lights, exhaust, sound, references, status,
    // synchronisation) and the rider's pose flags, each as typed items with their tags.
    private static readonly int[] BikeBlocks = [23, 6, 7, 2, 6, 2, 145];
    private static readonly int[] RiderBlocks = [14];
    // The send time rides in the first bike block, after the Stream's count, view id and lengths.
    private const int StampInStream = 1 + 4 + 2 + 2;

    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private volatile LiteNetPeer _peer;
    private (string Room, byte[] Ticket)? _redirect;
    // The receive thread answers the service; the pacing thread streams.
    private readonly WireWriter _replies = new(512);
    private readonly WireWriter _stream = new(512);
    private readonly string _room;
    private readonly bool _echo;
    private readonly FleetCounters _counters;
    private readonly int[] _ports;
    // The node this player is on, by its place in the ports; a redirect moves it.
    private volatile int _node;
    private int _actor;
    private volatile bool _inRoom;
    // A refused join is asked again from the fleet's waiting thread, with a writer of its own.
    private readonly WireWriter _retry = new(512);
    private long _retryAt;

    public SimulatedClient(int[] ports, int node, string room, bool echo, FleetCounters counters)
    {
        _ports = ports;
        _node = node;
        _room = room;
        _echo = echo;
        _counters = counters;
        // Streams go out when sent; the update is only for the room requests' acks and resends,
        // and a thousand players waking for it every 15 ms would load the client cores.
        _manager = new NetManager(_listener)
        {
            AutoRecycle = true, UnsyncedEvents = true, IPv6Enabled = false, DisconnectTimeout = 10000, UpdateTime = 100,
        };
        _listener.NetworkReceiveEvent += OnReceive;
        if (!_manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0)) throw new InvalidOperationException("cannot open a client socket");
        _peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, ports[node]),
            Messages.ConnectRequest(_replies, "", "bench", "bot").Written);
        _inRoom = echo;
    }

    public bool InRoom => _inRoom;

    /// <summary>Asks for the room again once a refused join's pause is over.</summary>
    public void RetryJoinIfDue()
    {
        long at = Interlocked.Read(ref _retryAt);
        if (at == 0 || _inRoom || Stopwatch.GetTimestamp() < at || Interlocked.CompareExchange(ref _retryAt, 0, at) != at) return;
        _peer.Send(Messages.JoinOrCreateRoom(_retry, _room, new RoomOptions { MaxPlayers = Limits.MaxPlayers }).Written, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Sends one stream now, counted when its send time falls within the window.</summary>
    public void SendStream()
    {
        var peer = _peer;
        if (!InRoom || peer.ConnectionState != ConnectionState.Connected) return;
        var w = _stream.Start(MessageType.Stream).Byte(2);
        View(w, _actor * Limits.ViewsPerActor + 1, BikeBlocks);
        View(w, _actor * Limits.ViewsPerActor + 2, RiderBlocks);
        long stamp = Stopwatch.GetTimestamp();
        BitConverter.TryWriteBytes(w.Buffer.AsSpan(1 + StampInStream, 8), stamp);
        peer.Send(w.Written, DeliveryMethod.Sequenced);
        // Out at once rather than at LiteNetLib's next update.
        _manager.TriggerUpdate();
        if (_counters.InWindow(stamp)) _counters.CountSent();
    }

    private static void View(WireWriter w, int viewId, int[] blocks)
    {
        w.Int(viewId);
        int at = w.BeginLength();
        foreach (int size in blocks)
        {
            int block = w.BeginLength();
            for (int i = 0; i < size; i++) w.Byte((byte)i);
            w.EndLength(block);
        }
        w.EndLength(at);
    }

    private void OnReceive(NetPeer peer, NetPacketReader packet, byte channel, DeliveryMethod method)
    {
        // What the node left behind still sends is no longer this player's.
        if (peer != _peer) return;
        long now = Stopwatch.GetTimestamp();
        var data = packet.RawData.AsSpan(packet.UserDataOffset, packet.UserDataSize);
        switch ((MessageType)data[0])
        {
            case MessageType.ConnectedToMaster when _redirect is { } pending:
                _redirect = null;
                _peer.Send(Messages.JoinRoomWithTicket(_replies, pending.Room, pending.Ticket).Written, DeliveryMethod.ReliableOrdered);
                break;
            case MessageType.ConnectedToMaster:
                _peer.Send(Messages.JoinOrCreateRoom(_replies, _room, new RoomOptions { MaxPlayers = Limits.MaxPlayers }).Written,
                    DeliveryMethod.ReliableOrdered);
                break;
            case MessageType.Redirect:
            {
                var redirect = new WireReader().SetSource(packet.RawData, packet.UserDataOffset + 1, packet.UserDataSize - 1);
                if (!Messages.ReadRedirect(redirect, out var host, out int port, out var room, out var ticket)) break;
                _redirect = (room, ticket);
                _node = Math.Max(0, Array.IndexOf(_ports, port));
                var old = _peer;
                _peer = _manager.Connect(new IPEndPoint(IPAddress.Parse(host), port), Messages.ConnectRequest(_replies, "", "bench", "bot").Written);
                old.Disconnect();
                break;
            }
            case MessageType.JoinFailed:
                // A node that has just started may not reach the directory yet: ask again shortly, as a player would.
                Interlocked.Exchange(ref _retryAt, now + Stopwatch.Frequency / 4);
                break;
            case MessageType.JoinedRoom:
                var r = new WireReader().SetSource(packet.RawData, packet.UserDataOffset + 1, packet.UserDataSize - 1);
                r.String(Limits.MaxRoomNameLength, out _);
                r.Int(out _actor);
                _peer.Send(Messages.Instantiate(_replies, MessageType.Instantiate, 0, BenchServers.BikeTemplate, _actor * Limits.ViewsPerActor + 1, 2,
                    default, System.Numerics.Quaternion.Identity, 0, []).Written, DeliveryMethod.ReliableOrdered);
                _inRoom = true;
                break;
            case MessageType.StreamRelay when !_echo:
            case MessageType.Stream when _echo:
                Heard(data[1..], now);
                break;
            case MessageType.StreamRelayBatch:
                for (int at = StreamBatch.HeaderBytes; at < data.Length;)
                {
                    int length = BitConverter.ToUInt16(data.Slice(at, 2));
                    at += StreamBatch.EntryHeaderBytes;
                    Heard(data.Slice(at, length), now);
                    at += length;
                }
                break;
        }
    }

    /// <summary>One relayed Stream's fields.</summary>
    private void Heard(ReadOnlySpan<byte> stream, long now) =>
        _counters.Heard(BitConverter.ToInt64(stream.Slice(StampInStream, 8)), now, _node);

    public void Stop() => _manager.Stop();
}
