using Torqline.Engine.Animation;
using static Torqline.Engine.Animation.HumanBone;

namespace Torqline;

/// <summary>
/// The rider's poses, built to read from a camera behind and above: the silhouette of the arms and
/// legs tells one stunt from another. Hands and feet are placed by IK while on the motorbike; the
/// poses set the bend of elbows and knees and everything the IK leaves free.
/// </summary>
public static class RiderPoses
{
    /// <summary>Seated, leaning a little forwards, arms reaching for the grips, feet back on the pegs.</summary>
    public static RiderPose Seated() => new RiderPose()
        .Turn(Hips, 10f).Turn(Spine, 12f).Turn(Chest, 14f).Turn(Neck, -18f).Turn(Head, -18f)
        .TurnBoth(RightUpperArm, -75f, 0f, 12f).TurnBoth(RightLowerArm, -35f).TurnBoth(RightHand, -15f)
        .TurnBoth(RightUpperLeg, -85f, 0f, 6f).TurnBoth(RightLowerLeg, 105f).TurnBoth(RightFoot, -30f);

    /// <summary>Tucked in behind the screen: chest down, elbows out, head low.</summary>
    public static RiderPose Tucked() => Seated()
        .Turn(Hips, 14f).Turn(Spine, 18f).Turn(Chest, 22f).Turn(Neck, -25f).Turn(Head, -25f)
        .TurnBoth(RightUpperArm, -95f, 0f, 22f).TurnBoth(RightLowerArm, -50f)
        .TurnBoth(RightUpperLeg, -92f, 0f, 6f).TurnBoth(RightLowerLeg, 115f).TurnBoth(RightFoot, -23f)
        .MoveHips(0f, -0.02f, -0.06f);

    /// <summary>Added on top while the motorbike leans right: hips off the inside, right knee out, head towards level.</summary>
    public static RiderPose HangingRight() => new RiderPose()
        .Turn(Hips, 0f, 0f, -12f).Turn(Spine, 0f, 0f, -8f).Turn(Chest, 0f, 6f, -6f).Turn(Neck, 0f, 0f, 10f).Turn(Head, 0f, 10f, 14f)
        .Turn(RightUpperLeg, 0f, 0f, 25f).Turn(LeftUpperLeg, 0f, 0f, -3f)
        .MoveHips(0.09f, -0.01f, 0f);

    /// <summary>Pushing backwards with both feet on the ground, looking back over the right shoulder.</summary>
    public static RiderPose Backwards() => Seated()
        .Turn(Spine, 8f, 15f).Turn(Chest, 10f, 20f).Turn(Neck, -5f, 25f).Turn(Head, 5f, 35f)
        .TurnBoth(RightUpperLeg, -30f, 0f, 18f).TurnBoth(RightLowerLeg, 20f).TurnBoth(RightFoot, 10f)
        .MoveHips(0f, 0.03f, 0f);

    /// <summary>
    /// The layer-1 change of a wheelie, added by the wheelie height. The motorbike itself tips the
    /// rider back, so the body leans back only a little more, the arms stretch for the rising bars
    /// and the head drops to keep looking ahead.
    /// </summary>
    public static RiderPose WheelieLean() => new RiderPose()
        .Turn(Hips, -4f).Turn(Spine, -6f).Turn(Chest, -4f).Turn(Neck, 14f).Turn(Head, 16f)
        .TurnBoth(RightUpperArm, -12f).TurnBoth(RightLowerArm, 15f)
        .MoveHips(0f, 0f, -0.03f);

    /// <summary>Left hand down on the ground behind, body tipped over to the left, looking at the hand.</summary>
    public static RiderPose HandOnTheGround() => Seated()
        .Turn(Hips, 10f, 0f, 8f).Turn(Spine, 5f, 0f, 28f).Turn(Chest, 10f, -20f, 18f).Turn(Neck, 0f, 0f, -10f).Turn(Head, 20f, -30f)
        .Turn(LeftUpperArm, 35f, 0f, -35f).Turn(LeftLowerArm, -5f)
        .MoveHips(-0.06f, 0f, 0f);

    /// <summary>Both arms thrown up in a V, sitting back.</summary>
    public static RiderPose NoHands() => Seated()
        .Turn(Spine, -8f).Turn(Chest, -6f).Turn(Neck, -5f).Turn(Head, -10f)
        .TurnBoth(RightUpperArm, -20f, 0f, 150f).TurnBoth(RightLowerArm, -15f).TurnBoth(RightHand, 0f);

    /// <summary>Off the seat, chest on the tank, both legs flying back and the right one kicked out wide.</summary>
    public static RiderPose OneFootSuicide() => Seated()
        .Turn(Spine, 25f).Turn(Chest, 20f).Turn(Neck, -25f).Turn(Head, -20f)
        .Turn(RightUpperLeg, 35f, 0f, 50f).Turn(RightLowerLeg, 15f).Turn(RightFoot, 40f)
        .Turn(LeftUpperLeg, 20f, 0f, -10f).Turn(LeftLowerLeg, 60f).Turn(LeftFoot, 20f)
        .MoveHips(0f, 0.08f, -0.02f);

    /// <summary>
    /// Up off the seat with the left foot on it and the right on its peg, leaning into the bars. The
    /// pose is struck on a wheelie, so it leans far forwards on the motorbike to stand tall in the world.
    /// </summary>
    public static RiderPose StandingOnTheSeat() => Seated()
        .Turn(Hips, 35f).Turn(Spine, 20f).Turn(Chest, 10f).Turn(Neck, -5f).Turn(Head, -5f)
        .TurnBoth(RightUpperArm, -60f, 0f, 15f).TurnBoth(RightLowerArm, -20f)
        .Turn(LeftUpperLeg, -60f, 0f, -5f).Turn(LeftLowerLeg, 100f).Turn(LeftFoot, -75f)
        .Turn(RightUpperLeg, -30f, 0f, 10f).Turn(RightLowerLeg, 60f).Turn(RightFoot, -35f)
        .MoveHips(0f, 0.32f, 0.12f);

    /// <summary>Sitting up with the arms folded across the chest, elbows out wide.</summary>
    public static RiderPose CrossedArms() => Seated()
        .Turn(Hips, 4f).Turn(Spine, -5f).Turn(Chest, -5f).Turn(Neck, 3f).Turn(Head, 0f)
        .TurnBoth(RightUpperArm, -30f, 0f, 35f)
        .Turn(RightLowerArm, -115f, -95f).Turn(LeftLowerArm, -100f, 95f)
        .TurnBoth(RightHand, 0f);

    /// <summary>The left knee pulled up high on its own side and the shin crossed over the tank to the right.</summary>
    public static RiderPose CrossedLeg() => Seated()
        .Turn(LeftUpperLeg, -125f, 0f, -15f).Turn(LeftLowerLeg, 85f, 70f).Turn(LeftFoot, -10f)
        .Turn(Spine, 8f, 0f, -6f).Turn(Chest, 10f).Turn(Head, -14f, -10f);

    /// <summary>Side-saddle: the left leg swung over the seat so both legs hang down the right side.</summary>
    public static RiderPose BothFeetRight() => Seated()
        .Turn(Hips, 10f, 30f, -6f).Turn(Spine, 12f, -18f, 4f).Turn(Chest, 14f, -12f)
        .Turn(LeftUpperLeg, -55f, 0f, 75f).Turn(LeftLowerLeg, 45f).Turn(LeftFoot, -5f)
        .Turn(RightUpperLeg, -70f, 0f, 20f)
        .MoveHips(0.08f, 0.02f, 0f);

    /// <summary>Thrown off: arms and legs flailing, one cycle under a second.</summary>
    public static AnimationClip Falling()
    {
        var spread = new RiderPose()
            .Turn(Spine, -20f).Turn(Chest, -10f).Turn(Head, -15f)
            .TurnBoth(RightUpperArm, -30f, 0f, 120f).TurnBoth(RightLowerArm, -40f)
            .TurnBoth(RightUpperLeg, -40f, 0f, 25f).TurnBoth(RightLowerLeg, 50f);
        var flail = new RiderPose()
            .Turn(Spine, -5f, 0f, 8f).Turn(Chest, -5f).Turn(Head, -10f, 15f)
            .Turn(RightUpperArm, -10f, 0f, 150f).Turn(LeftUpperArm, -70f, 0f, -90f).TurnBoth(RightLowerArm, -70f)
            .Turn(RightUpperLeg, -10f, 0f, 35f).Turn(LeftUpperLeg, -70f, 0f, -15f).Turn(RightLowerLeg, 20f).Turn(LeftLowerLeg, 80f);
        return RiderPose.Clip("Falling", 0.9f, loop: true, (0f, spread), (0.45f, flail), (0.9f, spread));
    }

    /// <summary>Seated riding with a slow breath, so a rider at rest is not a statue.</summary>
    public static AnimationClip Riding(string name, RiderPose pose)
    {
        var breathIn = pose.Plus(new RiderPose().Turn(Chest, -2f).Turn(Head, 1.5f));
        return RiderPose.Clip(name, 3f, loop: true, (0f, pose), (1.5f, breathIn), (3f, pose));
    }
}
