namespace Torqline.Engine.Animation;

/// <summary>The four limb ends that inverse kinematics can pull.</summary>
public enum IkGoal
{
    RightHand,
    LeftHand,
    RightFoot,
    LeftFoot,
}
