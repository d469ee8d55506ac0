/*
 * Checks the rider's animation by where the bones end up, not by which clips are assigned. Each
 * test sets a bool, a float or a layer weight on the fixture's animator, runs frames, and compares
 * bone positions with a baseline taken earlier or from a second rider. State names are checked as
 * well, so a pose has to be both entered and visible.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using static Torqline.RiderAnimatorController;

namespace Torqline.Game.Tests.Rider;

public class RiderPoseTests
{
    /// <summary>
    /// Seconds allowed for a change of pose to finish; measuring sooner could catch a blend of two
    /// poses.
    /// </summary>
    private const float Settle = 0.6f;

    public static TheoryData<string> Poses => new(PoseBools);

    [Theory]
    [MemberData(nameof(Poses))]
    public void Each_stunt_bool_brings_its_own_pose_that_moves_a_limb_well_away_from_riding(string pose)
    {
        using var f = new RiderFixture();
        f.Host.RunSeconds(Settle);
        var riding = f.BonePositions();

        f.Animator.SetBool(pose, true);
        f.Host.RunSeconds(Settle);
        Assert.Equal(pose, f.Animator.CurrentStateName(BaseLayer));
        var posed = f.BonePositions();
        // Only the bone that moved furthest counts, since a pose may leave most of the body as it
        // was.
        float furthest = riding.Max(kv => Vector3.Distance(kv.Value, posed[kv.Key]));
        Assert.True(furthest > 0.25f, $"{pose} moves no bone more than {furthest:0.00} m");

        f.Animator.SetBool(pose, false);
        f.Host.RunSeconds(Settle);
        Assert.Equal(Pilotando, f.Animator.CurrentStateName(BaseLayer));
    }

    [Fact]
    public void The_seven_poses_are_told_apart_by_where_the_hands_and_feet_go()
    {
        using var f = new RiderFixture();
        // Hands, feet and head are enough to tell silhouettes apart, and using the same order for
        // each pose lets positions be paired by index.
        var ends = new[] { HumanBone.LeftHand, HumanBone.RightHand, HumanBone.LeftFoot, HumanBone.RightFoot, HumanBone.Head };
        var shapes = new List<Vector3[]>();
        foreach (var pose in PoseBools)
        {
            f.Animator.SetBool(pose, true);
            f.Host.RunSeconds(Settle);
            shapes.Add(ends.Select(b => f.Animator.Bone(b)!.Position).ToArray());
            // Returning to riding between poses keeps one pose from blending into the next sample.
            f.Animator.SetBool(pose, false);
            f.Host.RunSeconds(Settle);
        }
        for (int a = 0; a < shapes.Count; a++)
        for (int b = a + 1; b < shapes.Count; b++)
        {
            float apart = shapes[a].Zip(shapes[b], Vector3.Distance).Max();
            Assert.True(apart > 0.2f, $"{PoseBools[a]} and {PoseBools[b]} differ by only {apart:0.00} m");
        }
    }

    [Fact]
    public void Queda_is_played_at_once_and_Pilotando_seats_the_rider_again()
    {
        using var f = new RiderFixture();
        f.Host.RunSeconds(0.2f);
        f.Animator.Play(Queda, BaseLayer);
        // Play skips the transition, so a single frame is enough here, unlike the settling time
        // that the bools get.
        f.Host.RunFrame();
        Assert.Equal(Queda, f.Animator.CurrentStateName(BaseLayer));
        var arm = f.Animator.Bone(HumanBone.RightHand)!.Position.Y;
        Assert.True(arm > f.Animator.Bone(HumanBone.Head)!.Position.Y - 0.3f, "arms fly up when falling");

        f.Animator.Play(Pilotando, BaseLayer);
        f.Host.RunFrame();
        Assert.Equal(Pilotando, f.Animator.CurrentStateName(BaseLayer));
    }

    [Fact]
    public void Speed_tucks_the_rider_in_and_steer_hangs_the_hips_off_the_inside()
    {
        using var f = new RiderFixture();
        f.Host.RunSeconds(0.2f);
        var upright = f.BonePositions();

        f.Animator.SetFloat(MotoSpeed, TuckSpeed);
        f.Host.RunFrame();
        Assert.True(f.Animator.Bone(HumanBone.Head)!.Position.Y < upright[HumanBone.Head].Y - 0.05f);

        // Speed goes back to zero so that the tuck does not mix with the hip movement, which is
        // measured from the upright pose.
        f.Animator.SetFloat(MotoSpeed, 0f);
        f.Animator.SetFloat(MotoSteer, 1f);
        f.Host.RunFrame();
        Assert.True(f.Animator.Bone(HumanBone.Hips)!.Position.X > upright[HumanBone.Hips].X + 0.05f);
        f.Animator.SetFloat(MotoSteer, -1f);
        f.Host.RunFrame();
        Assert.True(f.Animator.Bone(HumanBone.Hips)!.Position.X < upright[HumanBone.Hips].X - 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_wheelie_layer_leans_the_rider_back_by_its_weight(float weight)
    {
        // Two riders run for the same time and differ only in the wheelie layer, so any offset
        // between their heads comes from that layer.
        using var seated = new RiderFixture();
        using var wheelie = new RiderFixture();
        wheelie.Animator.SetBool(IsOnWheelie, true);
        wheelie.Animator.SetLayerWeight(WheelieLayer, weight);
        seated.Host.RunSeconds(Settle);
        wheelie.Host.RunSeconds(Settle);

        // Forward is positive Z, so a head leaning back gives a positive difference. At weight 0.5
        // it must lie between 0.04 and 0.2, and at weight 0 it must vanish.
        float back = seated.Animator.Bone(HumanBone.Head)!.Position.Z - wheelie.Animator.Bone(HumanBone.Head)!.Position.Z;
        if (weight == 0f) Assert.Equal(0f, back, 5);
        else Assert.InRange(back, 0.08f * weight, 0.4f * weight);
    }

    [Fact]
    public void Showing_another_skin_poses_it_in_the_same_frame()
    {
        using var f = new RiderFixture();
        f.Animator.SetBool(SemMaos, true);
        f.Host.RunSeconds(Settle);
        var before = f.Model.Skins[2];
        // The rest rotation of the right upper arm is the baseline: an arm still near it would
        // mean the new skin had not been posed.
        var restThigh = before.Rig.RestRotation(HumanBone.RightUpperArm);

        f.ShowSkin(2);
        var arm = f.Animator.Bone(HumanBone.RightUpperArm)!;
        // The bone must belong to the newly shown skin; otherwise the angle below would be
        // measured on the hidden one.
        Assert.True(arm.IsChildOf(before.Skin.Transform));
        Assert.True(Engine.Maths.Ease.Angle(arm.LocalRotation, restThigh) > 90f, "the new skin's arms are up at once");
        // Rebinding to another rig must not send the animator back to its starting state.
        Assert.Equal(SemMaos, f.Animator.CurrentStateName(BaseLayer));
    }
}
