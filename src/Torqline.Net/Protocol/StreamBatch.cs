namespace Torqline.Net.Protocol;

/// <summary>
/// The framing of StreamRelayBatch: the type byte, then entries to the end of the message, each
/// a u16 length and that many bytes holding the fields of one Stream.
/// </summary>
public static class StreamBatch
{
    public const int HeaderBytes = 1;
    public const int EntryHeaderBytes = 2;
}
