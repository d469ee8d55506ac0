using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// Sets up the motorbike's suspension joints when it starts (a sprung slider for the fork, a sprung
/// hinge for the swing arm) and each frame keeps the visual fork on the handlebar and squeezes the
/// visual rear spring as the swing arm turns. A remote copy has both joints locked.
/// </summary>
public sealed class MotoSuspensionManager : Behaviour, IUpdate
{
    public bool enable = true;

    /// <summary>Carries the joint whose Y motion is the fork travel.</summary>
    public SceneObject? fSuspension;

    /// <summary>Carries the joint whose angular X motion is the swing arm.</summary>
    public SceneObject? rSuspension;

    public float frontSpring;
    public float frontDamper;
    public float rearSpring;
    public float rearDamper;

    /// <summary>Visual fork, turned with the handlebar.</summary>
    public SceneObject? frontSuspensionMesh;

    /// <summary>Visual rear shock spring, squeezed as the swing arm rises.</summary>
    public SceneObject? spring;

    private MotoController? motoController;
    private JointDrive fDrive;
    private JointDrive rDrive;
    private SoftJointLimit fLimit;
    private SoftJointLimitSpring fSpring;
    private Vector3 initialSpringScale;
    private NetworkView? PV;

    protected override void Awake()
    {
        motoController ??= GetComponent<MotoController>();
        PV = GetComponent<NetworkView>();
        if (!GameManager.IsLocalCopy(PV)) enable = false;
    }

    protected override void Start()
    {
        var front = fSuspension?.GetComponent<ConfigurableJoint>();
        var rear = rSuspension?.GetComponent<ConfigurableJoint>();
        if (enable)
        {
            motoController = GetComponent<MotoController>();
            if (front != null)
            {
                front.YMotion = ConfigurableJointMotion.Limited;
                fLimit.Limit = 0.01f;
                front.LinearLimit = fLimit;
                fSpring.Spring = 10000f;
                fSpring.Damper = 500f;
                front.LinearLimitSpring = fSpring;
                fDrive = new JointDrive { PositionSpring = frontSpring, PositionDamper = frontDamper, MaximumForce = float.PositiveInfinity };
                front.YDrive = fDrive;
            }
            if (rear != null)
            {
                rear.AngularXMotion = ConfigurableJointMotion.Free;
                rDrive = new JointDrive { PositionSpring = rearSpring, PositionDamper = rearDamper, MaximumForce = float.PositiveInfinity };
                rear.AngularXDrive = rDrive;
            }
        }
        else
        {
            if (front != null) front.YMotion = ConfigurableJointMotion.Locked;
            if (rear != null) rear.AngularXMotion = ConfigurableJointMotion.Locked;
        }
        if (spring != null) initialSpringScale = spring.Transform.LocalScale;
    }

    public void Update()
    {
        if (!enable) return;
        var handles = motoController?.motoGeometry.handles;
        if (frontSuspensionMesh != null && handles != null)
            frontSuspensionMesh.Transform.Rotation = handles.Transform.Rotation;
        if (spring != null && rSuspension != null)
        {
            float x = rSuspension.Transform.EulerAngles.X;
            if (x > 0f && x < 20f) spring.Transform.LocalScale = SqueezedSpring(initialSpringScale, x);
        }
    }

    /// <summary>The spring's scale with the swing arm at <paramref name="swingArmPitch"/> degrees (0 to 20).</summary>
    public static Vector3 SqueezedSpring(Vector3 initialScale, float swingArmPitch) =>
        new(initialScale.X, initialScale.Y - Ease.Clamp01(swingArmPitch / 20f), initialScale.Z);
}
