/*
 * Checks how the service relays the streams of one player to the others in the room. Sequenced
 * streams are gathered for a tick and sent as StreamRelayBatch datagrams, while reliable ones, and
 * one too big for the recipient's datagram, travel as single StreamRelay messages. The tests send
 * numbered values from one peer, wait until the others have decoded them, then compare order and
 * message types. xUnit builds a new instance for each test case, so the service in _net is not
 * shared between them; the test without a window starts its own.
 */
using LiteNetLib;
using Torqline.Net.Protocol;

namespace Torqline.Server.Tests;

public sealed class StreamBatchTests : IDisposable
{
    // Long enough that every stream a test sends lands in one tick.
    private readonly RawService _net = new(streamTickMs: 300);

    public void Dispose() => _net.Dispose();

    /// <summary>
    /// Each case gives the stream sizes to send and the exact list of datagrams expected at B. Four
    /// streams of 400 come to at least 1600 bytes, for which two batches are expected.
    /// </summary>
    public static TheoryData<string, int[], DeliveryMethod, MessageType[]> Cases => new()
    {
        { "small ones share one datagram", [0, 0, 0, 0, 0, 0], DeliveryMethod.Sequenced, [MessageType.StreamRelayBatch] },
        { "one that would overflow starts the next", [400, 400, 400, 400], DeliveryMethod.Sequenced,
            [MessageType.StreamRelayBatch, MessageType.StreamRelayBatch] },
        { "reliable ones go at once, one by one", [0, 0, 0], DeliveryMethod.ReliableOrdered,
            [MessageType.StreamRelay, MessageType.StreamRelay, MessageType.StreamRelay] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_owners_streams_reach_the_others_in_order_in_as_few_datagrams_as_fit(string what, int[] sizes, DeliveryMethod method,
        MessageType[] datagrams)
    {
        var (a, b) = _net.TwoInRoom();
        // Drops what B received while the room was set up, since the message types are compared as
        // a complete list below.
        b.Received.Clear();

        // The values run 1, 2, 3 and so on, so a lost, repeated or swapped stream shows up in the
        // comparison.
        for (int i = 0; i < sizes.Length; i++) a.Stream(1001, i + 1, sizes[i], method);
        RawPeer.Until(() => b.RelayedStreams().Count == sizes.Length, what, a, b);
        RawPeer.Settle(a, b);

        Assert.Equal(sizes.Select((_, i) => (1001, i + 1f)), b.RelayedStreams());
        Assert.Equal(datagrams, b.Received.Select(m => (MessageType)m[0]));
        // Both ends keep LiteNetLib's datagram size, so the service's bound towards B is B's own.
        Assert.All(b.Received, m => Assert.True(m.Length <= b.MaxSequencedBytes, $"{m.Length} bytes in one datagram"));
        Assert.Empty(a.RelayedStreams());
        Assert.Equal(0, _net.Service.Violations.Total);
    }

    [Fact]
    public void A_stream_too_big_for_one_datagram_to_its_recipient_is_relayed_alone()
    {
        var (a, b) = _net.TwoInRoom(senderMtu: 1432);
        b.Received.Clear();
        int size = a.MaxSequencedBytes;
        // Guards the premise: if the raised MTU gave A no larger limit than B, the stream would
        // fit and the test would prove nothing.
        Assert.True(size > b.MaxSequencedBytes, "the sender's link carries more than the service sends in one datagram");

        a.Stream(1001, 3, size, DeliveryMethod.Sequenced);
        RawPeer.Until(() => b.RelayedStreams().Count == 1, "the big stream", a, b);

        Assert.Equal([(1001, 3f)], b.RelayedStreams());
        Assert.Equal([(byte)MessageType.StreamRelay], b.Received.Select(m => m[0]));
    }

    [Fact]
    public void Streams_of_several_owners_in_one_batch_keep_each_owners_order_and_never_return_to_their_sender()
    {
        var (a, b) = _net.TwoInRoom();
        var c = _net.Connected();
        c.JoinRoom("R");
        c.Instantiate("Player", 3001);
        // Streams for view 3001 start only after A and B have been told of C's instance.
        RawPeer.Until(() => a.Count(MessageType.Instantiated) == 1 && b.Count(MessageType.Instantiated) == 2, "C's instance", a, b, c);

        // A sends 1 to 5 and C sends 101 to 105, so a value alone tells whose stream it is.
        for (int i = 1; i <= 5; i++)
        {
            a.Stream(1001, i, method: DeliveryMethod.Sequenced);
            c.Stream(3001, 100 + i, method: DeliveryMethod.Sequenced);
        }
        RawPeer.Until(() => b.RelayedStreams().Count == 10 && a.RelayedStreams().Count == 5 && c.RelayedStreams().Count == 5,
            "every stream relayed", a, b, c);

        // Order is checked per view, because how the two owners interleave is left open.
        var atB = b.RelayedStreams();
        Assert.Equal([1f, 2, 3, 4, 5], atB.Where(s => s.ViewId == 1001).Select(s => s.Value));
        Assert.Equal([101f, 102, 103, 104, 105], atB.Where(s => s.ViewId == 3001).Select(s => s.Value));
        Assert.Equal([101f, 102, 103, 104, 105], a.RelayedStreams().Select(s => s.Value));
        Assert.Equal([1f, 2, 3, 4, 5], c.RelayedStreams().Select(s => s.Value));
        // Holds only while all ten streams land within one 300 ms tick.
        Assert.Equal(1, b.Count(MessageType.StreamRelayBatch));
    }

    [Fact]
    public void Without_a_gathering_window_every_stream_still_reaches_the_others_in_its_owners_order()
    {
        using var net = new RawService(streamTickMs: 0);
        var (a, b) = net.TwoInRoom();

        for (int i = 1; i <= 20; i++) a.Stream(1001, i, method: DeliveryMethod.Sequenced);
        RawPeer.Until(() => b.RelayedStreams().Count == 20, "every stream relayed", a, b);

        // Only content and order are compared here; how the streams are split into datagrams is
        // left open.
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (1001, (float)i)), b.RelayedStreams());
        Assert.Empty(a.RelayedStreams());
    }
}
