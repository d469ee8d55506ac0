using System.Numerics;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The pose block: the world pose every tick, then a byte saying which of the seven parts follow.
/// A part goes out while it moves, for a few ticks after it stops, so one lost datagram cannot lose
/// its last pose, and once a second anyway, for players who joined since; a part that holds still,
/// as the fork and the front fender do, costs next to nothing.
/// </summary>
public sealed partial class MotoSynchronization
{
    private const int RepeatTicks = 4, RefreshTicks = 20;

    /// <summary>The parts in wire order; each one's bit in the parts byte is 1 shifted by its number.</summary>
    private enum Part { Handlebar, ForkPosition, Fork, FrontFender, FrontWheel, SwingArm, RearWheel, Count }

    private readonly Vector4[] _sentParts = new Vector4[(int)Part.Count];
    private readonly int[] _ticksStill = new int[(int)Part.Count];
    private int _ticksToRefresh;

    public void OnNetworkStream(NetworkStream stream)
    {
        if (stream.IsWriting) WritePose(stream);
        else ReadPose(stream);
    }

    private void WritePose(NetworkStream stream)
    {
        stream.Write(moto.Position);
        stream.Write(moto.Rotation);
        Span<Vector4> parts = stackalloc Vector4[(int)Part.Count];
        parts[(int)Part.Handlebar] = Of(LocalRotation(handles));
        parts[(int)Part.ForkPosition] = new Vector4(frontSuspension?.LocalPosition ?? Vector3.Zero, 0f);
        parts[(int)Part.Fork] = Of(LocalRotation(frontSuspension));
        parts[(int)Part.FrontFender] = Of(LocalRotation(mudguard));
        parts[(int)Part.FrontWheel] = Of(LocalRotation(frontWheel));
        parts[(int)Part.SwingArm] = Of(LocalRotation(rear));
        parts[(int)Part.RearWheel] = Of(LocalRotation(backWheel));

        bool refresh = --_ticksToRefresh <= 0;
        if (refresh) _ticksToRefresh = RefreshTicks;
        byte sent = 0;
        for (int i = 0; i < parts.Length; i++)
            if (Due(i, parts[i], refresh)) sent |= (byte)(1 << i);
        stream.Write(sent);
        for (int i = 0; i < parts.Length; i++)
        {
            if ((sent & (1 << i)) == 0) continue;
            var v = parts[i];
            if (i == (int)Part.ForkPosition) stream.Write(new Vector3(v.X, v.Y, v.Z));
            else stream.Write(new Quaternion(v.X, v.Y, v.Z, v.W));
        }
    }

    private bool Due(int part, Vector4 value, bool refresh)
    {
        if (value != _sentParts[part])
        {
            _sentParts[part] = value;
            _ticksStill[part] = 0;
            return true;
        }
        return ++_ticksStill[part] <= RepeatTicks || refresh;
    }

    private static Vector4 Of(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private void ReadPose(NetworkStream stream)
    {
        var peer = PeerInput.Of(World);
        var previous = targetPosition;
        targetPosition = peer.Vector(stream, targetPosition, "motorbike position");
        Received(previous);
        targetRotation = peer.Rotation(stream, targetRotation, "motorbike rotation");
        byte sent = stream.ReadByte();
        bool Has(Part part) => (sent & (1 << (int)part)) != 0;
        if (Has(Part.Handlebar)) targetHandlesRotation = peer.Rotation(stream, targetHandlesRotation, "handlebar");
        if (Has(Part.ForkPosition)) targetFrontSuspensionPosition = peer.Vector(stream, targetFrontSuspensionPosition, "fork position");
        if (Has(Part.Fork)) targetFrontSuspensionRotation = peer.Rotation(stream, targetFrontSuspensionRotation, "fork");
        if (Has(Part.FrontFender)) targetMudguardRotation = peer.Rotation(stream, targetMudguardRotation, "front fender");
        if (Has(Part.FrontWheel)) targetFrontWheelRotation = peer.Rotation(stream, targetFrontWheelRotation, "front wheel");
        if (Has(Part.SwingArm)) targetRearRotation = peer.Rotation(stream, targetRearRotation, "swing arm");
        if (Has(Part.RearWheel)) targetBackWheelRotation = peer.Rotation(stream, targetBackWheelRotation, "rear wheel");
    }
}
