using System.Numerics;

namespace Torqline.Engine.Animation;

/// <summary>One limb's IK goal: where the end goes, how it turns, how much of each applies, and the bend hint.</summary>
internal struct IkGoalValues
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
    public Vector3 HintPosition;
    public float HintWeight;
}
