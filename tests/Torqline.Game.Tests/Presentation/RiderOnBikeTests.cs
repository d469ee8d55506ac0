/*
 * Checks how the rider's hands, feet, animator layers and skin follow the state of a motorbike, on
 * a full ride rig stepped frame by frame. The constructor binds the rider to the motorbike and
 * rides for half a second, so a test starts from a running scene. Most tests then call Freeze to
 * stop the controller and write wheelie values by hand, pick a pose with EnableTrick, run a frame,
 * and read ikPoints and the animator. The test framework builds a new instance, and so a new rig,
 * for each test case, and Dispose tears it down.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Input;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Presentation;

/// <summary>The rider bound to a real motorbike in the real world.</summary>
[Collection(GameStatics.Name)]
public sealed class RiderOnBikeTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, which depends on the rig being ready
    /// to look up the rider.
    /// </summary>
    private readonly RideRig _rig = RideRig.OnTheStraight(Motorbikes.Names[0]);
    private readonly MotoAnimation _rider;
    private readonly MotoReferences _refs;
    private readonly Animator _animator;

    public RiderOnBikeTests()
    {
        _refs = _rig.Moto.motoReferences!;
        _rider = _refs.player!.GetComponent<MotoAnimation>()!;
        _animator = _refs.player.GetComponent<Animator>()!;
        _rider.ActiveAnimation(_rig.Moto);
        _rig.Ride(0.5f);
    }

    public void Dispose() => _rig.Dispose();

    private WheelieConfig Wheelie => _rig.Moto.wheelieConfig;

    /// <summary>Holds the motorbike still with the wheelie values a test gives, so the rider reads exactly those.</summary>
    private void Freeze(bool onWheelie, float height)
    {
        // The controller is stopped first, so that its update cannot replace the values written
        // below before the rider reads them.
        _rig.Moto.Enabled = false;
        Wheelie.isOnWheelie = onWheelie;
        Wheelie.WheelieHeight = height;
    }

    /// <summary>
    /// The limit is strict: 0.71 frees the hands and 0.70 does not. isOnWheelie stays false
    /// throughout, which shows that the flag plays no part for these two poses.
    /// </summary>
    [Theory]
    [InlineData(0.71f, true)]
    [InlineData(0.70f, false)]
    public void Hands_free_poses_engage_on_wheelie_height_alone(float height, bool released)
    {
        Freeze(onWheelie: false, height);
        // Both poses run on the same rig, so crossed arms is entered straight from no hands
        // without returning to riding in between.
        foreach (int trick in new[] { 1, 4 }) // no hands, crossed arms
        {
            _rider.EnableTrick(trick);
            _rig.Host.RunFrame();
            Assert.Equal(released, _rider.ikPoints.leftHand == null);
            Assert.Equal(released, _rider.ikPoints.rightHand == null);
            Assert.Equal(released, _animator.GetBool(MotoAnimation.TrickBools[trick]));
            Assert.Equal(released, Wheelie.LockedHandle);
        }
    }

    [Fact]
    public void Hand_on_the_ground_waits_for_a_wheelie()
    {
        // At 0.9 the height is well past the 0.70 that frees the hands in other poses, so only the
        // missing wheelie flag can hold this pose back.
        Freeze(onWheelie: false, 0.9f);
        var hand = _rider.ikPoints.leftHand;
        _rider.EnableTrick(0);
        _rig.Host.RunFrame();
        Assert.Same(hand, _rider.ikPoints.leftHand);
        // The pose chosen earlier stays pending: raising the flag is enough, with no second
        // EnableTrick call.
        Wheelie.isOnWheelie = true;
        _rig.Host.RunFrame();
        Assert.Same(_refs.motoTrickIks.floorleftHand, _rider.ikPoints.leftHand);
        Assert.True(_animator.GetBool("MaoNoChao"));
    }

    /// <summary>
    /// The height is 0.5 in each case, so a weight of 0.5 means the layer follows the height and 0
    /// means the pose has taken the body over.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f)]   // crossed leg keeps the wheelie layer
    [InlineData(3, 0f)]     // standing on the seat drops it
    [InlineData(2, 0f)]     // one-foot suicide drops it
    [InlineData(-1, 0.5f)]  // no pose
    public void Wheelie_layer_weight_follows_the_height_unless_a_pose_needs_the_body(int trick, float weight)
    {
        Freeze(onWheelie: true, 0.5f);
        _rider.EnableTrick(trick);
        _rig.Host.RunFrame();
        Assert.Equal(weight, _animator.GetLayerWeight(MotoAnimation.WheelieLayer), 4);
    }

    [Fact]
    public void Enable_trick_keeps_at_most_the_chosen_pose()
    {
        _rider.EnableTrick(1);
        _rider.EnableTrick(3);
        for (int i = 0; i < 7; i++) Assert.Equal(i == 3, _rider.IsTrickOn(i));
        // Poses are numbered 0 to 6, so 7 selects none. It must also undo what a pose changed: the
        // grip on the handlebar returns and the left foot gets back its remembered target.
        _rider.EnableTrick(7);
        for (int i = 0; i < 7; i++) Assert.False(_rider.IsTrickOn(i));
        Assert.True(Wheelie.WheelieHandle);
        Assert.Same(_rider.ikPoints.memoryLeftFoot, _rider.ikPoints.leftFoot);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Enable_trick_lets_go_of_the_handlebar_only_in_the_free_foot_poses(int trick, bool held)
    {
        // No frame runs before the check, so EnableTrick itself has to update the grip; a change
        // left to the next update would fail here.
        _rider.EnableTrick(trick);
        Assert.Equal(held, Wheelie.WheelieHandle);
        _rider.EnableTrick(7);
        Assert.True(Wheelie.WheelieHandle);
    }

    [Fact]
    public void At_a_stop_the_left_foot_walks_down_at_two_units_a_second_and_back_when_moving()
    {
        Freeze(onWheelie: false, 0f);
        var foot = _rider.ikPoints.leftFoot!;
        var stop = _rider.ikPoints.stopFoot!.LocalPosition;
        // Starting the foot on its riding position gives a known distance to the stop position,
        // from which one frame's travel can be measured.
        foot.LocalPosition = _refs.motoIks.walkFoot!.LocalPosition;
        float before = Vector3.Distance(foot.LocalPosition, stop);
        // The boundary is 2: at 1.9 the motorbike counts as stopped, while exactly 2, used below,
        // counts as moving.
        _rig.Moto.fakeSpeed = 1.9f;
        _rig.Host.RunFrame();
        // Two units a second over a frame of 1/60 second is about 0.0333 units of travel.
        Assert.Equal(before - 2f / 60f, Vector3.Distance(foot.LocalPosition, stop), 4);
        // Sixty more frames allow up to two units of travel. The exact comparison that follows
        // needs the foot to land on its target without overshooting.
        _rig.Host.RunFrames(60);
        Assert.Equal(stop, foot.LocalPosition);
        _rig.Moto.fakeSpeed = 2f;
        _rig.Host.RunFrames(60);
        Assert.Equal(_refs.motoIks.walkFoot.LocalPosition, foot.LocalPosition);
    }

    [Fact]
    public void Riding_backwards_frees_the_feet_until_the_animator_is_in_tras()
    {
        Freeze(onWheelie: false, 0f);
        _rig.Moto.isReversing = true;
        _rig.Moto.mobileController!.brake!.isPressed = true;
        _rig.Host.RunFrame();
        Assert.Null(_rider.ikPoints.leftFoot);
        Assert.Null(_rider.ikPoints.rightFoot);
        Assert.True(_animator.GetBool("Tras"));
        // The bool is set within one frame, but the state may be reached only after a transition,
        // so up to 120 frames are allowed.
        Assert.True(_rig.Host.RunUntil(() => _animator.CurrentStateName(0) == MotoAnimation.TrasState, 120));

        _rig.Moto.isReversing = false;
        _rig.Host.RunFrame();
        Assert.Same(_rider.ikPoints.memoryLeftFoot, _rider.ikPoints.leftFoot);
        Assert.False(_animator.GetBool("Tras"));
    }

    [Fact]
    public void The_ik_pass_pulls_hands_and_feet_to_their_targets_and_lets_go_when_off()
    {
        _rig.Host.RunFrames(5);
        Assert.Equal(1f, _animator.GetIkPositionWeight(IkGoal.RightHand));
        Assert.Equal(_refs.motoIks.rightHand!.Position, _animator.GetIkPosition(IkGoal.RightHand));
        _rider.ikPoints.ikActive = false;
        // The goal is stored after the pass is switched off and before the next frame, which must
        // leave it where it was.
        var held = _animator.GetIkPosition(IkGoal.LeftFoot);
        _rig.Host.RunFrame();
        Assert.Equal(held, _animator.GetIkPosition(IkGoal.LeftFoot));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Changing_skin_shows_exactly_that_one_and_its_head_takes_the_view(int index)
    {
        var skins = _refs.player!.GetComponent<PlayerSkin>()!;
        skins.ChangeSkin(index);
        var shown = skins.skins[index].skin!;
        // Looking through the whole list catches a previous skin left visible, which checking the
        // chosen one alone would miss.
        Assert.Single(skins.skins, s => s.skin!.ActiveSelf);
        Assert.True(shown.ActiveSelf);
        // The chosen skin moves to the front of its siblings, whatever its index in the list.
        Assert.Equal(0, shown.Transform.SiblingIndex);
        var head = shown.GetComponentInChildren<CurrentHead>()!.Transform;
        Assert.Same(head, _refs.player.GetComponent<PlayerReferences>()!.headHip);
        Assert.Same(head, _refs.firstPersonSettings.targetFirstPerson);
        Assert.Same(skins.skins[index].avatarSkin, _animator.Rig);
    }

    [Fact]
    public void A_skin_index_out_of_range_keeps_the_shown_skin()
    {
        var skins = _refs.player!.GetComponent<PlayerSkin>()!;
        skins.ChangeSkin(1);
        // An index past the end must not throw or hide the rider: skin 1 stays visible and one
        // warning names the rejected number.
        skins.ChangeSkin(9);
        Assert.True(skins.skins[1].skin!.ActiveSelf);
        Assert.Single(_rig.Host.World.Log.Messages(Engine.Diagnostics.LogLevel.Warning), m => m.Contains("no skin 9"));
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Throttle_wheelie_or_limiter_each_roll_the_throttle_hand_back(bool accelerate, bool wheelie, bool limiter)
    {
        var c = _rig.Moto.mobileController!;
        var hand = _refs.motoIks.rightHand!;
        // Quaternion is a value type, so this keeps the starting rotation even though the target
        // is turned later.
        var rest = hand.LocalRotation;
        c.Accelerate!.isPressed = accelerate;
        c.wheelie!.isPressed = wheelie;
        c.revLimiter!.isPressed = limiter;
        _rig.Moto.Enabled = true;
        // The blend factor is nine times the frame time: 0.15 at 1/60 second, but a full 1 at 1/9,
        // so one frame is enough to compare poses.
        _rig.Host.FrameTime = 1f / 9f; // a long frame snaps the target onto its pose
        _rig.Host.RunFrame();
        Assert.True(Engine.Maths.Ease.Angle(rest, hand.LocalRotation) > 20f);
    }
}
