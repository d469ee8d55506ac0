/*
 * Runs a RoomService inside the test process and hands out raw peers connected to it. Port 0 lets
 * the system choose a free port, which Peer reads back from the started service. Received messages
 * reach a peer only while it is polled, so waits must be given the peers they depend on.
 */
using Torqline.Net.Protocol;

namespace Torqline.Server.Tests;

/// <summary>A room service on an ephemeral loopback port and the raw peers a test connects to it.</summary>
public sealed class RawService : IDisposable
{
    private readonly List<RawPeer> _peers = new();

    public RawService(int streamTickMs = 20, int refusalGraceMs = 1000, int logSummaryMs = 60_000, Action<string>? log = null)
    {
        Service = new RoomService(new ServiceOptions
        {
            Port = 0, Bind = "127.0.0.1", AppId = "app", NetworkedTemplates = ["Player"], StreamTickMs = streamTickMs,
            RefusalGraceMs = refusalGraceMs, LogSummaryMs = logSummaryMs,
        }, log);
        Assert.True(Service.Start());
    }

    public RoomService Service { get; }

    public void Dispose()
    {
        // Peers are stopped before the service they are connected to.
        foreach (var p in _peers) p.Dispose();
        Service.Stop();
    }

    public RawPeer Peer(string appId = "app", string nickname = "raw", byte protocol = Limits.ProtocolVersion, int mtu = 0)
    {
        var p = new RawPeer(Service.Port, appId, nickname: nickname, protocol: protocol, mtu: mtu);
        _peers.Add(p);
        return p;
    }

    public RawPeer Connected(int mtu = 0)
    {
        var p = Peer(mtu: mtu);
        RawPeer.Until(() => p.Count(MessageType.ConnectedToMaster) == 1, "connected", p);
        return p;
    }

    /// <summary>A owns view 1001 in room "R"; B is actor 2 there and has seen A's instance.</summary>
    public (RawPeer A, RawPeer B) TwoInRoom(int senderMtu = 0)
    {
        var a = Connected(senderMtu);
        a.JoinRoom("R");
        // Sent without waiting for the join's answer: both messages are reliable and ordered, so
        // the join is handled first.
        a.Instantiate("Player", 1001);
        RawPeer.Until(() => a.Count(MessageType.JoinedRoom) == 1, "A in the room", a);
        var b = Connected();
        b.JoinRoom("R");
        RawPeer.Until(() => b.Count(MessageType.Instantiated) == 1, "B sees A's instance", a, b);
        return (a, b);
    }

    /// <summary>
    /// The count is the service's running total and must match exactly; a total already past it
    /// ends in a timeout.
    /// </summary>
    public void Expect(ViolationKind kind, long count, params RawPeer[] peers) =>
        RawPeer.Until(() => Service.Violations[kind] == count, $"{count} × {kind}", peers);
}
