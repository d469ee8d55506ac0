using LiteNetLib;
using Torqline.Net.Protocol;

namespace Torqline.Server.Tests;

public sealed class ServiceChecksTests : IDisposable
{
    private readonly RoomService _service = new(new ServiceOptions { Port = 0, Bind = "127.0.0.1", AppId = "app", NetworkedTemplates = ["Player"] });
    private readonly List<RawPeer> _peers = new();

    public ServiceChecksTests() => Assert.True(_service.Start());

    public void Dispose()
    {
        foreach (var p in _peers) p.Dispose();
        _service.Stop();
    }

    private RawPeer Peer(string appId = "app", string nickname = "raw", byte protocol = Limits.ProtocolVersion)
    {
        var p = new RawPeer(_service.Port, appId, nickname: nickname, protocol: protocol);
        _peers.Add(p);
        return p;
    }

    private RawPeer Connected()
    {
        var p = Peer();
        RawPeer.Until(() => p.Count(MessageType.ConnectedToMaster) == 1, "connected", p);
        return p;
    }

    /// <summary>A owns view 1001 in room "R"; B is actor 2 there and has seen A's instance.</summary>
    private (RawPeer A, RawPeer B) TwoInRoom()
    {
        var a = Connected();
        a.JoinRoom("R");
        a.Instantiate("Player", 1001);
        RawPeer.Until(() => a.Count(MessageType.JoinedRoom) == 1, "A in the room", a);
        var b = Connected();
        b.JoinRoom("R");
        RawPeer.Until(() => b.Count(MessageType.Instantiated) == 1, "B sees A's instance", a, b);
        return (a, b);
    }

    private void Expect(ViolationKind kind, long count, params RawPeer[] peers) =>
        RawPeer.Until(() => _service.Violations[kind] == count, $"{count} × {kind}", peers);

    [Fact]
    public void A_stream_or_call_for_another_players_view_is_counted_and_not_relayed_while_the_owners_is()
    {
        var (a, b) = TwoInRoom();

        b.Stream(2005);   // its own range but no such view (any more): dropped without a count
        b.Stream(1001);
        b.Call(1001);
        Expect(ViolationKind.ForeignStream, 1, a, b);
        Expect(ViolationKind.ForeignCall, 1, a, b);
        RawPeer.Settle(a, b);
        Assert.Equal(0, a.Count(MessageType.StreamRelay) + a.Count(MessageType.CallRelay));

        a.Stream(1001);
        a.Call(1001);
        RawPeer.Until(() => b.Count(MessageType.StreamRelay) == 1 && b.Count(MessageType.CallRelay) == 1, "the owner's relayed", a, b);
    }

    [Theory]
    [InlineData("Player", 1001, 1, ViolationKind.ForeignViewRange)]   // A's range, and taken
    [InlineData("Player", 2999, 2, ViolationKind.ForeignViewRange)]   // runs past B's range
    [InlineData("Player", 2000, 1, ViolationKind.ForeignViewRange)]   // the range starts at 2001
    [InlineData("Player", 2001, 0, ViolationKind.ForeignViewRange)]
    [InlineData("Bomb", 2001, 1, ViolationKind.UnknownTemplate)]
    public void An_instance_outside_the_senders_range_or_of_an_unlisted_template_is_refused(string template, int first, int count, ViolationKind kind)
    {
        var (a, b) = TwoInRoom();

        b.Instantiate(template, first, count);
        Expect(kind, 1, a, b);
        b.Instantiate("Player", 2001);
        RawPeer.Until(() => a.Count(MessageType.Instantiated) == 1, "B's honest instance", a, b);
        Assert.Equal(1, _service.Violations.Total);
    }

    [Fact]
    public void Only_its_owner_destroys_an_instance()
    {
        var (a, b) = TwoInRoom();

        b.Send(Messages.Destroy(b.Writer, MessageType.Destroy, 1001));
        Expect(ViolationKind.ForeignDestroy, 1, a, b);
        a.Send(Messages.Destroy(a.Writer, MessageType.Destroy, 1001));
        RawPeer.Until(() => b.Count(MessageType.Destroyed) == 1, "destroyed", a, b);
    }

    [Theory]
    [InlineData("other-app", "raw", Limits.ProtocolVersion, DisconnectCause.WrongApplicationId)]
    [InlineData("app", "tab\tname", Limits.ProtocolVersion, DisconnectCause.InvalidNickname)]
    [InlineData("app", "a-nickname-well-past-thirty-two-characters", Limits.ProtocolVersion, DisconnectCause.InvalidNickname)]
    [InlineData("app", "raw", 99, DisconnectCause.InvalidVersion)]
    public void A_connection_that_fails_the_checks_is_refused_with_its_cause(string appId, string nickname, byte protocol, DisconnectCause cause)
    {
        var p = Peer(appId, nickname, protocol);
        RawPeer.Until(() => p.Disconnect != null, "refusal", p);
        Assert.Equal(cause, p.Disconnect);
    }

    [Fact]
    public void A_peer_that_keeps_sending_garbage_is_disconnected_with_a_cause_and_the_service_goes_on()
    {
        var bad = Connected();
        var good = Connected();

        for (int i = 0; i < Limits.ViolationsBeforeDisconnect; i++) bad.Send(bad.Writer.Reset().Byte(200).Int(i));
        RawPeer.Until(() => bad.Disconnect != null, "disconnection", bad, good);

        Assert.Equal(DisconnectCause.ProtocolViolations, bad.Disconnect);
        good.JoinRoom("Still");
        RawPeer.Until(() => good.Count(MessageType.JoinedRoom) == 1, "service still serving", good);
    }

    [Fact]
    public void Oversized_and_too_frequent_messages_are_dropped()
    {
        var p = Connected();

        p.Send(p.Writer.Start(MessageType.SetNickname).Bytes(new byte[Limits.MaxMessageBytes + 1]));
        Expect(ViolationKind.Oversized, 1, p);

        for (int i = 0; i < Limits.MessageBurst + 100; i++) p.Send(p.Writer.Start(MessageType.SetNickname).String("n"), DeliveryMethod.ReliableUnordered);
        RawPeer.Until(() => _service.Violations[ViolationKind.RateExceeded] > 0, "rate bound", p);
    }
}
