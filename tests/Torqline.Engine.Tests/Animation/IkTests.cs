using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Animation;

public class IkTests
{
    private static (AnimationFixture Fixture, Animator Animator, ArmRig Arm) ArmFixture(float upper = 0.3f, float lower = 0.25f)
    {
        var f = new AnimationFixture();
        var (animator, arm) = f.World.Build(() =>
        {
            var root = f.World.CreateObject("Rider");
            var rig = new ArmRig(f.World, root.Transform, "Model", upper, lower);
            var a = root.AddComponent<Animator>(x =>
            {
                x.Controller = ArmRig.BentElbowController();
                x.Rig = rig.Rig;
            });
            return (a, rig);
        });
        return (f, animator, arm);
    }

    public static TheoryData<Vector3> ReachableGoals => new()
    {
        new Vector3(0.2f, 1.1f, 0.35f),
        new Vector3(0.45f, 1.3f, 0.2f),
        new Vector3(0.0f, 1.55f, 0.3f),
        new Vector3(0.2f, 1.3f, 0.05f),
        new Vector3(0.2f, 0.86f, 0.01f),
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void With_weight_one_the_hand_reaches_a_reachable_goal_and_takes_its_rotation(Vector3 goal)
    {
        var (f, animator, arm) = ArmFixture();
        using var _ = f;
        var goalRotation = Euler.ToQuaternion(-70f, 10f, 5f);
        animator.SetIkPosition(IkGoal.RightHand, goal);
        animator.SetIkRotation(IkGoal.RightHand, goalRotation);
        animator.SetIkPositionWeight(IkGoal.RightHand, 1f);
        animator.SetIkRotationWeight(IkGoal.RightHand, 1f);
        f.Host.RunFrames(3);

        Assert.True(Vector3.Distance(arm.Hand.Position, goal) < 0.001f, $"hand at {arm.Hand.Position}, goal {goal}");
        Assert.True(Ease.Angle(arm.Hand.Rotation, goalRotation) < 0.1f);
        Assert.Equal(0.3f, Vector3.Distance(arm.Upper.Position, arm.Lower.Position), 4);
        Assert.Equal(0.25f, Vector3.Distance(arm.Lower.Position, arm.Hand.Position), 4);
    }

    [Fact]
    public void With_weight_zero_the_animated_pose_stands()
    {
        var (f, animator, arm) = ArmFixture();
        using var _ = f;
        f.Host.RunFrame();
        var animatedHand = arm.Hand.Position;
        var animatedRotation = arm.Hand.Rotation;

        animator.SetIkPosition(IkGoal.RightHand, new Vector3(0.2f, 1.1f, 0.35f));
        animator.SetIkRotation(IkGoal.RightHand, Euler.ToQuaternion(-70f, 10f, 5f));
        animator.SetIkPositionWeight(IkGoal.RightHand, 0f);
        animator.SetIkRotationWeight(IkGoal.RightHand, 0f);
        f.Host.RunFrames(2);

        Assert.True(Vector3.Distance(arm.Hand.Position, animatedHand) < 1e-5f);
        Assert.True(Ease.Angle(arm.Hand.Rotation, animatedRotation) < 0.01f);
    }

    [Fact]
    public void An_unreachable_goal_leaves_the_limb_straight_towards_it_at_its_own_length()
    {
        var (f, animator, arm) = ArmFixture();
        using var _ = f;
        var goal = new Vector3(0.5f, 1.6f, 2f);
        animator.SetIkPosition(IkGoal.RightHand, goal);
        animator.SetIkPositionWeight(IkGoal.RightHand, 1f);
        f.Host.RunFrame();

        var towards = Vector3.Normalize(goal - arm.Upper.Position);
        Assert.True(Ease.Angle(arm.Lower.Position - arm.Upper.Position, towards) < 0.5f);
        Assert.True(Ease.Angle(arm.Hand.Position - arm.Lower.Position, towards) < 0.5f);
        Assert.Equal(0.55f, Vector3.Distance(arm.Upper.Position, arm.Hand.Position), 3);
    }

    [Fact]
    public void The_elbow_bends_towards_the_hint()
    {
        var (f, animator, arm) = ArmFixture();
        using var _ = f;
        var goal = new Vector3(0.2f, 1.1f, 0.35f);
        animator.SetIkPosition(IkGoal.RightHand, goal);
        animator.SetIkPositionWeight(IkGoal.RightHand, 1f);

        foreach (float side in new[] { 1f, -1f })
        {
            animator.SetIkHintPosition(IkGoal.RightHand, ArmRig.ShoulderAt + new Vector3(side, 0f, 0f));
            animator.SetIkHintWeight(IkGoal.RightHand, 1f);
            f.Host.RunFrame();
            Assert.Equal(MathF.Sign(side), MathF.Sign(arm.Lower.Position.X - ArmRig.ShoulderAt.X));
            Assert.True(Vector3.Distance(arm.Hand.Position, goal) < 0.001f);
        }
    }

    [Fact]
    public void Listeners_set_goals_after_the_pose_is_written_and_before_ik_is_applied()
    {
        var (f, animator, arm) = ArmFixture();
        using var _ = f;
        var listener = animator.SceneObject.AddComponent<GoalSetter>(g => g.Goal = new Vector3(0.3f, 1.2f, 0.3f));
        f.Host.RunFrames(2);

        Assert.Equal(new[] { 0, 0 }, listener.Layers);
        // At the callback the forearm was as the clip bent it: 40 degrees forwards of the upper arm.
        Assert.Equal(40f, Ease.Angle(listener.ForearmAtCallback, -Vector3.UnitY), 1);
        Assert.True(Vector3.Distance(arm.Hand.Position, listener.Goal) < 0.001f);
    }

    [Fact]
    public void Layers_without_an_ik_pass_call_no_listener()
    {
        using var f = new AnimationFixture();
        var listener = f.World.Build(() =>
        {
            var root = f.World.CreateObject("Rider");
            root.AddComponent<Animator>(a => a.Controller = ArmRig.BentElbowController(ikPass: false));
            return root.AddComponent<GoalSetter>();
        });
        f.Host.RunFrames(2);
        Assert.Empty(listener.Layers);
    }

    private sealed class GoalSetter : Component, IAnimatorIkListener
    {
        public Vector3 Goal;
        public readonly List<int> Layers = new();
        public Vector3 ForearmAtCallback;

        public void OnAnimatorIk(int layer)
        {
            Layers.Add(layer);
            var animator = GetComponent<Animator>()!;
            var lower = animator.Bone(HumanBone.RightLowerArm);
            var hand = animator.Bone(HumanBone.RightHand);
            if (lower != null && hand != null) ForearmAtCallback = hand.Position - lower.Position;
            animator.SetIkPosition(IkGoal.RightHand, Goal);
            animator.SetIkPositionWeight(IkGoal.RightHand, 1f);
        }
    }
}
