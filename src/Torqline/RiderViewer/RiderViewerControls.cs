/*
 * Drives the rider viewer from the keyboard. Update reads the keys into a few state fields, passes
 * these to the animator as parameters, layer weight and states, then poses the bike, picks the
 * limb goals for StandIk and rewrites the label. LateUpdate places the camera. Whoever creates the
 * component must fill its public fields before Start, which already uses the rider to show the
 * first skin.
 */
using System.Numerics;
using Torqline.App.Showcase;
using Torqline.Engine.Animation;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using static Torqline.RiderAnimatorController;

namespace Torqline.App.RiderViewer;

/// <summary>
/// The viewer's keys: Tab skin, 1–7 stunt poses, 0 poses off, E wheelie, T backwards, Q fall,
/// P seated again, arrows speed and lean, Space stops the turntable, B turns it a quarter, C camera.
/// </summary>
internal sealed class RiderViewerControls : Component, IUpdate, ILateUpdate
{
    /// <summary>
    /// Used twice, as the weight of the wheelie layer and as the share of WheeliePitch the bike
    /// takes, so rider and bike rise together: -62 × 0.9 = -55.8 degrees.
    /// </summary>
    private const float WheelieHeight = 0.9f;
    private const float WheeliePitch = -62f;

    public RiderModel Rider = null!;
    public StandPoints Stand = null!;
    public StandIk Ik = null!;
    public Spin Turntable = null!;
    public Transform ViewCamera = null!;
    public Text Label = null!;

    private int _skin;
    /// <summary>
    /// An index into PoseBools, with -1 for no pose.
    /// </summary>
    private int _pose = -1;
    private int _facing;
    private bool _wheelie, _backwards, _fallen, _followView;
    private float _speed, _steer;

    private Animator Animator => Rider.Animator;

    protected override void Start() => ShowSkin(0);

    public void Update()
    {
        var input = World.Input;
        float dt = World.Time.DeltaTime;
        if (input.WentDown(Key.Tab)) ShowSkin((_skin + 1) % Rider.Skins.Length);
        // Relies on the digit keys being consecutive values in Key. Pressing the key of the pose
        // on show turns it off again.
        for (int i = 0; i < PoseBools.Count; i++)
            if (input.WentDown(Key.Digit1 + i)) ChoosePose(_pose == i ? -1 : i);
        if (input.WentDown(Key.Digit0)) ChoosePose(-1);
        if (input.WentDown(Key.E)) _wheelie = !_wheelie;
        if (input.WentDown(Key.T)) _backwards = !_backwards;
        if (input.WentDown(Key.Q)) Fall();
        if (input.WentDown(Key.P)) Seat();
        if (input.WentDown(Key.Space)) Turntable.Enabled = !Turntable.Enabled;
        if (input.WentDown(Key.B)) QuarterTurn();
        if (input.WentDown(Key.C)) _followView = !_followView;

        // Holding the arrow changes speed by 60 a second whatever the frame rate, so 0 to 160
        // takes about 2.7 seconds.
        _speed = Math.Clamp(_speed + input.GetAxisRaw("Vertical") * 60f * dt, 0f, 160f);
        _steer = Ease.Towards(_steer, input.GetAxisRaw("Horizontal"), 4f, dt);

        Animator.SetFloat(MotoSpeed, _speed);
        Animator.SetFloat(MotoSteer, _steer);
        Animator.SetBool(IsOnWheelie, _wheelie);
        // The layer is silenced during a fall so that it does not blend over it; _wheelie is kept,
        // so the wheelie returns once the rider is seated.
        Animator.SetLayerWeight(WheelieLayer, _wheelie && !_fallen ? WheelieHeight : 0f);
        Animator.SetBool(Tras, _backwards);
        // Asked for again each frame, after the parameters are set, until Seat clears the flag.
        if (_fallen) Animator.Play(Queda, BaseLayer);

        // The bike leans with the steer the way the motorbike rolls, and pivots up on a wheelie.
        float pitch = _wheelie ? WheeliePitch * WheelieHeight : 0f;
        // Closes part of the gap each frame, so the bike eases into its pose. Full steer to the
        // right aims for a roll of -25 degrees.
        Stand.Bike.LocalRotation = Quaternion.Slerp(Stand.Bike.LocalRotation, Euler.ToQuaternion(pitch, 0f, -25f * _steer), Ease.Factor(6f, dt));
        HoldLimbs();
        Label.Value = $"{Rider.Skins[_skin].Look.Name}  ·  {Animator.CurrentStateName(BaseLayer)}  ·  wheelie {(_wheelie ? "on" : "off")}" +
                      $"  ·  speed {_speed:0}  ·  lean {_steer:+0.0;-0.0;0.0}\n" +
                      "Tab skin   1-7 poses   0 off   E wheelie   T backwards   Q fall   P seat   arrows speed/lean   Space turn   B quarter turn   C camera";
    }

    public void LateUpdate()
    {
        // Both views are fixed points in world space, so neither turns with the stand; C only
        // swaps the near view for a farther one.
        var (from, at) = _followView
            ? (new Vector3(0f, 2.4f, -6.5f), new Vector3(0f, 1.2f, 0f))
            : (new Vector3(1.2f, 2.3f, -3.2f), new Vector3(0f, 1.05f, 0.1f));
        ViewCamera.Position = from;
        ViewCamera.LookAt(at);
    }

    /// <summary>Stops the turntable on the next of back, left side, front and right side.</summary>
    private void QuarterTurn()
    {
        Turntable.Enabled = false;
        // The first press gives 1 and so 0 degrees, the next ones 90 and 180, and the fourth wraps
        // to 0, which is -90 degrees.
        _facing = (_facing + 1) % 4;
        Turntable.Transform.LocalRotation = Euler.ToQuaternion(0f, 90f * (_facing - 1), 0f);
    }

    private void ShowSkin(int index)
    {
        _skin = index;
        var chosen = Rider.Skins[index];
        chosen.Skin.Transform.SetAsFirstSibling();
        // All skins are hidden before the chosen one is shown, so only one is visible. The rig has
        // to be switched before Rebind, and Evaluate(0) then poses the new skin without advancing
        // time.
        foreach (var s in Rider.Skins) s.Skin.SetActive(false);
        chosen.Skin.SetActive(true);
        Animator.Rig = chosen.Rig;
        Animator.Rebind();
        Animator.Evaluate(0f);
    }

    private void ChoosePose(int index)
    {
        _pose = index;
        // Sets every bool, not just the new one, so at most one pose is on. An index of -1 matches
        // none and clears them all.
        for (int i = 0; i < PoseBools.Count; i++) Animator.SetBool(PoseBools[i], i == index);
    }

    private void Fall()
    {
        _fallen = true;
        // With the goals still active, hands and feet would stay pinned to the bike while the body
        // falls. Seat turns them on again.
        Ik.Active = false;
        Animator.Play(Queda, BaseLayer);
    }

    private void Seat()
    {
        _fallen = false;
        Ik.Active = true;
        Animator.Play(Pilotando, BaseLayer);
    }

    /// <summary>Which limbs hold on to the stand, as each pose lets them go.</summary>
    private void HoldLimbs()
    {
        // Null matches none of the poses below, so a rider without a pose holds on with all four
        // limbs, unless riding backwards frees both feet.
        string? pose = _pose < 0 ? null : PoseBools[_pose];
        bool handsFree = pose is SemMaos or BracoCruzado;
        bool feetFree = pose == SuicidaUmPe || _backwards;
        bool leftFootFree = feetFree || pose is EmPeNoBanco or PernaCruzada or DoisPeDireita;
        // A null goal makes StandIk set that limb's weight to 0, which leaves it to the animation.
        // In the MaoNoChao pose only the left hand changes, from grip to floor point.
        Ik.RightHand = handsFree ? null : Stand.RightGrip;
        Ik.LeftHand = handsFree ? null : pose == MaoNoChao ? Stand.FloorHand : Stand.LeftGrip;
        Ik.RightFoot = feetFree ? null : Stand.RightPeg;
        Ik.LeftFoot = leftFootFree ? null : Stand.LeftPeg;
    }
}
