using System.Diagnostics;
using Torqline.Net.Protocol;

namespace Torqline.Net.Tests.Cluster;

/// <summary>Three service processes sharing one directory, and real game clients moving between them.</summary>
public sealed class ThreeNodeTests
{
    [Fact]
    public void Players_meet_across_nodes_and_a_lost_node_goes_unnoticed_by_the_rest() => Run(cluster: null);

    [PostgresFact]
    public void The_same_holds_with_membership_in_postgres()
    {
        PostgresFactAttribute.ForgetEarlierNodes();
        Run($"postgres:{PostgresFactAttribute.Connection}");
    }

    private static void Run(string? cluster)
    {
        using var nodes = new ServiceNodes(3, cluster);
        using var net = new Loopback();
        TestClient On(int node, string nickname)
        {
            var c = net.Client(nickname, timeoutMs: 3000, port: nodes[node].Port);
            c.ConnectToLobby();
            return c;
        }

        // Created on A, joined through B: the client follows the redirect by itself.
        var alice = On(0, "alice");
        alice.Net.JoinOrCreateRoom("ride", new RoomOptions());
        net.Until(() => alice.Net.InRoom, "alice in her room", 10);
        var bob = On(1, "bob");
        net.Until(() => bob.Rooms.TryGetValue("ride", out var r) && r.PlayerCount == 1, "the room in B's lobby", 10);
        bob.Net.JoinRoom("ride");
        net.Until(() => bob.Net.InRoom, "bob in alice's room", 10);
        Assert.Equal(2, bob.Net.LocalActorNumber);
        Assert.Single(bob.Events, e => e == "master");
        nodes[0].WaitFor($"room 'ride' of version {alice.World.Application.Version} placed on node {nodes[0].Address}");
        nodes[1].WaitFor($"sent to node {nodes[0].Address} for 'ride'");

        // The stream between them, both ways.
        var aliceBike = alice.Spawn(Loopback.Player).GetComponent<Probe>()!;
        var bobBike = bob.Spawn(Loopback.Player).GetComponent<Probe>()!;
        aliceBike.Speed = 12;
        bobBike.Speed = 34;
        net.Until(() => bob.ProbeOf(1)?.Speed == 12 && alice.ProbeOf(2)?.Speed == 34, "streams both ways", 10);

        // A room on each of B and C, and a watcher in A's lobby.
        var dave = On(1, "dave");
        dave.Net.JoinOrCreateRoom("on b", new RoomOptions());
        net.Until(() => dave.Net.InRoom, "dave in his room", 10);
        var carol = On(2, "carol");
        carol.Net.JoinOrCreateRoom("on c", new RoomOptions());
        net.Until(() => carol.Net.InRoom, "carol in her room", 10);
        nodes[2].WaitFor($"room 'on c' of version {carol.World.Application.Version} placed on node {nodes[2].Address}");
        var erin = On(0, "erin");
        net.Until(() => erin.Rooms.ContainsKey("on c") && erin.Rooms.ContainsKey("on b"), "every room in A's lobby", 10);

        // kill -9 C: its room leaves the lists within 10 s; A and B carry on.
        nodes[2].Kill();
        var clock = Stopwatch.StartNew();
        net.Until(() => erin.Rooms["on c"].RemovedFromList, "C's room leaving the list", 10);
        double gone = clock.Elapsed.TotalSeconds;
        aliceBike.Speed = 56;
        net.Until(() => bob.ProbeOf(1)?.Speed == 56, "the stream after C is gone", 10);
        Assert.Empty(alice.Disconnects.Concat(bob.Disconnects).Concat(dave.Disconnects));
        Assert.Empty(alice.NodeLosses.Concat(bob.NodeLosses).Concat(dave.NodeLosses));
        Assert.True(alice.Net.InRoom && bob.Net.InRoom && dave.Net.InRoom);
        Assert.True(gone < 10, $"C's room left the list after {gone:F1} s");

        // Carol, who came in through C, is back in a lobby through a node C's lobby listed, told why.
        BackInLobby(net, carol, DisconnectCause.Timeout, "on c");

        // New rooms land on live nodes, and carol makes one at once.
        carol.Net.JoinOrCreateRoom("after c", new RoomOptions());
        net.Until(() => carol.Net.InRoom, "carol in a new room", 15);
        Assert.Empty(carol.Failures);

        // SIGTERM drains B: dave hears the service closed and comes back through A; B's room leaves A's list, B exits cleanly.
        nodes[1].Terminate();
        BackInLobby(net, dave, DisconnectCause.ServiceClosed, "on b");
        net.Until(() => erin.Rooms["on b"].RemovedFromList, "B's room leaving the list", 10);
        Assert.True(nodes[1].WaitForExit(TimeSpan.FromSeconds(20)), "B did not exit");
        Assert.Equal(0, nodes[1].ExitCode);
        nodes[1].WaitFor("left the cluster");
        Assert.Empty(alice.Disconnects.Concat(bob.Disconnects));
    }

    /// <summary>The client lost its node with its room, moved on by itself, and can join the lobby of the node it reached.</summary>
    private static void BackInLobby(Loopback net, TestClient client, DisconnectCause cause, string room)
    {
        net.Until(() => client.NodeLosses.Count == 1, $"{client.Net.NickName} told the node is gone", 15);
        Assert.Equal(cause, client.NodeLosses[0]);
        Assert.Equal(room, client.Net.LostRoom?.Name);
        Assert.False(client.Net.InRoom);
        net.Until(() => client.Net.IsConnected, $"{client.Net.NickName} through another node", 20);
        client.Net.JoinLobby();
        net.Until(() => client.Net.InLobby, $"{client.Net.NickName} in the lobby", 10);
        Assert.Empty(client.Disconnects);
    }
}
