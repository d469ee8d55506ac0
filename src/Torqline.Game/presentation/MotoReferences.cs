using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The motorbike's handle on its rider: the rider object, the limb targets, the seat and the
/// first-person view point. On the local copy it eases the throttle hand and the brake foot to
/// the pose the buttons ask for, moves the first-person view point and slides the floor-contact
/// point of the hand-on-the-ground pose with the wheelie. It also runs the scraping sparks, on
/// remote copies too.
/// </summary>
public sealed class MotoReferences : Behaviour, IUpdate
{
    public SceneObject? player;
    public _MotoIK motoIks = new();
    public _MotoTrickIks motoTrickIks = new();
    public _MotoParticles motoParticles = new();
    public _MotoPoints points = new();
    public FirstPerson firstPersonSettings = new();
    public RigidBody[] motoRbs = Array.Empty<RigidBody>();

    private Vector3 stopHand, accelHand, normalFoot, peFreiando;
    private Quaternion rotStopHand = Quaternion.Identity, rotAccelHand = Quaternion.Identity;
    private Quaternion rotNormalFoot = Quaternion.Identity, rotBrakeFoot = Quaternion.Identity;
    private bool isAccel, isWheelie, revLimiter, isBraking;

    public PlayerCamera? mainCamera;
    public MobileController? mobileController;
    public MotoController? motoController;
    private NetworkView? PV;
    private bool _enabledOnce;

    // A limb target closer than this to its pose is left alone, so a rider at rest writes nothing.
    private const float PoseDistanceSquared = 9.9999994e-11f;
    private const float PoseDot = 0.999999f;
    private const float PoseRate = 9f;

    private bool IsRemote => GameManager.isOnline && PV != null && !PV.IsMine;

    protected override void Awake()
    {
        PV = GetComponent<NetworkView>();
        motoController ??= GetComponent<MotoController>();
        mobileController ??= GetComponent<MobileController>();
        if (!IsRemote) return;
        foreach (var rb in motoRbs)
            if (rb != null) rb.IsKinematic = true;
    }

    protected override void OnEnable()
    {
        if (_enabledOnce || IsRemote) return;
        _enabledOnce = true;
        mainCamera = Camera.Main(World)?.GetComponent<PlayerCamera>();
        motoParticles.StartUp();
        var riderRefs = player?.GetComponent<PlayerReferences>() ?? World.FindFirst<PlayerReferences>();
        if (riderRefs != null) firstPersonSettings.targetFirstPerson = riderRefs.headHip;
        TakePositions();
    }

    /// <summary>Takes the rest poses from the limb targets as placed, and derives the throttle and braking poses.</summary>
    public void TakePositions()
    {
        var hand = motoIks.rightHand;
        if (hand != null)
        {
            stopHand = hand.LocalPosition;
            accelHand = stopHand + new Vector3(0f, -0.042f, 0f);
            rotStopHand = hand.LocalRotation;
            var e = Euler.FromQuaternion(rotStopHand);
            rotAccelHand = Euler.ToQuaternion(e.X - 28f, e.Y + 4f, e.Z + 4f);
        }
        var foot = motoIks.rightFoot;
        if (foot != null)
        {
            normalFoot = foot.LocalPosition;
            peFreiando = normalFoot;
            rotNormalFoot = foot.LocalRotation;
            var f = Euler.FromQuaternion(rotNormalFoot);
            rotBrakeFoot = Euler.ToQuaternion(f.X + 10f, f.Y, f.Z);
        }
    }

    public void Update()
    {
        if (IsRemote)
        {
            motoParticles.Mirror();
            return;
        }
        var controller = motoController;
        if (mobileController == null || controller == null || !controller.Enabled)
        {
            // A crash stops the controller while the rider is off: the sparks and sounds must still go out.
            if (controller?.motoStatus?.dislodged == true) motoParticles.ShutdownStopped();
            return;
        }
        float dt = World.Time.DeltaTime;

        UpdateFirstPersonPosition();

        isAccel = mobileController.Accelerate?.isPressed == true;
        isBraking = mobileController.brake?.isPressed == true;
        isWheelie = mobileController.wheelie?.isPressed == true;
        revLimiter = mobileController.revLimiter?.isPressed == true;

        if (motoIks.rightHand != null)
        {
            bool throttle = isAccel || isWheelie || revLimiter;
            PoseStep(motoIks.rightHand, throttle ? accelHand : stopHand, throttle ? rotAccelHand : rotStopHand, dt);
        }
        if (motoIks.rightFoot != null)
            PoseStep(motoIks.rightFoot, isBraking ? peFreiando : normalFoot, isBraking ? rotBrakeFoot : rotNormalFoot, dt);

        motoParticles.LocalSteps(controller);

        var wheelie = controller.wheelieConfig;
        if (motoTrickIks.floorColision != null && wheelie.isOnWheelie)
            motoTrickIks.floorColision.LocalPosition = FloorContactPoint(wheelie.wheelieInclination);

        if (controller.motoStatus?.dislodged == true) motoParticles.Shutdown();
    }

    /// <summary>Where the hand-on-the-ground pose touches the floor at a wheelie inclination (degrees, negative nose up).</summary>
    public static Vector3 FloorContactPoint(float wheelieInclination)
    {
        float t = Ease.Clamp01((wheelieInclination + 85f) / 20f);
        return new Vector3(-0.23f, 1.315f - 0.315f * t, -1.2f - 0.29f * t);
    }

    /// <summary>Eases a limb target towards a local pose; a target already there is not written.</summary>
    public static void PoseStep(Transform target, Vector3 position, Quaternion rotation, float dt)
    {
        float k = Ease.Factor(PoseRate, dt);
        if (Vector3.DistanceSquared(target.LocalPosition, position) >= PoseDistanceSquared)
            target.LocalPosition = Vector3.Lerp(target.LocalPosition, position, k);
        if (Quaternion.Dot(target.LocalRotation, rotation) <= PoseDot)
            target.LocalRotation = Quaternion.Slerp(target.LocalRotation, rotation, k);
    }

    public void UpdateFirstPersonPosition()
    {
        var fp = firstPersonSettings;
        if (mainCamera == null || !mainCamera.isFirstPerson || fp.firstPersonPoint == null || fp.targetFirstPerson == null) return;
        var head = fp.targetFirstPerson;
        var desiredPosition = head.Position + Vector3.Transform(fp.positionOffset, head.Rotation);
        var desiredRotation = head.Rotation * Euler.ToQuaternion(fp.rotationOffset);
        var point = fp.firstPersonPoint;
        if (motoController?.motoStatus?.dislodged == true)
        {
            point.SetPositionAndRotation(desiredPosition, desiredRotation);
            return;
        }
        float k = Ease.Factor(fp.sensivity, World.Time.DeltaTime);
        var position = Vector3.Lerp(point.Position, desiredPosition, k);
        var r = Euler.FromQuaternion(Quaternion.Slerp(point.Rotation, desiredRotation, k));
        // The view keeps pitch and heading but never rolls with the head.
        point.SetPositionAndRotation(position, Euler.ToQuaternion(r.X, r.Y, 0f));
    }
}
