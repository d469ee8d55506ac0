/*
 * Covers the batches in which the service relays streams. One test runs three clients against the
 * real service with a slow tick and checks that each copy gets only its owner's states, in order.
 * The other uses a fake service to send hand-built batches, placing a malformed one between two
 * valid ones. Batch and Malformed both build on Entry, which writes one stream in the layout Probe
 * reads.
 */
using System.Numerics;
using Torqline.Net.Protocol;

namespace Torqline.Net.Tests;

public sealed class StreamBatchTests : IDisposable
{
    /// <summary>
    /// A 200 ms tick against frames about a millisecond apart makes states of both owners gather in
    /// one batch.
    /// </summary>
    private readonly Loopback _net = new(streamTickMs: 200);

    public void Dispose() => _net.Dispose();

    [Fact]
    public void Streams_of_several_owners_gathered_over_a_tick_reach_the_right_copies_in_order()
    {
        var first = _net.InRoom("Lote", "first");
        var second = _net.InRoom("Lote", "second");
        var watcher = _net.InRoom("Lote", "watcher");
        var probes = new[] { first.Spawn(Loopback.Player).GetComponent<Probe>()!, second.Spawn(Loopback.Player).GetComponent<Probe>()! };
        // Set before any frame runs, so no state with speed zero goes out; the sign checks below
        // would reject it.
        probes[0].Speed = 0.5f;
        probes[1].Speed = -0.5f;
        _net.Until(() => watcher.ProbeOf(1) != null && watcher.ProbeOf(2) != null, "both copies");

        for (int frame = 1; watcher.ProbeOf(1)!.SpeedsRead.Count < 12 || watcher.ProbeOf(2)!.SpeedsRead.Count < 12; frame++)
        {
            // Bounds the loop, so streams that stop arriving fail the test and do not hang it.
            Assert.True(frame < 5000, "the streams keep coming");
            // The sign tells the owner and the size tells the order: the first counts 1, 2, 3 and
            // the second -1, -2, -3.
            probes[0].Speed = frame;
            probes[1].Speed = -frame;
            _net.Frame();
            Thread.Sleep(1);
        }

        var ones = watcher.ProbeOf(1)!.SpeedsRead;
        var twos = watcher.ProbeOf(2)!.SpeedsRead;
        Assert.All(ones, s => Assert.True(s > 0, "only the first owner's states on its copy"));
        Assert.All(twos, s => Assert.True(s < 0, "only the second owner's states on its copy"));
        // Sorting must change nothing. States may be skipped or repeated, but an older one may not
        // follow a newer one.
        Assert.Equal(ones.Order(), ones);
        Assert.Equal(twos.OrderDescending(), twos);
        Assert.Equal(0, watcher.Net.MalformedMessages);
    }

    [Theory]
    [InlineData("no entries")]
    [InlineData("an entry running past the end")]
    [InlineData("half an entry length at the end")]
    [InlineData("a view running past its entry")]
    [InlineData("bytes after the views of an entry")]
    [InlineData("more views than a stream may hold")]
    public void A_malformed_batch_is_dropped_whole_and_counted(string fault)
    {
        using var fake = new FakeService();
        var client = _net.Client("client");
        client.Net.Settings.Server = fake.Address;
        client.Net.Connect();
        _net.Until(() => client.Net.IsConnected, "connected to the fake");
        var w = new WireWriter();
        fake.Send(w.Start(MessageType.JoinedRoom).String("Falso").Int(2).Byte(2).Byte(12).Byte((byte)(RoomFlags.Open | RoomFlags.Visible)));
        // Creates the instance of actor 1 with view 1001, the view that Entry addresses.
        fake.Send(Messages.Instantiate(w, MessageType.Instantiated, 1, Loopback.Player, 1001, 1, Vector3.Zero, Quaternion.Identity, 0, []));
        _net.Until(() => client.ProbeOf(1) != null, "the instance");

        fake.Send(Batch(w, 5));
        fake.Send(Malformed(w, fault));
        // Seeing 7 shows that the client has got past the malformed batch and still accepts
        // streams.
        fake.Send(Batch(w, 7));
        _net.Until(() => client.ProbeOf(1)!.Speed == 7, "the batch after the malformed one");

        // A malformed batch applied in part would leave its 99 between the two.
        Assert.Equal([5f, 7], client.ProbeOf(1)!.SpeedsRead);
        Assert.Equal(1, client.Net.MalformedMessages);
    }

    private static WireWriter Batch(WireWriter w, float speed)
    {
        w.Start(MessageType.StreamRelayBatch);
        Entry(w, speed);
        return w;
    }

    /// <summary>Each fault after a whole entry, so a batch applied in part would show.</summary>
    private static WireWriter Malformed(WireWriter w, string fault)
    {
        w.Start(MessageType.StreamRelayBatch);
        if (fault == "no entries") return w;
        Entry(w, 99);
        switch (fault)
        {
            // Claims 50 bytes where only four follow.
            case "an entry running past the end": w.UShort(50).Bytes([1, 0, 0, 0]); break;
            // An entry length takes two bytes, and only one is left.
            case "half an entry length at the end": w.Byte(3); break;
            // The seven bytes are the view count (1), the id (4) and the view's length (2), so
            // nothing remains for the 10 bytes claimed.
            case "a view running past its entry": w.UShort(7).Byte(1).Int(1001).UShort(10); break;
            // The count of zero views uses one of the two bytes and leaves one over.
            case "bytes after the views of an entry": w.UShort(2).Byte(0).Byte(0); break;
            // The entry holds only its count, one above the limit.
            case "more views than a stream may hold": w.UShort(1).Byte(Limits.MaxViewsPerStream + 1); break;
        }
        return w;
    }

    /// <summary>One Stream of view 1001 with a probe's whole block.</summary>
    private static void Entry(WireWriter w, float speed)
    {
        // Three lengths are nested: entry, view and block. They must be closed from the inside
        // out, so that each covers everything written within it.
        int entry = w.BeginLength();
        w.Byte(1).Int(1001);
        int view = w.BeginLength();
        int block = w.BeginLength();
        var stream = new NetworkStream();
        stream.BeginWriting(w);
        // Same types and order as Probe's reading side; any change there has to be repeated here.
        stream.Write(speed);
        stream.Write(false);
        stream.Write((byte)0);
        stream.Write(0);
        stream.Write(Vector3.Zero);
        stream.Write(Quaternion.Identity);
        stream.Write("");
        w.EndLength(block);
        w.EndLength(view);
        w.EndLength(entry);
    }
}
