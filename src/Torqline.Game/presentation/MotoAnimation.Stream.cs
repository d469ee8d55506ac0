/*
 * Carries the seven stunt-pose flags between copies of the rider; only the flags travel, and the
 * receiving copy's own Update derives animator bools and limb goals from them.
 */
using Torqline.Net;

namespace Torqline;

public sealed partial class MotoAnimation : INetworkStreamed
{
    public void OnNetworkStream(NetworkStream stream)
    {
        if (stream.IsWriting)
        {
            stream.Write(maoNoChao);
            stream.Write(semMaos);
            stream.Write(suicidaUmPe);
            stream.Write(emPeNoBanco);
            stream.Write(bracoCruzado);
            stream.Write(pernaCruzada);
            stream.Write(doisPeDireita);
            return;
        }
        // Reads follow the write order exactly, because each value is known by position alone.
        maoNoChao = stream.ReadBool();
        semMaos = stream.ReadBool();
        suicidaUmPe = stream.ReadBool();
        emPeNoBanco = stream.ReadBool();
        bracoCruzado = stream.ReadBool();
        pernaCruzada = stream.ReadBool();
        doisPeDireita = stream.ReadBool();
    }
}
