namespace Torqline.Engine.Animation;

/// <summary>
/// The bones of a humanoid rig. Humanoid clips key these, not transform paths, so one clip
/// poses every skin whatever its proportions.
/// </summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

public static class HumanBones
{
    public const int Count = (int)HumanBone.RightFoot + 1;
}
