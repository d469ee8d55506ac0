using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Torqline.Net;
using Torqline.Net.Protocol;

namespace Torqline.Bench.Net;

/// <summary>
/// One player speaking the protocol directly, in LiteNetLib's manual mode so a few threads can
/// drive a thousand of them. Its stream has the size of a motorbike view and a rider view.
/// </summary>
internal sealed class SimulatedClient
{
    // The motorbike view's blocks (controller, lights, exhaust, sound, references, status,
    // synchronisation) and the rider's pose flags, each as typed items with their tags.
    private static readonly int[] BikeBlocks = [23, 6, 7, 2, 6, 2, 145];
    private static readonly int[] RiderBlocks = [14];
    // The send time rides in the first bike block, after the Stream's count, view id and lengths.
    private const int StampInStream = 1 + 4 + 2 + 2;

    private readonly EventBasedLiteNetListener _listener = new();
    private readonly LiteNetManager _manager;
    private LiteNetPeer _peer;
    private (string Room, byte[] Ticket)? _redirect;
    private readonly WireWriter _writer = new(512);
    private readonly string _room;
    private readonly bool _echo;
    private int _actor;

    public SimulatedClient(int port, string room, bool echo, List<double> latencies)
    {
        _room = room;
        _echo = echo;
        Latencies = latencies;
        _manager = new LiteNetManager(_listener) { AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 10000 };
        _listener.NetworkReceiveEvent += OnReceive;
        _manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        _peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, port),
            Messages.ConnectRequest(_writer, "", "bench", "bot").Written);
        InRoom = echo;
    }

    public bool InRoom { get; private set; }
    public bool Measuring { get; set; }
    public long Sent { get; private set; }
    public long Received { get; private set; }
    public List<double> Latencies { get; }
    public long NextSend { get; set; }

    /// <summary>Times the service sent this player to another node.</summary>
    public int Redirects { get; private set; }

    public void Update(float elapsedMs)
    {
        _manager.ManualUpdate(elapsedMs);
        _manager.PollEvents();
    }

    public void SendStream()
    {
        if (_peer.ConnectionState != ConnectionState.Connected) return;
        var w = _writer.Start(MessageType.Stream).Byte(2);
        View(w, _actor * Limits.ViewsPerActor + 1, BikeBlocks);
        View(w, _actor * Limits.ViewsPerActor + 2, RiderBlocks);
        BitConverter.TryWriteBytes(w.Buffer.AsSpan(1 + StampInStream, 8), Stopwatch.GetTimestamp());
        _peer.Send(w.Written, DeliveryMethod.Sequenced);
        if (Measuring) Sent++;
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

    private void OnReceive(LiteNetPeer peer, NetPacketReader packet, DeliveryMethod method)
    {
        // What the node left behind still sends is no longer this player's.
        if (peer != _peer) return;
        var data = packet.RawData.AsSpan(packet.UserDataOffset, packet.UserDataSize);
        switch ((MessageType)data[0])
        {
            case MessageType.ConnectedToMaster when _redirect is { } pending:
                _redirect = null;
                _peer.Send(Messages.JoinRoomWithTicket(_writer, pending.Room, pending.Ticket).Written, DeliveryMethod.ReliableOrdered);
                break;
            case MessageType.ConnectedToMaster:
                _peer.Send(Messages.JoinOrCreateRoom(_writer, _room, new RoomOptions { MaxPlayers = Limits.MaxPlayers }).Written,
                    DeliveryMethod.ReliableOrdered);
                break;
            case MessageType.Redirect:
            {
                var redirect = new WireReader().SetSource(packet.RawData, packet.UserDataOffset + 1, packet.UserDataSize - 1);
                if (!Messages.ReadRedirect(redirect, out var host, out int port, out var room, out var ticket)) break;
                Redirects++;
                _redirect = (room, ticket);
                var old = _peer;
                _peer = _manager.Connect(new IPEndPoint(IPAddress.Parse(host), port), Messages.ConnectRequest(_writer, "", "bench", "bot").Written);
                old.Disconnect();
                break;
            }
            case MessageType.JoinedRoom:
                var r = new WireReader().SetSource(packet.RawData, packet.UserDataOffset + 1, packet.UserDataSize - 1);
                r.String(Limits.MaxRoomNameLength, out _);
                r.Int(out _actor);
                _peer.Send(Messages.Instantiate(_writer, MessageType.Instantiate, 0, BenchServers.BikeTemplate, _actor * Limits.ViewsPerActor + 1, 2,
                    default, System.Numerics.Quaternion.Identity, 0, []).Written, DeliveryMethod.ReliableOrdered);
                InRoom = true;
                break;
            case MessageType.StreamRelay when !_echo:
            case MessageType.Stream when _echo:
                Heard(data[1..]);
                break;
            case MessageType.StreamRelayBatch:
                for (int at = StreamBatch.HeaderBytes; at < data.Length;)
                {
                    int length = BitConverter.ToUInt16(data.Slice(at, 2));
                    at += StreamBatch.EntryHeaderBytes;
                    Heard(data.Slice(at, length));
                    at += length;
                }
                break;
        }
    }

    /// <summary>One relayed Stream's fields.</summary>
    private void Heard(ReadOnlySpan<byte> stream)
    {
        if (!Measuring) return;
        Received++;
        long stamp = BitConverter.ToInt64(stream.Slice(StampInStream, 8));
        Latencies.Add((Stopwatch.GetTimestamp() - stamp) * 1000.0 / Stopwatch.Frequency);
    }

    public void Stop() => _manager.Stop();
}
