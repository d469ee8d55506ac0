using Torqline.Server.Cluster;

namespace Torqline.Server;

/// <summary>How the room service runs: where it listens, whom it lets in, what it lets them make.</summary>
public sealed record ServiceOptions
{
    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; } = 5055;

    /// <summary>
    /// An IPv4 address, :: or ::1. 0.0.0.0 and :: are every interface, IPv6 too; ::1 is both
    /// loopbacks. A dedicated service listens on every interface unless told otherwise.
    /// </summary>
    public string Bind { get; init; } = "0.0.0.0";

    /// <summary>The application id clients must present; null or empty lets any in.</summary>
    public string? AppId { get; init; }

    public int MaxRooms { get; init; } = 1000;

    /// <summary>The templates clients may instantiate over the network; nothing else is.</summary>
    public IReadOnlyCollection<string> NetworkedTemplates { get; init; } = Array.Empty<string>();

    /// <summary>
    /// How long the service goes on gathering stream relays after the first before sending them; 0
    /// sends them as soon as its relay thread takes them (what arrives meanwhile goes with them).
    /// Longer packs more into each datagram; the relay's latency grows by up to this much.
    /// </summary>
    public int StreamTickMs { get; init; }

    /// <summary>
    /// How long after refusing a player's buffered call further ones past the bound are only
    /// refused again, being in flight already; after that each is a violation.
    /// </summary>
    public int RefusalGraceMs { get; init; } = 1000;

    /// <summary>How often the service checks that every seat belongs to a live connection.</summary>
    public int SeatCheckMs { get; init; } = 10_000;

    /// <summary>How often the log sums up the lines it held back and the junk datagrams it dropped.</summary>
    public int LogSummaryMs { get; init; } = 60_000;

    /// <summary>Writes debug lines (LiteNetLib's own among them), still within their bound.</summary>
    public bool LogDebug { get; init; }

    /// <summary>A cluster node's host name or address as players and the other nodes reach it.</summary>
    public string AdvertiseHost { get; init; } = "127.0.0.1";

    /// <summary>How the node finds its cluster; null runs one process with its own directory.</summary>
    public ClusterSetting? Cluster { get; init; }

    /// <summary>The TCP port the cluster's nodes talk to each other on.</summary>
    public int SiloPort { get; init; } = 11111;

    /// <summary>How long a silent peer stays connected.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;
}
