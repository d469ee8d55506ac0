/*
 * Acts as the IK listener in tests: a test sets the fields, runs frames, then reads Layers and
 * ForearmAtCallback. It must sit on an object that also has an Animator.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Animation;

/// <summary>Sets the right hand's IK goal from its fields in every IK pass, and notes what it saw.</summary>
internal sealed class HandGoal : Component, IAnimatorIkListener
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public float PositionWeight = 1f;
    public float RotationWeight;
    public Vector3 Hint;
    public float HintWeight;
    /// <summary>
    /// When false the callback still records but sets no goal, which leaves the limb to the
    /// animation.
    /// </summary>
    public bool Setting = true;

    public readonly List<int> Layers = new();
    /// <summary>
    /// World-space vector from elbow to hand as it stood during the last callback, before IK moved
    /// the arm.
    /// </summary>
    public Vector3 ForearmAtCallback;

    public void OnAnimatorIk(int layer)
    {
        Layers.Add(layer);
        var animator = GetComponent<Animator>()!;
        // Without both bones in the rig the vector keeps its earlier value.
        if (animator.Bone(HumanBone.RightLowerArm) is { } lower && animator.Bone(HumanBone.RightHand) is { } hand)
            ForearmAtCallback = hand.Position - lower.Position;
        if (!Setting) return;
        animator.SetIkPosition(IkGoal.RightHand, Position);
        animator.SetIkRotation(IkGoal.RightHand, Rotation);
        animator.SetIkPositionWeight(IkGoal.RightHand, PositionWeight);
        animator.SetIkRotationWeight(IkGoal.RightHand, RotationWeight);
        animator.SetIkHintPosition(IkGoal.RightHand, Hint);
        animator.SetIkHintWeight(IkGoal.RightHand, HintWeight);
    }
}
