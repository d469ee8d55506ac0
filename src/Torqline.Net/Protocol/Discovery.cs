namespace Torqline.Net.Protocol;

/// <summary>
/// LAN discovery, outside any connection: a game broadcasts the request to the service port, and
/// every service that hears it answers with the port to connect to.
/// </summary>
public static class Discovery
{
    private static readonly byte[] RequestBytes = "TQL?"u8.ToArray().Append((byte)1).ToArray();
    private static ReadOnlySpan<byte> ReplyTag => "TQL!"u8;

    public static byte[] Request => RequestBytes;

    public static bool IsRequest(ReadOnlySpan<byte> data) => data.SequenceEqual(RequestBytes);

    public static byte[] Reply(int port) => [.. ReplyTag, (byte)(port & 0xFF), (byte)(port >> 8)];

    public static bool ReadReply(ReadOnlySpan<byte> data, out int port)
    {
        port = 0;
        if (data.Length != ReplyTag.Length + 2 || !data[..ReplyTag.Length].SequenceEqual(ReplyTag)) return false;
        port = data[ReplyTag.Length] | data[ReplyTag.Length + 1] << 8;
        return port != 0;
    }
}
