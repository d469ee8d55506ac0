/*
 * Checks that a running Animator can change from one arm model to another and pose the new one at
 * once. Two arms with different bone lengths sit under one object that holds a single Animator and
 * a single HandGoal. Ordinary frames pose the first arm, then the test swaps the rig, rebinds and
 * evaluates by hand before it measures the second.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Tests.Animation;

public class RigSwapTests
{
    [Fact]
    public void Swapping_the_rig_and_rebinding_poses_the_new_model_in_the_same_frame()
    {
        using var f = new AnimationFixture();
        var target = new Vector3(0.2f, 1.05f, 0.3f);
        var (animator, slim, broad) = f.World.Build(() =>
        {
            var root = f.World.CreateObject("Rider");
            var a = new ArmRig(f.World, root.Transform, "Slim", 0.3f, 0.25f);
            var b = new ArmRig(f.World, root.Transform, "Broad", 0.36f, 0.3f);
            b.Model.SetActive(false);
            var an = root.AddComponent<Animator>(x =>
            {
                x.Controller = ArmRig.BentElbowController();
                x.Rig = a.Rig;
            });
            root.AddComponent<HandGoal>(g => g.Position = target);
            return (an, a, b);
        });
        f.Host.RunFrames(2);
        Assert.True(Vector3.Distance(slim.Hand.Position, target) < 0.001f);
        // The animator holds only the slim rig so far, so the broad elbow is still unbent; the
        // last assertion relies on this start.
        Assert.Equal(Quaternion.Identity, broad.Lower.LocalRotation);

        slim.Model.SetActive(false);
        broad.Model.SetActive(true);
        animator.Rig = broad.Rig;
        animator.Rebind();
        // Zero time step: the bones are posed without a frame running between the swap and the
        // checks.
        animator.Evaluate(0f);

        Assert.Same(broad.Hand, animator.Bone(HumanBone.RightHand));
        Assert.True(Vector3.Distance(broad.Hand.Position, target) < 0.001f);
        Assert.Equal(0.36f, Vector3.Distance(broad.Upper.Position, broad.Lower.Position), 4);
        Assert.True(Ease.Angle(broad.Lower.LocalRotation, Quaternion.Identity) > 1f);
    }
}
