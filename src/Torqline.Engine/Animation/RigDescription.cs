using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Animation;

/// <summary>
/// Which transform of a model is which humanoid bone, and the model's rest pose. Humanoid clips
/// key bones relative to this rest pose, so models of other builds share the clips. Bone frames
/// follow the model's: in the rest pose a bone's axes are x right, y up, z forward.
/// </summary>
public sealed class RigDescription
{
    private readonly string?[] _paths = new string?[HumanBones.Count];
    private readonly Vector3[] _restPositions = new Vector3[HumanBones.Count];
    private readonly Quaternion[] _restRotations = new Quaternion[HumanBones.Count];

    public RigDescription(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// Records <paramref name="bone"/> as the transform at <paramref name="path"/> below the animator's
    /// object, resting at the given local pose.
    /// </summary>
    public RigDescription Map(HumanBone bone, string path, Vector3 restPosition, Quaternion restRotation)
    {
        _paths[(int)bone] = path;
        _restPositions[(int)bone] = restPosition;
        _restRotations[(int)bone] = Quaternion.Normalize(restRotation);
        return this;
    }

    /// <summary>Describes a built model: each bone's path from <paramref name="animatorRoot"/> and its present local pose as rest.</summary>
    public static RigDescription FromModel(string name, Transform animatorRoot, IReadOnlyDictionary<HumanBone, Transform> bones)
    {
        var rig = new RigDescription(name);
        foreach (var (bone, t) in bones)
            rig.Map(bone, PathBelow(animatorRoot, t), t.LocalPosition, t.LocalRotation);
        return rig;
    }

    public bool Has(HumanBone bone) => _paths[(int)bone] != null;
    public string? PathOf(HumanBone bone) => _paths[(int)bone];
    public Vector3 RestPosition(HumanBone bone) => _restPositions[(int)bone];
    public Quaternion RestRotation(HumanBone bone) => _restRotations[(int)bone];

    private static string PathBelow(Transform root, Transform t)
    {
        if (!t.IsChildOf(root) || t == root)
            throw new ArgumentException($"'{t.SceneObject.Name}' is not below '{root.SceneObject.Name}'.");
        var parts = new List<string>();
        for (var p = t; p != root; p = p.Parent!) parts.Add(p.SceneObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    public override string ToString() => Name;
}
