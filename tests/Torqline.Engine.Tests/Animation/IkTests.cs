/*
 * Checks two-bone IK on the right arm: reach, weights, hints, the order of the passes and the
 * layer's IK switch. ArmFixture puts an Animator, an ArmRig and a HandGoal under one root; each
 * frame the clip poses the arm, HandGoal passes its fields on as goals, and IK then moves the
 * bones. Tests change those fields between frames and measure the bones' world positions and
 * rotations.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Tests.Animation;

public class IkTests
{
    /// <summary>
    /// The arm is 0.3 + 0.25 long with its shoulder at ArmRig.ShoulderAt. HandGoal goes on the
    /// Animator's own object, where its callback looks the Animator up. The caller disposes of the
    /// fixture.
    /// </summary>
    private static (AnimationFixture Fixture, HandGoal Goal, ArmRig Arm) ArmFixture(bool ikPass = true)
    {
        var f = new AnimationFixture();
        var (goal, arm) = f.World.Build(() =>
        {
            var root = f.World.CreateObject("Rider");
            var rig = new ArmRig(f.World, root.Transform, "Model", 0.3f, 0.25f);
            root.AddComponent<Animator>(x =>
            {
                x.Controller = ArmRig.BentElbowController(ikPass);
                x.Rig = rig.Rig;
            });
            return (root.AddComponent<HandGoal>(), rig);
        });
        return (f, goal, arm);
    }

    /// <summary>
    /// With these bones the hand can be between 0.05 (folded) and 0.55 (straight) from the
    /// shoulder. The goals lie from about 0.11 to 0.54 away, so they cover an arm nearly folded and
    /// one nearly straight.
    /// </summary>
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
    public void With_weight_one_the_hand_reaches_a_reachable_goal_and_takes_its_rotation(Vector3 target)
    {
        var (f, goal, arm) = ArmFixture();
        using var _ = f;
        goal.Position = target;
        goal.Rotation = Euler.ToQuaternion(-70f, 10f, 5f);
        goal.RotationWeight = 1f;
        f.Host.RunFrames(3);

        Assert.True(Vector3.Distance(arm.Hand.Position, target) < 0.001f, $"hand at {arm.Hand.Position}, goal {target}");
        Assert.True(Ease.Angle(arm.Hand.Rotation, goal.Rotation) < 0.1f);
        // IK may only turn the bones; reaching the goal by stretching them would show here.
        Assert.Equal(0.3f, Vector3.Distance(arm.Upper.Position, arm.Lower.Position), 4);
        Assert.Equal(0.25f, Vector3.Distance(arm.Lower.Position, arm.Hand.Position), 4);
    }

    [Fact]
    public void With_weight_zero_or_no_goal_set_this_frame_the_animated_pose_stands()
    {
        var (f, goal, arm) = ArmFixture();
        using var _ = f;
        // This frame records the plain animated pose as the reference for the comparisons below.
        goal.Setting = false;
        f.Host.RunFrame();
        var animatedHand = arm.Hand.Position;
        var animatedRotation = arm.Hand.Rotation;

        goal.Setting = true;
        goal.Position = new Vector3(0.2f, 1.1f, 0.35f);
        goal.Rotation = Euler.ToQuaternion(-70f, 10f, 5f);
        // The goal is still set in every callback, but a weight of 0 must leave it without effect;
        // RotationWeight is 0 by default.
        goal.PositionWeight = 0f;
        f.Host.RunFrames(2);
        Assert.True(Vector3.Distance(arm.Hand.Position, animatedHand) < 1e-5f);
        Assert.True(Ease.Angle(arm.Hand.Rotation, animatedRotation) < 0.01f);

        goal.PositionWeight = 1f;
        goal.RotationWeight = 1f;
        f.Host.RunFrame();
        Assert.True(Vector3.Distance(arm.Hand.Position, goal.Position) < 0.001f);

        // A listener that stops setting goals hands the limb back to the animation.
        goal.Setting = false;
        // One frame is enough: goals last only for the frame they are set in, so the old one must
        // not linger.
        f.Host.RunFrame();
        Assert.True(Vector3.Distance(arm.Hand.Position, animatedHand) < 1e-5f);
    }

    [Fact]
    public void An_unreachable_goal_leaves_the_limb_straight_towards_it_at_its_own_length()
    {
        var (f, goal, arm) = ArmFixture();
        using var _ = f;
        // About 2.03 from the shoulder, far beyond the arm's 0.55.
        goal.Position = new Vector3(0.5f, 1.6f, 2f);
        f.Host.RunFrame();

        // Both bones must point along this line, and the shoulder-to-hand distance of 0.55 then
        // shows the arm straight and unstretched.
        var towards = Vector3.Normalize(goal.Position - arm.Upper.Position);
        Assert.True(Ease.Angle(arm.Lower.Position - arm.Upper.Position, towards) < 0.5f);
        Assert.True(Ease.Angle(arm.Hand.Position - arm.Lower.Position, towards) < 0.5f);
        Assert.Equal(0.55f, Vector3.Distance(arm.Upper.Position, arm.Hand.Position), 3);
    }

    [Fact]
    public void The_elbow_bends_towards_the_hint()
    {
        var (f, goal, arm) = ArmFixture();
        using var _ = f;
        goal.Position = new Vector3(0.2f, 1.1f, 0.35f);
        goal.HintWeight = 1f;
        foreach (float side in new[] { 1f, -1f })
        {
            // The goal has the shoulder's own x, so any sideways offset of the elbow comes from
            // the bend alone. The hint lies one unit to each side in turn, and the hand must still
            // reach the goal both times.
            goal.Hint = ArmRig.ShoulderAt + new Vector3(side, 0f, 0f);
            f.Host.RunFrame();
            Assert.Equal(MathF.Sign(side), MathF.Sign(arm.Lower.Position.X - ArmRig.ShoulderAt.X));
            Assert.True(Vector3.Distance(arm.Hand.Position, goal.Position) < 0.001f);
        }
    }

    [Fact]
    public void Listeners_set_goals_after_the_pose_is_written_and_before_ik_is_applied()
    {
        var (f, goal, arm) = ArmFixture();
        using var _ = f;
        goal.Position = new Vector3(0.3f, 1.2f, 0.3f);
        f.Host.RunFrames(2);

        // Two frames with one IK layer give two calls, both for layer 0.
        Assert.Equal(new[] { 0, 0 }, goal.Layers);
        // At the callback the forearm was as the clip bent it: 40 degrees forwards of the upper arm.
        Assert.Equal(40f, Ease.Angle(goal.ForearmAtCallback, Axes.Down), 1);
        // The hand is at the goal after the same frame in which the callback saw the clip's pose,
        // so IK runs after the listeners.
        Assert.True(Vector3.Distance(arm.Hand.Position, goal.Position) < 0.001f);
    }

    [Fact]
    public void Layers_without_an_ik_pass_call_no_listener()
    {
        var (f, goal, _) = ArmFixture(ikPass: false);
        using var __ = f;
        f.Host.RunFrames(2);
        Assert.Empty(goal.Layers);
    }
}
