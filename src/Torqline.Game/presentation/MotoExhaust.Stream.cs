/*
 * Sends the owner's limiter flag and heat, from which a remote copy's Update works out glow and
 * fire itself.
 */
using Torqline.Net;

namespace Torqline;

public sealed partial class MotoExhaust : INetworkStreamed
{
    public void OnNetworkStream(NetworkStream stream)
    {
        if (stream.IsWriting)
        {
            stream.Write(isRevLimiter);
            stream.Write(redTimer);
            return;
        }
        // Same order as the writes.
        isRevLimiter = stream.ReadBool();
        redTimer = PeerInput.Of(World).Float(stream, redTimer, "exhaust glow");
    }
}
