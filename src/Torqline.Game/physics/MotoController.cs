using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The hub of a motorbike: its tuning, the physics step that turns the smoothed input into
/// forces on the body and the two wheels, and the per-frame input and wheelie detection.
/// Every other motorbike component reads its fields.
/// </summary>
public sealed partial class MotoController : Behaviour, IFixedUpdate, IUpdate
{
    /// <summary>Displayed speed per m/s of body speed.</summary>
    public const float DisplayedSpeedFactor = 3.7f;

    public States states = new();
    public EngineSettings engineSettings = new();
    public MotoGeometry motoGeometry = new();
    public WheelFrictionSettings wheelFrictionSettings = new();

    /// <summary>Full-lock handlebar angle in degrees against body speed in m/s.</summary>
    public Curve steerAngle = Curve.Constant(0f);

    /// <summary>Smoothing of the steering and lean axes: x sensitivity, y gravity. Set every step.</summary>
    public Vector2 steerControls = new(1.5f, 1.9f);

    /// <summary>Local axis the handlebar turns about.</summary>
    public Vector3 RotationAxis = Axes.Up;

    /// <summary>Lean angle in degrees against the lean axis (−1..1).</summary>
    public Curve leanCurve = Curve.Constant(0f);

    public float axisAngle;

    /// <summary>The body's centre of mass in its local frame for normal riding.</summary>
    public Vector3 centerOfMassOffset;

    public bool isReversing;
    public bool isAirborne;
    public bool stuntMode;

    public RigidBody? rb;
    public RigidBody? fWheelRb;
    public RigidBody? secondaryFWheelRb;
    public RigidBody? rWheelRb;

    /// <summary>Roll in degrees the physics step gives the body.</summary>
    public float turnLeanAmount;

    private RaycastHit hit;

    public float customSteerAxis;
    public float customLeanAxis;
    public float customAccelerationAxis;
    public float rawCustomAccelerationAxis;

    public float pickUpSpeed;

    private ConfigurableJoint? fPhysicsWheelConfigJoint;
    private ConfigurableJoint? rPhysicsWheelConfigJoint;

    /// <summary>When true, the roll target includes the roll captured from the ground.</summary>
    public bool groundConformity;

    private float groundZ;

    public Vector3 lastVelocity;
    public Vector3 deceleration;
    public Vector3 lastDeceleration;

    public WheelieConfig wheelieConfig = new();
    public AirTimeSettings airTimeSettings = new();

    /// <summary>Gear computed from the speed (shown on the dashboard).</summary>
    public int currGear;
    public int prevGear;
    private bool changeGear;
    private bool _gearEngaging;
    private double _gearEngagesAt;

    /// <summary>The wheelie control is held.</summary>
    public bool wheelieInput;
    public float wheeliePower;

    public MobileController? mobileController;
    public MotoStatus? motoStatus;
    public MotoReferences? motoReferences;
    public MotoLights? motoLights;
    public MotoFuel? motoFuel;

    /// <summary>Current roll in degrees, (−180, 180].</summary>
    public float AngleZ;

    /// <summary>Lean for the rider animation: clamp(AngleZ / −25, −1, 1).</summary>
    public float LateralZ;

    private float deltaAngularVelocity;

    /// <summary>Displayed speed: body speed in m/s × 3.7.</summary>
    public float fakeSpeed;

    private NetworkView? PV;

    private BoxCollider? _hull;

    /// <summary>This copy simulates: offline, or online and owned here.</summary>
    public bool IsLocal => GameManager.IsLocalCopy(PV);

    protected override void Awake()
    {
        FillReferences();
        PV = GetComponent<NetworkView>();
        // A motorbike always starts upright, keeping its heading.
        Transform.Rotation = Euler.ToQuaternion(0f, Transform.EulerAngles.Y, 0f);
    }

    /// <summary>What editor validation fills: the sibling components of the same object.</summary>
    private void FillReferences()
    {
        mobileController ??= GetComponent<MobileController>();
        motoStatus ??= GetComponent<MotoStatus>();
        motoReferences ??= GetComponent<MotoReferences>();
        motoLights ??= GetComponent<MotoLights>();
        motoFuel ??= GetComponent<MotoFuel>();
    }

    protected override void Start()
    {
        if (!IsLocal) return;
        rb = GetComponent<RigidBody>();
        if (rb != null) rb.MaxAngularVelocity = float.PositiveInfinity;
        fWheelRb = motoGeometry.fPhysicsWheel?.GetComponent<RigidBody>();
        if (fWheelRb != null) fWheelRb.MaxAngularVelocity = float.PositiveInfinity;
        rWheelRb = motoGeometry.rPhysicsWheel?.GetComponent<RigidBody>();
        if (rWheelRb != null) rWheelRb.MaxAngularVelocity = float.PositiveInfinity;
        fPhysicsWheelConfigJoint = motoGeometry.fPhysicsWheel?.GetComponent<ConfigurableJoint>();
        rPhysicsWheelConfigJoint = motoGeometry.rPhysicsWheel?.GetComponent<ConfigurableJoint>();
        _hull = GetComponent<BoxCollider>();
    }

    public void Update()
    {
        if (_gearEngaging && World.Time.GameSeconds + 1e-5 >= _gearEngagesAt)
        {
            _gearEngaging = false;
            changeGear = true;
        }
        if (!IsLocal) return;
        ApplyCustomInput();
        UpdateWheelie();
    }

    /// <summary>With <paramref name="toggle"/>, captures the body's current world roll (0..360); returns the last capture.</summary>
    public float GroundConformity(bool toggle)
    {
        if (toggle) groundZ = Transform.EulerAngles.Z;
        return groundZ;
    }

    /// <summary>
    /// Cuts the drive torque for <paramref name="time"/> seconds while the gear engages. A timer
    /// rather than a timed sequence: gears change all the time, and a sequence is an allocation.
    /// It keeps the sequence's clock (game time, looked at after Update); overlapping changes engage
    /// at the earliest end, as separate sequences would.
    /// </summary>
    public void GearChange(float time)
    {
        changeGear = false;
        engineSettings.currentGear = 0;
        double ends = World.Time.GameSeconds + time;
        _gearEngagesAt = _gearEngaging ? Math.Min(_gearEngagesAt, ends) : ends;
        _gearEngaging = true;
    }
}
