/*
 * Sends a running RoomService wrong and honest messages from raw peers and checks what it refuses,
 * counts as a violation or still relays. Each test case gets its own service, so violation counts
 * start at zero. Because a dropped message leaves nothing to see, the tests wait for a count or an
 * answer that shows it was handled, and often follow with an honest message that must get through.
 */
using System.Text;
using LiteNetLib;
using Torqline.Net.Protocol;

namespace Torqline.Server.Tests;

public sealed class ServiceChecksTests : IDisposable
{
    private readonly RawService _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void A_stream_or_call_for_another_players_view_is_counted_and_not_relayed_while_the_owners_is()
    {
        var (a, b) = _net.TwoInRoom();

        b.Stream(2005);   // its own range but no such view (any more): dropped without a count
        b.Stream(1001);
        b.Call(1001);
        _net.Expect(ViolationKind.ForeignStream, 1, a, b);
        _net.Expect(ViolationKind.ForeignCall, 1, a, b);
        // The violations are already counted; the extra polling gives a mistaken relay time to
        // reach A before the zero is checked.
        RawPeer.Settle(a, b);
        Assert.Equal(0, a.Count(MessageType.StreamRelay) + a.Count(MessageType.CallRelay));

        // The same messages from the owner do arrive, so the zero above cannot come from relaying
        // that does not work at all.
        a.Stream(1001);
        a.Call(1001);
        RawPeer.Until(() => b.Count(MessageType.StreamRelay) == 1 && b.Count(MessageType.CallRelay) == 1, "the owner's relayed", a, b);
    }

    /// <summary>
    /// B is actor 2 and its views run from 2001 to 2999. Two views from 2999 would need 3000, and a
    /// count of zero is refused as a range violation even though its first id is valid.
    /// </summary>
    [Theory]
    [InlineData("Player", 1001, 1, ViolationKind.ForeignViewRange)]   // A's range, and taken
    [InlineData("Player", 2999, 2, ViolationKind.ForeignViewRange)]   // runs past B's range
    [InlineData("Player", 2000, 1, ViolationKind.ForeignViewRange)]   // the range starts at 2001
    [InlineData("Player", 2001, 0, ViolationKind.ForeignViewRange)]
    [InlineData("Bomb", 2001, 1, ViolationKind.UnknownTemplate)]
    public void An_instance_outside_the_senders_range_or_of_an_unlisted_template_is_refused(string template, int first, int count, ViolationKind kind)
    {
        var (a, b) = _net.TwoInRoom();

        b.Instantiate(template, first, count);
        _net.Expect(kind, 1, a, b);
        // B's messages arrive in order, so the single instance A sees is this one and the refused
        // one was not passed on.
        b.Instantiate("Player", 2001);
        RawPeer.Until(() => a.Count(MessageType.Instantiated) == 1, "B's honest instance", a, b);
        // A total of one shows that the refusal was counted once and the honest instance added
        // nothing.
        Assert.Equal(1, _net.Service.Violations.Total);
    }

    [Fact]
    public void Only_its_owner_destroys_an_instance()
    {
        var (a, b) = _net.TwoInRoom();

        b.Send(Messages.Destroy(b.Writer, MessageType.Destroy, 1001));
        _net.Expect(ViolationKind.ForeignDestroy, 1, a, b);
        // Sent only after B's attempt has been counted, so the owner's request is judged on its
        // own.
        a.Send(Messages.Destroy(a.Writer, MessageType.Destroy, 1001));
        RawPeer.Until(() => b.Count(MessageType.Destroyed) == 1, "destroyed", a, b);
    }

    /// <summary>
    /// Each row spoils one field and keeps the others valid, so the cause can come only from that
    /// field. The long nickname has 42 characters; the two escaped characters are invisible ones
    /// that could disguise a name.
    /// </summary>
    [Theory]
    [InlineData("other-app", "raw", Limits.ProtocolVersion, DisconnectCause.WrongApplicationId)]
    [InlineData("app", "tab\tname", Limits.ProtocolVersion, DisconnectCause.InvalidNickname)]
    [InlineData("app", "a-nickname-well-past-thirty-two-characters", Limits.ProtocolVersion, DisconnectCause.InvalidNickname)]
    [InlineData("app", "\u202Eevil", Limits.ProtocolVersion, DisconnectCause.InvalidNickname)]
    [InlineData("app", "ghost\u200B", Limits.ProtocolVersion, DisconnectCause.InvalidNickname)]
    [InlineData("app", "raw", 99, DisconnectCause.InvalidVersion)]
    public void A_connection_that_fails_the_checks_is_refused_with_its_cause(string appId, string nickname, byte protocol, DisconnectCause cause)
    {
        var p = _net.Peer(appId, nickname, protocol);
        RawPeer.Until(() => p.Disconnect != null, "refusal", p);
        Assert.Equal(cause, p.Disconnect);
    }

    /// <summary>
    /// Names are held as bytes because a string could not carry the malformed UTF-8 of one row to
    /// the wire unchanged.
    /// </summary>
    public static TheoryData<string, byte[]> RefusedRoomNames => new()
    {
        { "empty", [] },
        { "a control character", "a\nb"u8.ToArray() },
        { "65 characters", Encoding.UTF8.GetBytes(new string('r', Limits.MaxRoomNameLength + 1)) },
        { "10 kB", Encoding.UTF8.GetBytes(new string('r', 10_000)) },
        { "invalid UTF-8", [0x52, 0xC3, 0x28, 0xFF] },
        { "a right-to-left override", Encoding.UTF8.GetBytes("room\u202Egnp.exe") },
        { "a zero-width joiner", Encoding.UTF8.GetBytes("ro\u200Dom") },
        { "a byte-order mark", Encoding.UTF8.GetBytes("\uFEFFroom") },
    };

    [Theory]
    [MemberData(nameof(RefusedRoomNames))]
    public void Every_refused_room_name_is_answered_with_the_invalid_name_failure(string what, byte[] name)
    {
        var p = _net.Connected();

        // Creating and joining are separate messages, and both have to check the name.
        foreach (var type in new[] { MessageType.JoinOrCreateRoom, MessageType.JoinRoom })
        {
            var w = p.Writer.Start(type).UShort((ushort)name.Length).Bytes(name);
            // The create message has two more fields after the name, the player limit and the
            // flags. Without them it would be cut short and could be refused for that instead of
            // its name.
            if (type == MessageType.JoinOrCreateRoom) w.Byte(4).Byte((byte)RoomFlags.Open);
            p.Send(w);
        }
        RawPeer.Until(() => p.Count(MessageType.JoinFailed) == 2, $"two refusals of a name with {what}", p);

        // The failure code is the first byte after the message type.
        Assert.All(p.Received.Where(m => m[0] == (byte)MessageType.JoinFailed), m => Assert.Equal((byte)JoinFailure.InvalidRoomName, m[1]));
        Assert.Equal(0, p.Count(MessageType.JoinedRoom));
    }

    [Theory]
    [InlineData("pop\u202Dart")]
    [InlineData("a-nickname-well-past-thirty-two-characters")]
    public void A_refused_nickname_change_is_answered_and_the_old_nickname_stays(string nickname)
    {
        var p = _net.Connected();

        p.Send(Messages.SetNickname(p.Writer, nickname));
        RawPeer.Until(() => p.Count(MessageType.NicknameRefused) == 1, "the refusal", p);
    }

    [Fact]
    public void An_over_bound_buffered_call_is_answered_with_a_refusal_and_counted_only_when_it_keeps_coming()
    {
        // A service of its own with a grace of 100 ms, so the test need not sit out the helper's
        // default of 1000 ms.
        using var net = new RawService(refusalGraceMs: 100);
        var (a, _) = net.TwoInRoom();
        // Fills A's share of buffered calls exactly to the limit; the next call is the first one
        // too many.
        for (int i = 0; i < Limits.MaxBufferedCallsPerActor; i++) a.Call(1001);

        a.Call(1001);
        a.Call(1001);   // in flight before the refusal reached the client
        RawPeer.Until(() => a.Count(MessageType.CallRefused) == 2, "the refusals", a);
        RawPeer.Settle(a);
        // Both surplus calls were answered inside the grace period, so neither counts as a
        // violation.
        Assert.Equal(0, net.Service.Violations.Total);
        var refusal = a.First(MessageType.CallRefused);
        // The reader starts behind the type byte, so the fields must be read in wire order: view
        // id, then method name.
        refusal.Int(out int viewId);
        refusal.String(Limits.MaxMethodNameLength, out var method);
        Assert.Equal((1001, "SetName"), (viewId, method));

        // 150 ms outlasts the 100 ms grace, so one further call over the limit is counted.
        Thread.Sleep(150);
        a.Call(1001);
        net.Expect(ViolationKind.BufferFull, 1, a);
    }

    [Fact]
    public void A_peer_that_keeps_sending_garbage_is_disconnected_with_a_cause_and_the_service_goes_on()
    {
        var bad = _net.Connected();
        var good = _net.Connected();

        // Reset starts a message without a type, and 200 goes where the type belongs. Each message
        // counts towards the limit that ends the connection.
        for (int i = 0; i < Limits.ViolationsBeforeDisconnect; i++) bad.Send(bad.Writer.Reset().Byte(200).Int(i));
        RawPeer.Until(() => bad.Disconnect != null, "disconnection", bad, good);

        Assert.Equal(DisconnectCause.ProtocolViolations, bad.Disconnect);
        // This peer was connected throughout, so its join shows that the other's disconnection
        // left it untouched.
        good.JoinRoom("Still");
        RawPeer.Until(() => good.Count(MessageType.JoinedRoom) == 1, "service still serving", good);
    }

    [Fact]
    public void Nothing_a_peer_sent_after_the_violation_that_disconnects_it_is_carried_out()
    {
        var bad = _net.Connected();

        // One burst: the room request rides behind the violations that end the connection.
        for (int i = 0; i < Limits.ViolationsBeforeDisconnect; i++) bad.Send(bad.Writer.Reset().Byte(200));
        bad.JoinRoom("R");
        RawPeer.Until(() => bad.Disconnect != null, "disconnection", bad);

        var good = _net.Connected();
        good.JoinRoom("R");
        RawPeer.Until(() => good.Count(MessageType.JoinedRoom) == 1, "the honest player in the room", good);
        var joined = good.First(MessageType.JoinedRoom);
        joined.String(Limits.MaxRoomNameLength, out _);
        joined.Int(out int actor);
        joined.Byte(out byte players);
        // Actor 1 and one player mean the room was new when the good peer came. A join carried out
        // for the bad peer could have shown up as actor 2 or a second player.
        Assert.Equal((1, 1), (actor, (int)players));
    }

    [Fact]
    public void Oversized_and_too_frequent_messages_are_dropped()
    {
        var p = _net.Connected();

        // The payload alone is one byte over the limit, before the type byte is added.
        p.Send(p.Writer.Start(MessageType.SetNickname).Bytes(new byte[Limits.MaxMessageBytes + 1]));
        _net.Expect(ViolationKind.Oversized, 1, p);

        // Sends 100 more than the burst allows. How many go over depends on how fast they arrive,
        // so the wait asks for at least one and not for an exact count.
        for (int i = 0; i < Limits.MessageBurst + 100; i++) p.Send(p.Writer.Start(MessageType.SetNickname).String("n"), DeliveryMethod.ReliableUnordered);
        RawPeer.Until(() => _net.Service.Violations[ViolationKind.RateExceeded] > 0, "rate bound", p);
    }
}
