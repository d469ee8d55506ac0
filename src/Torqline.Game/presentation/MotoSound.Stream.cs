using Torqline.Net;

namespace Torqline;

public sealed partial class MotoSound : INetworkStreamed
{
    public void OnNetworkStream(NetworkStream stream)
    {
        // The low 8 bits travel: the states in use fit, and the initial -1 arrives as 255.
        if (stream.IsWriting) stream.Write(unchecked((byte)soundState));
        else soundState = stream.ReadByte();
    }
}
