using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// What other players send is checked before it is applied: a value that cannot be right is
/// dropped (a rotation of the wrong length is normalised) and each kind of fault is logged once
/// a run, with a count, so a faulty or hostile peer cannot flood the log.
/// </summary>
public sealed class PeerInput : EngineSystem
{
    public const int MaxNameLength = Torqline.Net.Protocol.Limits.MaxNicknameLength;

    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);

    /// <summary>How often each kind of bad input was seen.</summary>
    public IReadOnlyDictionary<string, long> Counts => _counts;

    public static PeerInput Of(World world) => world.System<PeerInput>();

    public void Report(string kind, string detail)
    {
        _counts.TryGetValue(kind, out long n);
        _counts[kind] = n + 1;
        if (n == 0) World.Log.Warning($"Dropped from another player: {kind} ({detail}); further ones are dropped without a line.");
    }

    public float Float(NetworkStream stream, float current, string what)
    {
        float value = stream.ReadFloat();
        if (float.IsFinite(value)) return value;
        Report("a number that is not finite", what);
        return current;
    }

    public Vector3 Vector(NetworkStream stream, Vector3 current, string what)
    {
        var value = stream.ReadVector3();
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) return value;
        Report("a position that is not finite", what);
        return current;
    }

    public Quaternion Rotation(NetworkStream stream, Quaternion current, string what)
    {
        var value = stream.ReadQuaternion();
        float length = value.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
        {
            Report("a rotation that is not finite or zero", what);
            return current;
        }
        if (MathF.Abs(length - 1f) <= 1e-3f) return value;
        Report("a rotation not of unit length, normalised", what);
        return Quaternion.Normalize(value);
    }
}
