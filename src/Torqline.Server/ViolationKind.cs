namespace Torqline.Server;

/// <summary>What a peer sent that the service refused.</summary>
public enum ViolationKind
{
    Malformed,
    Oversized,
    RateExceeded,
    NotInRoom,
    ForeignStream,
    ForeignCall,
    UnknownTemplate,
    ForeignViewRange,
    ForeignDestroy,
    InvalidName,
    BufferFull,
}
