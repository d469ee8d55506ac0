using Orleans.Concurrency;

namespace Torqline.Server.Cluster;

/// <summary>One room of the cluster, keyed by <see cref="RoomKey.Of"/>: its options, players and hosting node.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>
    /// Where a player asking on <paramref name="fromNode"/> sits; with <paramref name="maxPlayers"/>
    /// above 0 a missing room is created on the least-loaded node.
    /// </summary>
    Task<Placement> Place(string fromNode, string nickname, int maxPlayers, byte flags);

    /// <summary>Takes a redirect ticket presented on <paramref name="node"/>; each ticket works once.</summary>
    Task<Placement> Redeem(string node, string nickname, byte[] ticket);

    /// <summary>The hosting node's report after a change.</summary>
    Task Hosted(RoomEntry entry);

    /// <summary>The room emptied on <paramref name="node"/>, or that node was lost.</summary>
    Task Closed(string node);
}

/// <summary>One service node: its address, load and last heartbeat.</summary>
public interface INodeGrain : IGrainWithStringKey
{
    /// <summary>Reports the node's load and rooms; answers with the live nodes that take players.</summary>
    Task<string[]> Heartbeat(NodeLoad load, IRoomListObserver observer, RoomEntry[] hosted);

    /// <summary>The last report and when it came; null for a node not heard from.</summary>
    Task<(NodeLoad Load, DateTimeOffset At)?> Last();

    Task Leave();
}

/// <summary>The list of every room and the live nodes, pushed to each node's cache as it changes.</summary>
public interface ILobbyGrain : IGrainWithIntegerKey
{
    /// <summary>A node's heartbeat; answers with the addresses of the live nodes that are not draining.</summary>
    Task<string[]> NodeSeen(NodeLoad load, IRoomListObserver observer, RoomEntry[] hosted);

    Task NodeLeft(string address);

    /// <summary>
    /// The room named as the list holds it; when not listed and <paramref name="maxPlayers"/> is above 0,
    /// the live node with the fewest players, then rooms, that takes new rooms, <paramref name="asking"/>
    /// on a tie (no redirect then). One call, so a room grain's first answer waits on one round trip.
    /// </summary>
    Task<Located> Locate(string asking, string version, string name, int maxPlayers);

    /// <summary>How many players <paramref name="room"/> has sent to its node who are not seated yet.</summary>
    [OneWay]
    Task OnTheWay(RoomEntry room, int players);

    /// <summary>The live nodes that take new rooms.</summary>
    Task<string[]> Nodes();

    Task Changed(RoomChange change);

    Task<RoomEntry[]> Rooms();
}

public interface IRoomListObserver : IGrainObserver
{
    /// <summary>Changes to the list; with <paramref name="whole"/> the list itself, replacing what the node held.</summary>
    [OneWay]
    Task RoomsChanged(RoomChange[] changes, bool whole);
}
