using Torqline.Net;

namespace Torqline;

public sealed partial class MotoStatus : INetworkStreamed
{
    public void OnNetworkStream(NetworkStream stream)
    {
        // Through the property: an unchanged value does nothing, a change runs the throw-off or the re-seat once.
        if (stream.IsWriting)
        {
            stream.Write(dislodged);
            return;
        }
        bool value = stream.ReadBool();
        // After a call, blocks still saying the old value were sent before it; the stream leads again once it agrees.
        if (_streamBehindCall)
        {
            if (value == dislodged) _streamBehindCall = false;
            return;
        }
        dislodged = value;
    }
}
