/*
 * Drives the room, node and lobby grains of a three-silo cluster and checks where a room is
 * placed, who is admitted and when a ticket is accepted. The cluster and its hand-moved clock are
 * shared by the tests of the class, so each test puts a random tag in its node addresses and room
 * names. A test first reports node loads by heartbeat, then asks a room grain to Place a player,
 * and passes the ticket of a redirect to Redeem. Hosted tells the room grain how many players the
 * room now holds.
 */
using Torqline.Net.Protocol;
using Torqline.Server.Cluster;

namespace Torqline.Server.Tests.Cluster;

/// <summary>The cluster's directory on three silos: where rooms go, who gets in, and with which ticket.</summary>
public sealed class DirectoryGrainTests : IClassFixture<DirectoryCluster>
{
    private const string Version = "1.0";
    private const byte OpenVisible = (byte)(RoomFlags.Open | RoomFlags.Visible);
    private readonly DirectoryCluster _cluster;

    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the clock jumps
    /// before each of them. A test must send its heartbeats after this point, or its own nodes
    /// count as lost too.
    /// </summary>
    public DirectoryGrainTests(DirectoryCluster cluster)
    {
        _cluster = cluster;
        // Nodes of earlier tests fall silent past the loss bound and take no rooms.
        DirectoryCluster.Clock.Advance(LobbyGrain.NodeLostAfter + TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// The key joins version and name, so two calls with the same name reach the same grain, and a
    /// new name reaches a room not placed before.
    /// </summary>
    private IRoomGrain Room(string name) => _cluster.Grains.GetGrain<IRoomGrain>(RoomKey.Of(Version, name));

    /// <summary>
    /// Row one: b and c tie at 2 players, and c wins with 1 room against 3. Row two: a and b tie at
    /// 2 players and b has fewer rooms, while c loses on its 9 players despite having no room. Row
    /// three: a is empty but draining, so b wins with 3 players against 4.
    /// </summary>
    [Theory]
    // Fewest players wins; rooms break a tie; a draining node takes none.
    [InlineData(5, 1, 2, 3, 2, 1, false, "c")]
    [InlineData(2, 4, 2, 1, 9, 0, false, "b")]
    [InlineData(0, 0, 3, 3, 4, 4, true, "b")]
    public async Task A_new_room_goes_to_the_least_loaded_node(int aPlayers, int aRooms, int bPlayers, int bRooms, int cPlayers, int cRooms,
        bool aDraining, string expected)
    {
        string tag = Guid.NewGuid().ToString("N")[..8];
        await _cluster.Nodes(new NodeLoad($"{tag}a:1", aPlayers, aRooms, aDraining), new NodeLoad($"{tag}b:1", bPlayers, bRooms, false),
            new NodeLoad($"{tag}c:1", cPlayers, cRooms, false));

        var placement = await Room($"placed {tag}").Place($"{tag}a:1", "ana", 12, OpenVisible);

        Assert.Equal($"{tag}{expected}:1", placement.Node);
        // Here is the answer when the asking node is itself chosen. The rows expect b or c while a
        // asks, so each takes the redirect side and goes on to the ticket's length.
        Assert.Equal(expected == "a" ? PlacementKind.Here : PlacementKind.Redirect, placement.Kind);
        if (placement.Kind == PlacementKind.Redirect) Assert.Equal(Limits.TicketBytes, placement.Ticket.Length);
    }

    [Fact]
    public async Task Rooms_made_between_heartbeats_spread_over_the_nodes()
    {
        string tag = Guid.NewGuid().ToString("N")[..8];
        await _cluster.Nodes(new NodeLoad($"{tag}a:1", 0, 0, false), new NodeLoad($"{tag}b:1", 0, 0, false), new NodeLoad($"{tag}c:1", 0, 0, false));

        var nodes = new List<string>();
        // Each placement is awaited before the next and no heartbeat comes between, so the
        // reported loads stay at zero and the spread has to come from the directory's own count of
        // what it placed.
        for (int i = 0; i < 6; i++) nodes.Add((await Room($"spread {tag} {i}").Place($"{tag}a:1", "ana", 4, OpenVisible)).Node);

        // Six rooms in groups of exactly two make three groups, so a node left without rooms would
        // fail this as well.
        Assert.All(nodes.GroupBy(n => n), g => Assert.Equal(2, g.Count()));
    }

    [Fact]
    public async Task Rooms_created_at_once_spread_evenly_while_a_heartbeat_still_reports_none()
    {
        string tag = Guid.NewGuid().ToString("N")[..8];
        var loads = new[] { "a", "b", "c" }.Select(n => new NodeLoad($"{tag}{n}:1", 0, 0, false)).ToArray();
        await _cluster.Nodes(loads);
        // The index picks both the room name and the asking node, so the second burst has to start
        // at 15 to get fresh names. The requests of one burst run concurrently.
        Task<Placement[]> Creates(int from, int count) => Task.WhenAll(Enumerable.Range(from, count)
            .Select(i => Room($"burst {tag} {i}").Place(loads[i % 3].Address, $"p{i}", 12, OpenVisible)));

        var placements = await Creates(0, 15);
        // The first node's creators are still on their way: its heartbeat knows none of its new rooms.
        await _cluster.Nodes(loads[0]);
        // If the zero in that heartbeat wiped out the rooms already promised to the first node,
        // this burst would pile onto it.
        placements = [.. placements, .. await Creates(15, 16)];

        // Counting per reported node, not per node found in the answers, lets a node without rooms
        // show up as 0. The 31 rooms split at best into 10, 10 and 11, hence the allowed gap of
        // one.
        var perNode = loads.Select(l => placements.Count(p => p.Node == l.Address)).ToArray();
        Assert.True(perNode.Max() - perNode.Min() <= 1, $"rooms per node: {string.Join(", ", perNode)}");
    }

    public enum Presentation { Right, Reused, Expired, WrongNode, WrongRoom, WrongNickname }

    [Theory]
    [InlineData(Presentation.Right, true)]
    [InlineData(Presentation.Reused, false)]
    [InlineData(Presentation.Expired, false)]
    [InlineData(Presentation.WrongNode, false)]
    [InlineData(Presentation.WrongRoom, false)]
    [InlineData(Presentation.WrongNickname, false)]
    public async Task A_redirect_ticket_works_once_on_its_node_for_its_room_and_nickname(Presentation presentation, bool admitted)
    {
        string tag = Guid.NewGuid().ToString("N")[..8];
        string a = $"{tag}a:1", b = $"{tag}b:1";
        // Node a is busy and b is empty, so a request made through a is redirected to b and
        // carries a ticket.
        var loads = new[] { new NodeLoad(a, 9, 9, false), new NodeLoad(b, 0, 0, false) };
        await _cluster.Nodes(loads);
        var room = Room($"tickets {tag}");
        var other = Room($"other {tag}");
        // The other room is placed beforehand, so WrongRoom shows the ticket to a room the
        // directory already knows.
        await other.Place(a, "ben", 12, OpenVisible);
        var placement = await room.Place(a, "ana", 12, OpenVisible);
        Assert.Equal(PlacementKind.Redirect, placement.Kind);
        Assert.Equal(b, placement.Node);

        // Reused and Expired need something to happen before the common attempt below; the
        // remaining cases differ only in the arguments they give to Redeem.
        switch (presentation)
        {
            case Presentation.Reused:
                Assert.Equal(PlacementKind.Here, (await room.Redeem(b, "ana", placement.Ticket)).Kind);
                break;
            case Presentation.Expired:
                // Past the ticket's life while the node stays live.
                for (int s = 0; s < RoomGrain.TicketLife.TotalSeconds; s += 3)
                {
                    // Small steps with a heartbeat after each keep the nodes from falling silent.
                    // A life of 10 s, for example, would take four steps, 12 s in all.
                    DirectoryCluster.Clock.Advance(TimeSpan.FromSeconds(3));
                    await _cluster.Nodes(loads);
                }
                // When the ticket's life divides by three the loop stops exactly on it, and this
                // second goes past it.
                DirectoryCluster.Clock.Advance(TimeSpan.FromSeconds(1));
                break;
        }
        var answer = presentation switch
        {
            Presentation.WrongNode => await room.Redeem(a, "ana", placement.Ticket),
            Presentation.WrongRoom => await other.Redeem(b, "ana", placement.Ticket),
            Presentation.WrongNickname => await room.Redeem(b, "eve", placement.Ticket),
            _ => await room.Redeem(b, "ana", placement.Ticket),
        };

        Assert.Equal(admitted ? PlacementKind.Here : PlacementKind.Failed, answer.Kind);
        if (!admitted) Assert.Equal((byte)JoinFailure.TicketRefused, answer.Failure);
        else Assert.Equal(12, answer.MaxPlayers);
        // Presented to its room once, right or wrong, a ticket is spent.
        var again = await room.Redeem(b, "ana", placement.Ticket);
        // WrongRoom is the one case in which the ticket has not yet been shown to its own room, so
        // it still admits here.
        Assert.Equal(presentation == Presentation.WrongRoom ? PlacementKind.Here : PlacementKind.Failed, again.Kind);
    }

    [Fact]
    public async Task Seats_promised_by_tickets_fill_a_room_as_players_do()
    {
        string tag = Guid.NewGuid().ToString("N")[..8];
        string a = $"{tag}a:1", b = $"{tag}b:1";
        await _cluster.Nodes(new NodeLoad(a, 9, 9, false), new NodeLoad(b, 0, 0, false));
        var room = Room($"full {tag}");

        var creator = await room.Place(a, "ana", 2, OpenVisible);
        await room.Redeem(b, "ana", creator.Ticket);
        // One of two seats is now taken. Ben's ticket promises the other, so cid finds the room
        // full before ben has arrived.
        await room.Hosted(new RoomEntry(Version, $"full {tag}", 1, 2, OpenVisible, b));
        var second = await room.Place(a, "ben", 0, 0);
        var third = await room.Place(a, "cid", 0, 0);

        Assert.Equal(PlacementKind.Redirect, second.Kind);
        Assert.Equal(PlacementKind.Failed, third.Kind);
        Assert.Equal((byte)JoinFailure.RoomFull, third.Failure);
        // A ticket turned into a seat holds it once, and a leave frees it.
        await room.Redeem(b, "ben", second.Ticket);
        await room.Hosted(new RoomEntry(Version, $"full {tag}", 2, 2, OpenVisible, b));
        Assert.Equal(PlacementKind.Failed, (await room.Place(a, "cid", 0, 0)).Kind);
        await room.Hosted(new RoomEntry(Version, $"full {tag}", 1, 2, OpenVisible, b));
        // One player is reported again. Were ben's redeemed ticket still counted beside it, 1 + 1
        // would fill the room and cid would be refused.
        Assert.Equal(PlacementKind.Redirect, (await room.Place(a, "cid", 0, 0)).Kind);
    }

    [Theory]
    [InlineData("missing", 0, (byte)(RoomFlags.Open | RoomFlags.Visible), JoinFailure.RoomNotFound)]
    [InlineData("closed", 12, (byte)RoomFlags.Visible, JoinFailure.RoomClosed)]
    [InlineData("too big", 13, (byte)(RoomFlags.Open | RoomFlags.Visible), JoinFailure.InvalidOptions)]
    public async Task Joins_the_directory_refuses(string name, int maxPlayers, byte flags, JoinFailure cause)
    {
        string tag = Guid.NewGuid().ToString("N")[..8];
        await _cluster.Nodes(new NodeLoad($"{tag}a:1", 0, 0, false));
        var room = Room($"{name} {tag}");
        // Only the closed case needs a room to exist first.
        if (name == "closed")
        {
            // Its creator gets in; nobody after.
            Assert.Equal(PlacementKind.Here, (await room.Place($"{tag}a:1", "ana", maxPlayers, flags)).Kind);
            // Zero asks to join without creating, as in the missing row, so ben's request is
            // judged against the room just made.
            maxPlayers = 0;
        }

        var answer = await room.Place($"{tag}a:1", "ben", maxPlayers, flags);

        Assert.Equal(PlacementKind.Failed, answer.Kind);
        Assert.Equal((byte)cause, answer.Failure);
    }

    [Fact]
    public async Task Concurrent_creates_of_one_name_make_one_room()
    {
        string tag = Guid.NewGuid().ToString("N")[..8];
        string[] nodes = [$"{tag}a:1", $"{tag}b:1", $"{tag}c:1"];
        await _cluster.Nodes(nodes.Select(n => new NodeLoad(n, 0, 0, false)).ToArray());
        var name = $"race {tag}";

        // The requests come through three different nodes but name one grain, which has to give
        // them all the same home.
        var answers = await Task.WhenAll(Enumerable.Range(0, 11).Select(i =>
            _cluster.Grains.GetGrain<IRoomGrain>(RoomKey.Of(Version, name)).Place(nodes[i % 3], $"p{i}", 12, OpenVisible)));

        Assert.Single(answers.Select(p => p.Node).Distinct());
        // Eleven players fit into twelve seats, so a full room cannot be the reason for a failure.
        Assert.All(answers, p => Assert.NotEqual(PlacementKind.Failed, p.Kind));
    }

    [Fact]
    public async Task A_silent_node_leaves_the_list_with_its_rooms_and_the_others_hear_it()
    {
        string tag = Guid.NewGuid().ToString("N")[..8];
        string a = $"{tag}a:1", c = $"{tag}c:1";
        // The heartbeats are sent directly here because the Nodes helper reports an empty room
        // list.
        var recorder = new Recorder();
        var observer = _cluster.Cluster.Client.CreateObjectReference<IRoomListObserver>(recorder);
        var kept = new RoomEntry(Version, $"kept {tag}", 1, 12, OpenVisible, a);
        var lost = new RoomEntry(Version, $"lost {tag}", 1, 12, OpenVisible, c);
        await _cluster.Grains.GetGrain<INodeGrain>(c).Heartbeat(new NodeLoad(c, 1, 1, false), observer, [lost]);
        await _cluster.Grains.GetGrain<INodeGrain>(a).Heartbeat(new NodeLoad(a, 1, 1, false), observer, [kept]);
        var lobby = _cluster.Grains.GetGrain<ILobbyGrain>(0);
        Assert.Contains(lost, await lobby.Rooms());

        // The jump passes the loss bound for both nodes, but only a reports again, so c alone
        // stays silent.
        DirectoryCluster.Clock.Advance(LobbyGrain.NodeLostAfter + TimeSpan.FromSeconds(1));
        await _cluster.Grains.GetGrain<INodeGrain>(a).Heartbeat(new NodeLoad(a, 1, 1, false), observer, [kept]);
        await Until(async () => !(await lobby.Rooms()).Contains(lost));

        var rooms = await lobby.Rooms();
        Assert.Contains(kept, rooms);
        // The observer is notified separately from the lobby's answer, so the change is waited for
        // too.
        await Until(() => Task.FromResult(recorder.Changes.Contains(new RoomChange(lost, true))));
        // Its name is free again, and lands on a live node.
        Assert.Equal(a, (await Room(lost.Name).Place(a, "ana", 12, OpenVisible)).Node);
    }

    /// <summary>
    /// The deadline runs on real time, since the manual clock stands still unless a test moves it.
    /// The condition is tried at least once before the deadline counts.
    /// </summary>
    private static async Task Until(Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met within 10 s");
            await Task.Delay(50);
        }
    }
}
