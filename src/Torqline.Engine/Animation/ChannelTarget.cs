namespace Torqline.Engine.Animation;

/// <summary>
/// What a clip channel moves: a humanoid bone (keyed relative to the rig's rest pose, so it fits
/// every skin) or a transform by path below the animator's object ("" is the object itself).
/// </summary>
internal readonly record struct ChannelTarget(HumanBone? Bone, string? Path)
{
    public override string ToString() => Bone?.ToString() ?? (Path is "" ? "(self)" : Path!);
}
