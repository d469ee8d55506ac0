/*
 * Keeps a node's latest load and its time in memory and hands each heartbeat to the lobby grain
 * with key 0, whose answer goes back to the caller.
 */
namespace Torqline.Server.Cluster;

/// <summary>A service node's record, keyed by its address: its last load and heartbeat.</summary>
public sealed class NodeGrain : Grain, INodeGrain
{
    private readonly TimeProvider _clock;
    private (NodeLoad Load, DateTimeOffset At)? _last;

    public NodeGrain(TimeProvider clock) => _clock = clock;

    public Task<string[]> Heartbeat(NodeLoad load, IRoomListObserver observer, RoomEntry[] hosted)
    {
        // Stored before the lobby is called, so Last gives this heartbeat even while that call is
        // pending or when it fails.
        _last = (load, _clock.GetUtcNow());
        return GrainFactory.GetGrain<ILobbyGrain>(0).NodeSeen(load, observer, hosted);
    }

    public Task<(NodeLoad Load, DateTimeOffset At)?> Last() => Task.FromResult(_last);

    public async Task Leave()
    {
        // Without a heartbeat there is no address to report, so the lobby is not called.
        if (_last is { } last) await GrainFactory.GetGrain<ILobbyGrain>(0).NodeLeft(last.Load.Address);
        _last = null;
        DeactivateOnIdle();
    }
}
