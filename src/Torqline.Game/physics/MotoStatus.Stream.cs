using Torqline.Net;

namespace Torqline;

public sealed partial class MotoStatus : INetworkStreamed
{
    public void OnNetworkStream(NetworkStream stream)
    {
        // Through the property: an unchanged value does nothing, a change runs the throw-off or the re-seat once.
        if (stream.IsWriting) stream.Write(dislodged);
        else dislodged = stream.ReadBool();
    }
}
