/*
 * Carries the three lamp switches; reading only stores them, and the remote copy's Update applies
 * them to the lamps.
 */
using Torqline.Net;

namespace Torqline;

public sealed partial class MotoLights : INetworkStreamed
{
    public void OnNetworkStream(NetworkStream stream)
    {
        if (stream.IsWriting)
        {
            stream.Write(indicators);
            stream.Write(headLights);
            stream.Write(brakeLights);
            return;
        }
        // Order alone tells the bools apart.
        indicators = stream.ReadBool();
        headLights = stream.ReadBool();
        brakeLights = stream.ReadBool();
    }
}
