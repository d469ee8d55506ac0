/*
 * Turns the motorbike's state into the rider's pose. ActiveAnimation has to bind a motorbike
 * first, since Update does nothing without one, and it also stores the default limb goals that
 * poses are undone to. Update then copies speed, steering and wheelie state and runs its steps in
 * a fixed order, later ones overriding goals or weights set earlier. OnAnimatorIk passes on
 * whatever goals stand in ikPoints, where a null goal means a free limb. MotoStatus suspends this
 * through ikActive at a throw-off and binds again when the rider is re-seated.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// Drives the rider's animator from the motorbike it is bound to, applies the seven stunt poses
/// and feeds the IK pass with the motorbike's hand and foot targets. Runs on every copy.
/// </summary>
public sealed class MotoAnimation : Component, IUpdate, IAnimatorIkListener
{
    public const string MotoSpeedParameter = "MotoSpeed";
    public const string MotoSteerParameter = "MotoSteer";
    public const string IsOnWheelieParameter = "IsOnWheelie";
    public const string TrasParameter = "Tras";
    public const string TrasState = "Tras";
    public const string QuedaState = "Queda";
    public const string PilotandoState = "Pilotando";
    public const int WheelieLayer = 1;

    /// <summary>Animator bools of the stunt poses, by the index <see cref="EnableTrick"/> takes.</summary>
    public static readonly string[] TrickBools =
        { "MaoNoChao", "SemMaos", "SuicidaUmPe", "EmPeNoBanco", "BracoCruzado", "PernaCruzada", "DoisPeDireita" };

    /// <summary>Whether the wheelie logic keeps hold of the handlebar in each pose: not while a foot or both stand free.</summary>
    public static readonly bool[] TrickHoldsHandle = { true, true, false, false, true, true, false };

    /// <summary>
    /// Compared with WheelieHeight, which runs from 0 at 15 degrees nose up to 1 at 65, so 0.7 is
    /// passed at 50 degrees: (50 - 15) / 50.
    /// </summary>
    private const float HighWheelie = 0.7f;
    private const float StopSpeed = 2f;
    private const float FootSpeed = 2f;

    private Animator? animator;
    private MotoController? motoController;
    private float speed, steer, WheelieHeight;
    private bool isOnWheelie;
    /// <summary>
    /// Local position of the riding foot, held as a value because PlaceLeftFoot moves the live foot
    /// target itself.
    /// </summary>
    private Vector3 walkFoot;
    private bool reversing, disloged;

    public IkClass ikPoints = new();
    public Collider[] colliders = Array.Empty<Collider>();

    /// <summary>
    /// EnableTrick leaves at most one of these set; the animator bools and goals follow in the next
    /// Update.
    /// </summary>
    public bool maoNoChao, semMaos, suicidaUmPe, emPeNoBanco, bracoCruzado, pernaCruzada, doisPeDireita;


    public MotoController? BoundMotorbike => motoController;
    public float Steer => steer;


    /// <summary>Binds the rider to a motorbike: takes its limb targets as the live and remembered IK goals.</summary>
    public void ActiveAnimation(MotoController moto)
    {
        animator = GetComponent<Animator>();
        motoController = moto;
        var k = moto.motoReferences!.motoIks;
        ikPoints.rightHand = k.rightHand;
        ikPoints.rightFoot = k.rightFoot;
        ikPoints.leftHand = k.leftHand;
        ikPoints.leftFoot = k.leftFoot;
        ikPoints.stopFoot = k.stopFoot;
        ikPoints.FloorHandIK = moto.motoReferences.motoTrickIks.floorleftHand;
        if (k.walkFoot != null) walkFoot = k.walkFoot.LocalPosition;
        Remember();
        ikPoints.ikActive = true;
    }

    /// <summary>
    /// Replaces the goals without changing the bound motorbike, the floor-hand target or ikActive;
    /// a null wf keeps the earlier riding foot position.
    /// </summary>
    public void SetIks(Transform? rh, Transform? rf, Transform? lh, Transform? lf, Transform? sf, Transform? wf)
    {
        ikPoints.rightHand = rh;
        ikPoints.rightFoot = rf;
        ikPoints.leftHand = lh;
        ikPoints.leftFoot = lf;
        ikPoints.stopFoot = sf;
        if (wf != null) walkFoot = wf.LocalPosition;
        Remember();
    }

    /// <summary>
    /// Stores references, not positions: restoring a goal later brings back the same transform,
    /// wherever PlaceLeftFoot has moved it by then.
    /// </summary>
    private void Remember()
    {
        ikPoints.memoryRightHand = ikPoints.rightHand;
        ikPoints.memoryRightFoot = ikPoints.rightFoot;
        ikPoints.memoryLeftHand = ikPoints.leftHand;
        ikPoints.memoryLeftFoot = ikPoints.leftFoot;
    }

    /// <summary>
    /// MotoStatus switches these on when the rider is thrown off and off again once he is seated.
    /// </summary>
    public void ActiveColliders(bool estado)
    {
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i] != null) colliders[i].Enabled = estado;
    }

    public void AllOff()
    {
        maoNoChao = semMaos = suicidaUmPe = emPeNoBanco = bracoCruzado = pernaCruzada = doisPeDireita = false;
        if (animator != null)
            for (int i = 0; i < TrickBools.Length; i++) animator.SetBool(TrickBools[i], false);
        ikPoints.leftHand = ikPoints.memoryLeftHand;
        ikPoints.rightHand = ikPoints.memoryRightHand;
        ikPoints.leftFoot = ikPoints.memoryLeftFoot;
        ikPoints.rightFoot = ikPoints.memoryRightFoot;
        if (motoController != null) motoController.wheelieConfig.WheelieHandle = true;
    }

    /// <summary>
    /// Switches every pose off, then on the one of this index (0 to 6) with the handlebar hold of
    /// <see cref="TrickHoldsHandle"/>, as the HUD's pose buttons do; any other index leaves all off.
    /// </summary>
    public void EnableTrick(int value)
    {
        // Clearing first gives back limbs freed by the previous pose, so poses do not add up.
        AllOff();
        switch (value)
        {
            case 0: maoNoChao = true; break;
            case 1: semMaos = true; break;
            case 2: suicidaUmPe = true; break;
            case 3: emPeNoBanco = true; break;
            case 4: bracoCruzado = true; break;
            case 5: pernaCruzada = true; break;
            case 6: doisPeDireita = true; break;
            // Returns before TrickHoldsHandle is indexed, which would throw for an index outside 0
            // to 6.
            default: return;
        }
        if (motoController != null) motoController.wheelieConfig.WheelieHandle = TrickHoldsHandle[value];
    }

    public bool IsTrickOn(int index) => index switch
    {
        0 => maoNoChao, 1 => semMaos, 2 => suicidaUmPe, 3 => emPeNoBanco,
        4 => bracoCruzado, 5 => pernaCruzada, 6 => doisPeDireita, _ => false,
    };

    public void Update()
    {
        var moto = motoController;
        if (moto == null || animator == null || !Alive.Is(moto)) return;
        float dt = World.Time.DeltaTime;
        var wheelie = moto.wheelieConfig;
        var status = moto.motoStatus;

        speed = moto.fakeSpeed;
        // Closes only part of the gap to the motorbike's lateral value each frame, so the rider's
        // lean follows smoothly.
        steer += (moto.LateralZ - steer) * Ease.Factor(8f, dt);
        isOnWheelie = wheelie.isOnWheelie;
        WheelieHeight = wheelie.WheelieHeight;
        animator.SetFloat(MotoSpeedParameter, speed);
        animator.SetFloat(MotoSteerParameter, steer);
        animator.SetBool(IsOnWheelieParameter, isOnWheelie);
        // With the rear wheel off the ground, rolling back does not count as reversing.
        reversing = moto.isReversing && !wheelie.raycastRL;
        disloged = status != null && status.dislodged;

        PlaceLeftFoot(moto.fakeSpeed, dt);
        ApplyTricks(wheelie);
        SetWheelieLayer();
        RideBackwards(moto);

        // Comes last so that the fall state and the zero weight override what SetWheelieLayer and
        // the poses chose this frame.
        if (disloged)
        {
            animator.Play(QuedaState, 0);
            animator.SetLayerWeight(WheelieLayer, 0f);
        }
    }

    private void PlaceLeftFoot(float fakeSpeed, float dt)
    {
        var foot = ikPoints.leftFoot;
        // The goal is null while a pose or riding backwards has freed the foot, so there is
        // nothing to move.
        if (disloged || foot == null) return;
        Vector3 target;
        if (fakeSpeed < StopSpeed && !isOnWheelie)
        {
            if (ikPoints.stopFoot == null) return;
            target = ikPoints.stopFoot.LocalPosition;
        }
        else target = walkFoot;
        // Moves the target transform itself, by at most 2 units a second: 0.04 in a frame of 0.02
        // s. Both positions are local, so the foot targets need a common parent frame.
        foot.LocalPosition = Ease.MoveTowards(foot.LocalPosition, target, FootSpeed * dt);
    }

    private void ApplyTricks(WheelieConfig wheelie)
    {
        bool high = WheelieHeight > HighWheelie;
        var a = animator!;
        // The left hand reaches for the floor only on a high wheelie; lower down it returns to its
        // remembered grip and the handlebar lock is released.
        if (maoNoChao && isOnWheelie)
        {
            ikPoints.leftHand = high ? ikPoints.FloorHandIK : ikPoints.memoryLeftHand;
            a.SetBool(TrickBools[0], high);
            wheelie.LockedHandle = high;
        }
        if (semMaos) HandsFree(1, high, wheelie);
        if (suicidaUmPe)
        {
            // Foot poses need only a wheelie of some height, unlike the hand poses, which wait for
            // a high one.
            a.SetBool(TrickBools[2], isOnWheelie);
            ikPoints.leftFoot = isOnWheelie ? null : ikPoints.memoryLeftFoot;
            ikPoints.rightFoot = isOnWheelie ? null : ikPoints.memoryRightFoot;
        }
        if (emPeNoBanco) LeftFootFree(3);
        if (bracoCruzado) HandsFree(4, high, wheelie);
        if (pernaCruzada) LeftFootFree(5);
        if (doisPeDireita) LeftFootFree(6);
    }

    private void HandsFree(int trick, bool high, WheelieConfig wheelie)
    {
        // Null goals make SetGoal drop the hands' IK weights, so the animation alone places them;
        // below the threshold both return to the handlebar.
        ikPoints.leftHand = high ? null : ikPoints.memoryLeftHand;
        ikPoints.rightHand = high ? null : ikPoints.memoryRightHand;
        animator!.SetBool(TrickBools[trick], high);
        wheelie.LockedHandle = high;
    }

    private void LeftFootFree(int trick)
    {
        animator!.SetBool(TrickBools[trick], isOnWheelie);
        ikPoints.leftFoot = isOnWheelie ? null : ikPoints.memoryLeftFoot;
    }

    private void SetWheelieLayer()
    {
        float weight = 0f;
        if (isOnWheelie)
        {
            weight = WheelieHeight;
            // Hand poses silence the wheelie layer only once high. At height 0.8 semMaos gives
            // weight 0, while at 0.5 the weight stays 0.5; the poses on the next line give 0 at
            // either height.
            if (WheelieHeight > HighWheelie && (semMaos || maoNoChao || bracoCruzado)) weight = 0f;
            if (suicidaUmPe || emPeNoBanco || doisPeDireita) weight = 0f;
        }
        animator!.SetLayerWeight(WheelieLayer, weight);
    }

    /// <summary>
    /// Runs after ApplyTricks, so feet freed here stay free even if a pose has just restored them.
    /// </summary>
    private void RideBackwards(MotoController moto)
    {
        var a = animator!;
        var brake = moto.mobileController?.brake;
        if (reversing && brake != null && brake.isPressed)
        {
            ikPoints.leftFoot = null;
            ikPoints.rightFoot = null;
            a.SetBool(TrasParameter, true);
        }
        else if (a.CurrentStateName(0) == TrasState)
        {
            ikPoints.leftFoot = ikPoints.memoryLeftFoot;
            ikPoints.rightFoot = ikPoints.memoryRightFoot;
            a.SetBool(TrasParameter, false);
        }
    }

    public void OnAnimatorIk(int layer)
    {
        if (!ikPoints.ikActive || animator == null) return;
        SetGoal(IkGoal.RightHand, ikPoints.rightHand);
        SetGoal(IkGoal.LeftHand, ikPoints.leftHand);
        SetGoal(IkGoal.RightFoot, ikPoints.rightFoot);
        SetGoal(IkGoal.LeftFoot, ikPoints.leftFoot);
    }

    private void SetGoal(IkGoal goal, Transform? target)
    {
        var a = animator!;
        // Weights are all or nothing: 0 leaves the limb to the animation, 1 pins it to the
        // target's world pose.
        if (target == null)
        {
            a.SetIkPositionWeight(goal, 0f);
            a.SetIkRotationWeight(goal, 0f);
            return;
        }
        a.SetIkPositionWeight(goal, 1f);
        a.SetIkRotationWeight(goal, 1f);
        a.SetIkPosition(goal, target.Position);
        a.SetIkRotation(goal, target.Rotation);
    }
}
