using System.Diagnostics;
using System.Net;
using System.Numerics;
using LiteNetLib;
using Torqline.Net.Protocol;

namespace Torqline.Server.Tests;

/// <summary>A client that speaks the protocol byte by byte, so it can also say what no honest client would.</summary>
public sealed class RawPeer : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly LiteNetPeer _peer;

    /// <param name="mtu">LiteNetLib's datagram size for this peer's sends; 0 keeps its default.</param>
    public RawPeer(int port, string appId = "app", string version = "1.0", string nickname = "raw", byte protocol = Limits.ProtocolVersion, int mtu = 0,
        IPAddress? host = null)
    {
        _manager = new NetManager(_listener) { AutoRecycle = true, DisconnectTimeout = 2000, MtuOverride = mtu };
        _listener.NetworkReceiveEvent += (_, packet, _, _) => Received.Add(packet.GetRemainingBytes());
        _listener.PeerDisconnectedEvent += (_, info) =>
            Disconnect = info.AdditionalData.AvailableBytes > 0 ? (DisconnectCause)info.AdditionalData.GetByte() : DisconnectCause.ClientDisconnected;
        _manager.Start();
        var w = new WireWriter().Byte(protocol).String(appId).String(version).String(nickname);
        _peer = _manager.Connect(new IPEndPoint(host ?? IPAddress.Loopback, port), w.Written);
    }

    public List<byte[]> Received { get; } = new();
    public DisconnectCause? Disconnect { get; private set; }
    public WireWriter Writer { get; } = new();

    public int Count(MessageType type) => Received.Count(m => m[0] == (byte)type);

    /// <summary>A reader over the fields of the first received message of a type.</summary>
    public WireReader First(MessageType type)
    {
        var m = Received.First(m => m[0] == (byte)type);
        return new WireReader().SetSource(m, 1, m.Length - 1);
    }

    public void Send(WireWriter w, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => _peer.Send(w.Written, method);

    public void Poll() => _manager.PollEvents();

    public void JoinRoom(string name) => Send(Messages.JoinOrCreateRoom(Writer, name, new Torqline.Net.RoomOptions()));

    public void Instantiate(string template, int firstViewId, int count = 1) =>
        Send(Messages.Instantiate(Writer, MessageType.Instantiate, 0, template, firstViewId, count, Vector3.Zero, Quaternion.Identity, 0, []));

    /// <summary>The largest message that travels unreliable in one datagram.</summary>
    public int MaxSequencedBytes => _peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced);

    /// <summary>A Stream of one view whose block holds a float item, padded to <paramref name="size"/> bytes in all.</summary>
    public void Stream(int viewId, float value = 1, int size = 0, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        var w = Writer.Start(MessageType.Stream).Byte(1).Int(viewId);
        int at = w.BeginLength();
        int block = w.BeginLength();
        w.Byte((byte)ItemType.Float).Float(value);
        w.Bytes(new byte[Math.Max(0, size - w.Length)]);
        w.EndLength(block);
        w.EndLength(at);
        Send(w, method);
    }

    /// <summary>The views and float values of every relayed stream received, in order, batched or not.</summary>
    public List<(int ViewId, float Value)> RelayedStreams()
    {
        var streams = new List<(int, float)>();
        foreach (var m in Received)
        {
            var r = new WireReader().SetSource(m, 1, m.Length - 1);
            if (m[0] == (byte)MessageType.StreamRelay) ReadStream(r, streams);
            else if (m[0] == (byte)MessageType.StreamRelayBatch)
                while (r.UShort(out ushort length))
                {
                    int end = r.Position + length;
                    ReadStream(r, streams);
                    r.Position = end;
                }
        }
        return streams;
    }

    private static void ReadStream(WireReader r, List<(int, float)> into)
    {
        r.Byte(out byte count);
        for (int i = 0; i < count; i++)
        {
            r.Int(out int viewId);
            r.UShort(out ushort length);
            int end = r.Position + length;
            r.Skip(2 + 1);   // the block's length and the float's tag
            r.Float(out float value);
            into.Add((viewId, value));
            r.Position = end;
        }
    }

    public void Call(int viewId, string method = "SetName") =>
        Send(Messages.Call(Writer, MessageType.Call, 0, viewId, method, true, ["x"]));

    public void Dispose() => _manager.Stop();

    /// <summary>Polls the peers until the condition holds; fails at the deadline.</summary>
    public static void Until(Func<bool> condition, string what, params RawPeer[] peers)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 5) Assert.Fail($"Timed out waiting for {what}.");
            foreach (var p in peers) p.Poll();
            Thread.Sleep(1);
        }
    }

    /// <summary>Keeps polling for a while, for checking that nothing arrives.</summary>
    public static void Settle(params RawPeer[] peers)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 150)
        {
            foreach (var p in peers) p.Poll();
            Thread.Sleep(1);
        }
    }
}
