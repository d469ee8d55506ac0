/*
 * Tests how observed state travels from an owner's view to its copies on other clients. Usually an
 * owner and another client share a room, the owner's Probe is changed, and frames run until the
 * other client's copy, found with ProbeOf, shows the value. Bike templates add a Misreader ahead
 * of the Probe to test recovery from a bad block, and RawByteWriter replaces the Probe to send a
 * byte it would not write. The last test runs the same path through a LossyLink.
 */
using System.Numerics;

namespace Torqline.Net.Tests;

public sealed class StreamTests : IDisposable
{
    private readonly Loopback _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void Every_item_type_reaches_the_other_copies_in_order()
    {
        var owner = _net.InRoom("Fluxo", "owner");
        var other = _net.InRoom("Fluxo", "other");
        var probe = owner.Spawn(Loopback.Player).GetComponent<Probe>()!;
        probe.Speed = 42.5f;
        probe.Flag = true;
        probe.Sound = 255;
        probe.Gear = -3;
        probe.Position = new Vector3(1, -2, 3);
        probe.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        probe.Label = "Ré";

        _net.Until(() => other.ProbeOf(1)?.StreamsRead > 0, "a stream");
        var copy = other.ProbeOf(1)!;
        // Compared exactly, so floats, vectors and rotation must arrive without rounding.
        Assert.Equal((42.5f, true, (byte)255, -3, probe.Position, probe.Rotation, "Ré"),
            (copy.Speed, copy.Flag, copy.Sound, copy.Gear, copy.Position, copy.Rotation, copy.Label));
        // The owner writes its stream and must not read it back.
        Assert.Equal(0, probe.StreamsRead);
    }

    [Theory]
    [InlineData("mismatch", -1f, true)]
    [InlineData("too little", -1f, false)]
    [InlineData("too much", 8f, true)]
    public void A_block_read_wrongly_stops_there_and_the_next_block_still_reads_right(string misreading, float second, bool reported)
    {
        var owner = _net.InRoom("Tipos", "owner");
        var other = _net.InRoom("Tipos", "other");
        // The instantiation data reaches the other client with the object, which is how its
        // Misreader knows which mistake to make.
        var bike = owner.Net.Instantiate(Loopback.Bike, Vector3.Zero, Quaternion.Identity, data: [misreading])!;
        bike.GetComponent<Misreader>()!.First = 9;
        bike.GetComponent<Probe>()!.Speed = 12;

        // The Probe is observed after the Misreader, so a completed read shows that the reader
        // found the start of the next block.
        _net.Until(() => other.ProbeOf(1, Loopback.Bike)?.StreamsRead > 0, "the block after the misread one");
        var copy = other.ProbeOf(1, Loopback.Bike)!.SceneObject;
        Assert.Equal(12, copy.GetComponent<Probe>()!.Speed);
        Assert.Equal(9, copy.GetComponent<Misreader>()!.First);          // read before the fault: kept
        Assert.Equal(second, copy.GetComponent<Misreader>()!.Second);    // the faulty item: not applied
        Assert.Equal(reported, other.Net.StreamBlockErrors > 0);
        Assert.Equal(reported ? 1 : 0, other.World.Log.Messages(Engine.Diagnostics.LogLevel.Warning).Count(m => m.Contains("block skipped")));
    }

    [Fact]
    public void A_flag_byte_other_than_one_reads_false()
    {
        var owner = _net.InRoom("Byte", "owner");
        var other = _net.InRoom("Byte", "other");
        var probe = owner.Spawn(Loopback.Player).GetComponent<Probe>()!;
        probe.Flag = true;
        _net.Until(() => other.ProbeOf(1)?.Flag == true, "flag true");

        // The flag travels as the stream's byte item; a sender writing 2 must read as false.
        var view = probe.GetComponent<NetworkView>()!;
        // Swaps the Probe for a writer that sends the same items, except for a raw 2 where the
        // flag was.
        view.Observed.Clear();
        view.Observed.Add(new RawByteWriter(2, probe));
        _net.Until(() => other.ProbeOf(1)?.Flag == false, "flag false");
    }

    [Fact]
    public void An_on_change_view_sends_only_when_its_state_changed()
    {
        var owner = _net.InRoom("Mudanca", "owner");
        var other = _net.InRoom("Mudanca", "other");
        var probe = owner.Spawn(Loopback.Player).GetComponent<Probe>()!;
        // Set before the first frame, so the view never streams in its default mode and the count
        // below starts clean.
        probe.GetComponent<NetworkView>()!.Mode = StreamMode.OnChange;
        _net.Until(() => other.ProbeOf(1)?.StreamsRead > 0, "first state");

        _net.RunFor(0.3);
        // Taken before the change. The 0.3 seconds are shorter than the once-a-second refresh, so
        // only the first state may have been read.
        int quiet = other.ProbeOf(1)!.StreamsRead;
        probe.Speed = 5;
        _net.Until(() => other.ProbeOf(1)!.Speed == 5, "changed state");
        Assert.Equal(1, quiet);
    }

    [Fact]
    public void An_unchanged_on_change_view_goes_out_again_once_a_second_for_players_who_joined_since()
    {
        var owner = _net.InRoom("Refresco", "owner");
        var probe = owner.Spawn(Loopback.Player).GetComponent<Probe>()!;
        probe.GetComponent<NetworkView>()!.Mode = StreamMode.OnChange;
        probe.Speed = 7;
        // Lets the state go out while the owner is alone, so the late joiner can get it only from
        // a repeat.
        _net.RunFor(0.5);

        var late = _net.InRoom("Refresco", "late");
        // Three seconds leave room for more than one refresh.
        _net.Until(() => late.ProbeOf(1)?.Speed == 7, "the unchanged state at the late joiner", 3);
    }

    [Fact]
    public void Under_loss_and_latency_joins_calls_and_instances_complete_and_the_stream_flows()
    {
        using var link = new LossyLink(_net.Service.Port, loss: 0.05, latencyMs: 100);
        var owner = _net.Client("owner");
        var other = _net.Client("other");
        // The clients were created with the service's own port, so they must be pointed at the
        // relay before connecting.
        owner.Net.Settings.Server = other.Net.Settings.Server = $"127.0.0.1:{link.Port}";
        foreach (var c in new[] { owner, other })
        {
            c.ConnectToLobby();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            c.Net.JoinOrCreateRoom("Perdas", new RoomOptions());
            _net.Until(() => c.Net.InRoom, "join under loss");
            // The join request and its answer both cross the link, so joining cannot take less
            // than one delay of 100 ms.
            Assert.True(clock.ElapsedMilliseconds >= 100, "the latency is there");
        }
        var probe = owner.Spawn(Loopback.Player).GetComponent<Probe>()!;
        probe.GetComponent<NetworkView>()!.Call("SetName", CallTarget.AllBuffered, "Ana");

        for (int i = 1; i <= 5; i++)
        {
            probe.Speed = i;
            float expected = i;
            // Waiting for each value before setting the next means a lost datagram only delays it,
            // since the view keeps streaming the current state.
            _net.Until(() => other.ProbeOf(1)?.Speed == expected, $"state {i}", seconds: 5);
        }
        // Exactly one entry: whatever is resent under loss must neither lose the call nor run it
        // twice.
        Assert.Equal(["SetName Ana"], other.ProbeOf(1)!.Calls);
    }

    /// <summary>
    /// Mirrors the Probe's writing side item for item, as the receiving copy is still a Probe; only
    /// the flag is replaced by the given byte.
    /// </summary>
    private sealed class RawByteWriter(byte value, Probe probe) : INetworkStreamed
    {
        public void OnNetworkStream(NetworkStream stream)
        {
            stream.Write(probe.Speed);
            stream.Write(value);
            stream.Write(probe.Sound);
            stream.Write(probe.Gear);
            stream.Write(probe.Position);
            stream.Write(probe.Rotation);
            stream.Write(probe.Label);
        }
    }
}
