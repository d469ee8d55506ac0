namespace Torqline.Net.Protocol;

/// <summary>Why the service did not carry out a remote call.</summary>
public enum CallRefusal : byte
{
    /// <summary>The room keeps no more buffered calls of this player.</summary>
    BufferFull = 1,
}
