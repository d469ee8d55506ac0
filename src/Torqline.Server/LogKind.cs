namespace Torqline.Server;

/// <summary>The kinds of line the service writes; each kind has its own bound per summary interval.</summary>
public enum LogKind
{
    /// <summary>Starting, stopping, faults: never bounded.</summary>
    Service,
    Connections,
    Rooms,
    Violations,
    /// <summary>LiteNetLib's own lines, at debug level.</summary>
    Transport,
}
