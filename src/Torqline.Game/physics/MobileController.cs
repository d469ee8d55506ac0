using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;
using Torqline.Engine.UI;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The motorbike's input collector: turns the ride controls (hold buttons, or the joystick with
/// the throttle and brake buttons) into the smoothed axes of <see cref="MotoController"/>, once per physics step.
/// </summary>
public sealed class MobileController : Behaviour, IFixedUpdate
{
    private MotoController? motoController;

    public MobileButtonHandler? Accelerate;
    public MobileButtonHandler? brake;
    public MobileButtonHandler? left;
    public MobileButtonHandler? right;
    public MobileButtonHandler? wheelie;

    /// <summary>Read by the dashboard, the engine sound and the exhaust.</summary>
    public MobileButtonHandler? revLimiter;

    public VirtualJoystick? analog;

    /// <summary>True: arrow buttons; false: joystick.</summary>
    public bool IsOnArrows = true;

    private NetworkView? PV;

    protected override void Awake()
    {
        motoController ??= GetComponent<MotoController>();
        PV = GetComponent<NetworkView>();
        if (!GameManager.IsLocalCopy(PV))
        {
            Enabled = false;
            return;
        }
        IsOnArrows = GameManager.Instance == null || GameManager.Instance.currentControl == 0;
    }

    protected override void Start() => motoController = GetComponent<MotoController>();

    /// <summary>Smooths two times <paramref name="instruction"/> into <paramref name="axis"/>.</summary>
    public float MobileInput(float instruction, ref float axis, float sensitivity, float gravity, bool isRaw) =>
        AxisSmoothing.Apply(2f * instruction, ref axis, sensitivity, gravity, isRaw, RealTimePerCall(World.Time));

    /// <summary>
    /// The real time one call stands for. Called each physics step, a whole frame's real time per
    /// step would ramp the axes as many times too fast as the frame holds steps (at 25 frames a
    /// second the keys steered into full lock 2.4 times as fast): a step stands for its own length
    /// of real time.
    /// </summary>
    internal static float RealTimePerCall(GameTime time) =>
        time.InPhysicsStep ? time.TimeScale > 0f ? time.FixedDeltaTime / time.TimeScale : 0f : time.UnscaledDeltaTime;

    public void FixedUpdate()
    {
        var moto = motoController;
        if (moto == null) return;
        bool noDrive = moto.states.outOfFuel || moto.states.powerOff;
        int brakeValue = Pressed(brake);
        if (IsOnArrows)
        {
            int acc = noDrive ? 0 : Pressed(Accelerate);
            int wh = noDrive ? 0 : Pressed(wheelie);
            int steer = Pressed(left) + Pressed(right);
            MobileInput(acc + wh + brakeValue, ref moto.customAccelerationAxis, 1f, 1f, false);
            MobileInput(steer, ref moto.customSteerAxis, moto.steerControls.X, moto.steerControls.Y, false);
            MobileInput(steer, ref moto.customLeanAxis, moto.steerControls.X, moto.steerControls.Y, false);
            moto.rawCustomAccelerationAxis = (acc + wh + brakeValue) * 2f;
            moto.wheelieInput = wh != 0;
            return;
        }

        int throttle = noDrive ? 0 : Pressed(Accelerate);
        MobileInput(throttle + brakeValue, ref moto.customAccelerationAxis, 1f, 1f, false);
        moto.rawCustomAccelerationAxis = (throttle + brakeValue) * 2f;
        float dt = World.Time.DeltaTime;
        float h = analog != null ? analog.Horizontal : 0f;
        float v = analog != null ? analog.Vertical : 0f;
        float leanRate = moto.fakeSpeed > 30f ? 3.2f : 2.2f;
        moto.customLeanAxis += (h - moto.customLeanAxis) * Ease.Clamp01(dt * leanRate);
        moto.customSteerAxis = Ease.MoveTowards(moto.customSteerAxis, h, dt * 2.6f);
        moto.wheelieInput = !moto.states.outOfFuel && v <= -0.3f;
    }

    private static int Pressed(MobileButtonHandler? button) => button != null ? button.buttonPressed : 0;
}
