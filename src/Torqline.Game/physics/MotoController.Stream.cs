/*
 * Copies the ride state worked out by the simulating motorbike to its remote copies, whose physics
 * step returns early and leaves these fields alone; the reads must match the writes in order and
 * type.
 */
using Torqline.Net;

namespace Torqline;

public sealed partial class MotoController : INetworkStreamed
{
    public void OnNetworkStream(NetworkStream stream)
    {
        if (stream.IsWriting)
        {
            stream.Write(fakeSpeed);
            stream.Write(LateralZ);
            // Recomputed only during a wheelie, so off one this repeats the last height.
            stream.Write(wheelieConfig.WheelieHeight);
            stream.Write(wheelieConfig.isOnWheelie);
            stream.Write(states.powerOff);
            stream.Write(states.outOfFuel);
            stream.Write(wheelieConfig.LockedHandle);
            return;
        }
        var peer = PeerInput.Of(World);
        // In displayed units: a body speed of 10 m/s arrives as 37.
        fakeSpeed = peer.Float(stream, fakeSpeed, "speed");
        LateralZ = peer.Float(stream, LateralZ, "lean");
        wheelieConfig.WheelieHeight = peer.Float(stream, wheelieConfig.WheelieHeight, "wheelie height");
        wheelieConfig.isOnWheelie = stream.ReadBool();
        states.powerOff = stream.ReadBool();
        states.outOfFuel = stream.ReadBool();
        wheelieConfig.LockedHandle = stream.ReadBool();
    }
}
