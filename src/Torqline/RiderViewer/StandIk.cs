using Torqline.Engine.Animation;
using Torqline.Engine.Scenes;

namespace Torqline.App.RiderViewer;

/// <summary>
/// Holds the viewer's rider on the stand: each limb's goal is a point on the stand, or none when
/// the pose on show lets that limb go.
/// </summary>
internal sealed class StandIk : Component, IAnimatorIkListener
{
    public Transform? RightHand, LeftHand, RightFoot, LeftFoot;
    public bool Active = true;

    public void OnAnimatorIk(int layer)
    {
        var animator = GetComponent<Animator>();
        if (animator == null || !Active) return;
        Hold(animator, IkGoal.RightHand, RightHand);
        Hold(animator, IkGoal.LeftHand, LeftHand);
        Hold(animator, IkGoal.RightFoot, RightFoot);
        Hold(animator, IkGoal.LeftFoot, LeftFoot);
    }

    private static void Hold(Animator animator, IkGoal goal, Transform? target)
    {
        float weight = target == null ? 0f : 1f;
        animator.SetIkPositionWeight(goal, weight);
        animator.SetIkRotationWeight(goal, weight);
        if (target == null) return;
        animator.SetIkPosition(goal, target.Position);
        animator.SetIkRotation(goal, target.Rotation);
    }
}
