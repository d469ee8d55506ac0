namespace Torqline.Server;

/// <summary>
/// A room directory shared with the other nodes of a cluster: it learns this node's address once
/// the service listens, and takes no new rooms, then leaves, as the service stops.
/// </summary>
internal interface ISharedDirectory : IRoomDirectory
{
    /// <summary>This node's address as players reach it, "host:port"; set by <see cref="Start"/>.</summary>
    string Address { get; }

    void Start(string address);

    Task Drain();

    Task Leave();
}
