/*
 * Carries the scraping flags held in motoParticles; the owner's LocalSteps sets them and a remote
 * copy's Mirror turns them into sparks and sound.
 */
using Torqline.Net;

namespace Torqline;

public sealed partial class MotoReferences : INetworkStreamed
{
    public void OnNetworkStream(NetworkStream stream)
    {
        var p = motoParticles;
        if (stream.IsWriting)
        {
            stream.Write(p.isWheelieScraping);
            stream.Write(p.isLeftScraping);
            stream.Write(p.isRightScraping);
            return;
        }
        // Read in write order: wheelie, left, right.
        p.isWheelieScraping = stream.ReadBool();
        p.isLeftScraping = stream.ReadBool();
        p.isRightScraping = stream.ReadBool();
    }
}
