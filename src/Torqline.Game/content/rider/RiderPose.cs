using System.Numerics;
using Torqline.Engine.Animation;

namespace Torqline;

/// <summary>
/// A body pose: Euler degrees per bone from the standing rest pose, and how far the hips move.
/// Positive x leans the torso forwards and swings hanging arms and legs backwards; positive z tips
/// the torso to the rider's left and swings a hanging limb to the right; positive y turns to the
/// right. Poses add up (a lean on top of a riding pose) and mirror left to right.
/// </summary>
public sealed class RiderPose
{
    private readonly Dictionary<HumanBone, Vector3> _angles = new();

    public Vector3 HipsOffset { get; private set; }

    public IReadOnlyDictionary<HumanBone, Vector3> Angles => _angles;

    public RiderPose Turn(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        _angles[bone] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>The same angles on both sides, mirrored: name the right-hand bone.</summary>
    public RiderPose TurnBoth(HumanBone rightBone, float x, float y = 0f, float z = 0f)
    {
        _angles[rightBone] = new Vector3(x, y, z);
        _angles[Opposite(rightBone)] = new Vector3(x, -y, -z);
        return this;
    }

    public RiderPose MoveHips(float x, float y, float z)
    {
        HipsOffset = new Vector3(x, y, z);
        return this;
    }

    /// <summary>This pose with another's angles and hips offset added on.</summary>
    public RiderPose Plus(RiderPose other)
    {
        var sum = new RiderPose { HipsOffset = HipsOffset + other.HipsOffset };
        foreach (var (bone, a) in _angles) sum._angles[bone] = a;
        foreach (var (bone, a) in other._angles) sum._angles[bone] = sum._angles.GetValueOrDefault(bone) + a;
        return sum;
    }

    /// <summary>Left and right swapped, as if seen in a mirror.</summary>
    public RiderPose Mirrored()
    {
        var m = new RiderPose { HipsOffset = HipsOffset with { X = -HipsOffset.X } };
        foreach (var (bone, a) in _angles) m._angles[Opposite(bone)] = new Vector3(a.X, -a.Y, -a.Z);
        return m;
    }

    /// <summary>A clip through these poses; keys at the given seconds.</summary>
    public static AnimationClip Clip(string name, float length, bool loop, params (float Time, RiderPose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop, smooth: true);
        var keyed = new HashSet<HumanBone>();
        foreach (var (_, pose) in keys) keyed.UnionWith(pose._angles.Keys);
        foreach (var (time, pose) in keys)
        {
            // A bone keyed in one pose of the clip is keyed in all, so the clip never hands it back to rest mid-way.
            foreach (var bone in keyed) clip.Bone(bone, time, pose._angles.GetValueOrDefault(bone));
            clip.BoneOffset(HumanBone.Hips, time, pose.HipsOffset);
        }
        return clip;
    }

    public static AnimationClip Still(string name, RiderPose pose) => Clip(name, 1f, true, (0f, pose));

    private static HumanBone Opposite(HumanBone bone)
    {
        var name = bone.ToString();
        if (name.StartsWith("Left", StringComparison.Ordinal)) return Enum.Parse<HumanBone>("Right" + name[4..]);
        if (name.StartsWith("Right", StringComparison.Ordinal)) return Enum.Parse<HumanBone>("Left" + name[5..]);
        return bone;
    }
}
