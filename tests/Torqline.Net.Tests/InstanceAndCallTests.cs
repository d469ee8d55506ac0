/*
 * Checks how spawned instances and the calls made on them spread between clients of one room,
 * including clients that join later. Each test has its own Loopback, puts clients into a room,
 * acts on one and pumps the network with Until until the effect shows on another. Actor numbers
 * follow the order of joining, so ProbeOf(1) finds what the first client spawned, seen from
 * whichever client is asked. To show that something did not happen, tests run a little longer with
 * RunFor before they assert.
 */
using System.Numerics;
using Torqline.Net.Protocol;
using Torqline.Server;

namespace Torqline.Net.Tests;

public sealed class InstanceAndCallTests : IDisposable
{
    private readonly Loopback _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void Views_have_their_ids_and_owner_before_awake_and_are_numbered_alike_everywhere()
    {
        var owner = _net.InRoom("Vistas", "owner");
        var other = _net.InRoom("Vistas", "other");

        var bike = owner.Spawn(Loopback.Bike, new Vector3(1, 2, 3));
        _net.Until(() => other.ProbeOf(1, Loopback.Bike) != null, "remote bike");

        var mine = bike.GetComponentsInChildren<Probe>();
        var theirs = other.ProbeOf(1, Loopback.Bike)!.SceneObject.GetComponentsInChildren<Probe>();
        Assert.Equal(mine.Select(p => (p.Name, p.ViewIdAtAwake)), theirs.Select(p => (p.Name, p.ViewIdAtAwake)));
        // The first actor's bike carries two views, numbered 1001 and 1002 in hierarchy order. The
        // values were recorded in Awake, so this also proves they were assigned before it ran.
        Assert.Equal([1001, 1002], mine.Select(p => p.ViewIdAtAwake));
        Assert.All(mine, p => Assert.True(p.MineAtAwake));
        Assert.All(theirs, p => Assert.True(!p.MineAtAwake && p.OwnerAtAwake == 1));
        Assert.Equal(new Vector3(1, 2, 3), theirs[0].Transform.Position);
        // Looking up 1002 on the other client must give its own copy's second view, which is how
        // an id names the same part on both sides.
        Assert.Same(theirs[1].GetComponent<NetworkView>(), other.Net.FindView(1002));
    }

    [Fact]
    public void A_late_joiner_gets_everyones_instances_then_buffered_calls_in_order_and_nothing_of_a_leaver()
    {
        var a = _net.InRoom("Tarde", "a");
        var b = _net.InRoom("Tarde", "b");
        var aRoot = a.Spawn(Loopback.Player).GetComponent<NetworkView>()!;
        var bRoot = b.Spawn(Loopback.Player).GetComponent<NetworkView>()!;
        aRoot.Call("SetName", CallTarget.AllBuffered, "Ana");
        aRoot.Call("UpdateSkin", CallTarget.AllBuffered, 3);
        aRoot.Call("RpcJumpMoto", CallTarget.All, true);   // not buffered
        bRoot.Call("SetName", CallTarget.AllBuffered, "Bia");
        // The first client made three calls and the second one, so each side waits for the other's
        // full number before anyone leaves.
        _net.Until(() => a.ProbeOf(2)?.Calls.Count == 1 && b.ProbeOf(1)?.Calls.Count == 3, "calls among the first two");

        b.Net.LeaveRoom();
        _net.Until(() => a.ProbeOf(2) == null, "the leaver's root gone");

        var late = _net.InRoom("Tarde", "late");
        // Two and not three: the jump was sent with All, so it is not kept for those who join
        // later.
        _net.Until(() => late.ProbeOf(1)?.Calls.Count == 2, "replayed calls");
        // Gives a stray third call or the leaver's root time to arrive before the exact checks.
        _net.RunFor(0.2);

        Assert.Equal(["SetName Ana", "UpdateSkin 3"], late.ProbeOf(1)!.Calls);
        Assert.Null(late.ProbeOf(2));
        Assert.Single(late.World.FindAll<Probe>());
        Assert.Equal(["SetName Ana", "UpdateSkin 3", "RpcJumpMoto True"], a.ProbeOf(1)!.Calls);
    }

    [Fact]
    public void Leaving_removes_the_leavers_instances_on_every_client_and_all_of_the_room_on_its_own()
    {
        var a = _net.InRoom("Saida", "a");
        var b = _net.InRoom("Saida", "b");
        a.Spawn(Loopback.Player);
        b.Spawn(Loopback.Bike);
        _net.Until(() => a.ProbeOf(2, Loopback.Bike) != null && b.ProbeOf(1) != null, "both spawned");

        // Even a player who leaves as inactive, and so might return, has the instances removed.
        b.Net.LeaveRoom(becomeInactive: true);
        _net.Until(() => !b.Net.InRoom && a.ProbeOf(2, Loopback.Bike) == null, "left");
        b.Host.RunFrame();

        // The leaver's world loses the other player's root as well as its own bike, while the one
        // who stays keeps exactly its own root.
        Assert.Empty(b.World.FindAll<Probe>());
        Assert.Single(a.World.FindAll<Probe>());
    }

    [Fact]
    public void A_networked_destroy_removes_the_instance_everywhere_and_from_what_late_joiners_get()
    {
        var a = _net.InRoom("Fora", "a");
        var b = _net.InRoom("Fora", "b");
        var root = a.Spawn(Loopback.Player);
        // The bike stays alive as a marker: once the late joiner has it, the replay is known to
        // have reached that client.
        a.Spawn(Loopback.Bike);
        _net.Until(() => b.ProbeOf(1) != null && b.ProbeOf(1, Loopback.Bike) != null, "remote copies");

        a.Net.Destroy(root);
        _net.Until(() => b.ProbeOf(1) == null, "destroyed remotely");
        var late = _net.InRoom("Fora", "late");
        _net.Until(() => late.ProbeOf(1, Loopback.Bike) != null, "the bike for the late joiner");
        _net.RunFor(0.2);

        Assert.Null(a.ProbeOf(1));
        Assert.Null(late.ProbeOf(1));
        // Compares the names of the violation kinds that were counted, so a failure says which
        // rule the destroy broke.
        Assert.Equal("", string.Join(",", Enum.GetValues<ViolationKind>().Where(k => _net.Service.Violations[k] > 0)));
    }

    [Fact]
    public void A_call_runs_at_once_here_and_on_every_copy_but_never_reaches_an_unmarked_method()
    {
        var a = _net.InRoom("Chamada", "a");
        var b = _net.InRoom("Chamada", "b");
        var view = a.Spawn(Loopback.Player).GetComponent<NetworkView>()!;
        _net.Until(() => b.ProbeOf(1) != null, "remote root");

        view.Call("SetName", CallTarget.All, "Ana");
        // Checked before another frame runs, so the local call must have been made inside Call
        // itself and not on a round trip.
        Assert.Equal(["SetName Ana"], a.ProbeOf(1)!.Calls);
        view.Call("SelfDestruct", CallTarget.All);
        _net.Until(() => b.ProbeOf(1)!.Calls.Count == 1, "remote call");
        // SetName has arrived by now; the extra time would let SelfDestruct show up after it if it
        // were sent and run.
        _net.RunFor(0.1);

        Assert.Equal(["SetName Ana"], b.ProbeOf(1)!.Calls);
        Assert.Equal(["SetName Ana"], a.ProbeOf(1)!.Calls);
    }

    [Fact]
    public void Only_the_owner_calls_and_an_unlisted_template_is_refused_by_the_service()
    {
        var a = _net.InRoom("Regras", "a");
        var b = _net.InRoom("Regras", "b");
        a.Spawn(Loopback.Player);
        _net.Until(() => b.ProbeOf(1) != null, "remote root");

        // Called on the second client's copy of a view the first one owns; it must run on neither
        // side, not even locally.
        b.ProbeOf(1)!.GetComponent<NetworkView>()!.Call("SetName", CallTarget.All, "forged");
        var unlisted = b.Spawn(Loopback.Unlisted);
        // Waiting for the service's counter shows the spawn request was received and refused, not
        // merely slow.
        _net.Until(() => _net.Service.Violations[ViolationKind.UnknownTemplate] == 1, "refusal counted");
        _net.RunFor(0.2);

        Assert.Empty(a.ProbeOf(1)!.Calls);
        Assert.Empty(b.ProbeOf(1)!.Calls);
        Assert.DoesNotContain(a.World.FindAll<Probe>(), p => p.Name == Loopback.Unlisted);
        // The refusal is the service's: the spawning client still gets its local object back.
        Assert.NotNull(unlisted);
    }

    [Fact]
    public void Buffered_calls_past_the_bound_are_refused_once_and_later_ones_still_reach_the_players_present()
    {
        var a = _net.InRoom("Cheia", "a");
        var b = _net.InRoom("Cheia", "b");
        var view = a.Spawn(Loopback.Player).GetComponent<NetworkView>()!;
        _net.Until(() => b.ProbeOf(1) != null, "remote root");

        // Goes 20 past the bound, so the last of these calls cannot be kept for late joiners.
        for (int i = 0; i < Limits.MaxBufferedCallsPerActor + 20; i++) view.Call("UpdateSkin", CallTarget.AllBuffered, i);
        _net.Until(() => a.Net.RefusedBufferedCalls > 0, "the refusal");
        // The test does not assume how many of the first burst got through, so the later calls are
        // counted from here.
        int before = b.ProbeOf(1)!.Calls.Count;
        // An honest game that goes on calling, well past the number of violations that ends a connection.
        for (int i = 0; i < Limits.ViolationsBeforeDisconnect * 2; i++)
        {
            view.Call("UpdateSkin", CallTarget.AllBuffered, -1);
            // A frame after each call spreads them out, unlike the burst above.
            _net.Frame();
        }
        _net.Until(() => b.ProbeOf(1)!.Calls.Count == before + Limits.ViolationsBeforeDisconnect * 2, "the later calls");

        Assert.True(a.Net.IsConnected);
        // Going over the bound is not held against the client: with twice the disconnect limit in
        // calls, the total is still zero.
        Assert.Equal(0, _net.Service.Violations.Total);
        // One warning for the whole run, however many calls were refused.
        Assert.Single(a.World.Log.Messages(Torqline.Engine.Diagnostics.LogLevel.Warning), m => m.Contains("buffered"));
        var late = _net.InRoom("Cheia", "late");
        // The late joiner gets exactly the bound, although many more buffered calls were made.
        _net.Until(() => late.ProbeOf(1)?.Calls.Count == Limits.MaxBufferedCallsPerActor, "the kept calls replayed");
    }
}
