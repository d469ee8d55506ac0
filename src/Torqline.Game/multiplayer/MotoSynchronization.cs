using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// On other players' motorbikes, eases the world pose and six visible parts a fixed share of the
/// way towards the last state received each frame; the owner's copy only writes that state.
/// </summary>
public sealed partial class MotoSynchronization : Behaviour, IUpdate, INetworkStreamed
{
    public Transform? handles, frontSuspension, mudguard, frontWheel, rear, backWheel;

    private Transform moto = null!;
    private Vector3 targetPosition;
    private Quaternion targetRotation = Quaternion.Identity;
    private Quaternion targetHandlesRotation = Quaternion.Identity;
    private Vector3 targetFrontSuspensionPosition;
    private Quaternion targetFrontSuspensionRotation = Quaternion.Identity;
    private Quaternion targetMudguardRotation = Quaternion.Identity;
    private Quaternion targetFrontWheelRotation = Quaternion.Identity;
    private Quaternion targetRearRotation = Quaternion.Identity;
    private Quaternion targetBackWheelRotation = Quaternion.Identity;
    private NetworkView? PV;
    private float _lastReceived = -1f;

    /// <summary>The motorbike's velocity as the last two states received tell it; what a thrown-off rider falls with on a copy.</summary>
    public Vector3 ReceivedVelocity { get; private set; }

    public Vector3 TargetPosition => targetPosition;
    public Quaternion TargetRotation => targetRotation;

    protected override void Awake()
    {
        PV = GetComponent<NetworkView>();
        moto = Transform;
        targetPosition = moto.Position;
        targetRotation = moto.Rotation;
        targetHandlesRotation = LocalRotation(handles);
        targetFrontSuspensionPosition = frontSuspension?.LocalPosition ?? Vector3.Zero;
        targetFrontSuspensionRotation = LocalRotation(frontSuspension);
        targetMudguardRotation = LocalRotation(mudguard);
        targetFrontWheelRotation = LocalRotation(frontWheel);
        targetRearRotation = LocalRotation(rear);
        targetBackWheelRotation = LocalRotation(backWheel);
        if (!GameManager.isOnline) Enabled = false;
    }

    private static Quaternion LocalRotation(Transform? t) => t?.LocalRotation ?? Quaternion.Identity;

    public void Update()
    {
        if (!GameManager.isOnline || PV == null || PV.IsMine) return;
        float t = Math.Clamp(World.Time.DeltaTime * 10f, 0f, 1f);
        moto.Position = Toward(moto.Position, targetPosition, t);
        if (frontSuspension != null) frontSuspension.LocalPosition = Toward(frontSuspension.LocalPosition, targetFrontSuspensionPosition, t);
        moto.Rotation = Quaternion.Slerp(moto.Rotation, targetRotation, t);
        Ease(handles, targetHandlesRotation, t);
        Ease(frontSuspension, targetFrontSuspensionRotation, t);
        Ease(mudguard, targetMudguardRotation, t);
        Ease(frontWheel, targetFrontWheelRotation, t);
        Ease(rear, targetRearRotation, t);
        Ease(backWheel, targetBackWheelRotation, t);
    }

    // At a full step the target itself, which a + (b - a) need not round to.
    private static Vector3 Toward(Vector3 current, Vector3 target, float t) => t >= 1f ? target : current + (target - current) * t;

    // Slerp takes the shorter arc.
    private static void Ease(Transform? part, Quaternion target, float t)
    {
        if (part != null) part.LocalRotation = Quaternion.Slerp(part.LocalRotation, target, t);
    }

    private void Received(Vector3 previous)
    {
        float now = World.Time.Now;
        if (_lastReceived >= 0f && now - _lastReceived > 1e-3f) ReceivedVelocity = (targetPosition - previous) / (now - _lastReceived);
        _lastReceived = now;
    }
}
