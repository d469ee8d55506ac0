using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// Keeps exactly one of the four engine sounds (idle, accelerating, slowing down, rev limiter)
/// playing, or none, from the motorbike's state and the held buttons. Each sound is an object
/// whose looping source plays while it is active.
/// </summary>
public sealed class MotoSound : Behaviour, IUpdate
{
    public const int Initial = -1;
    public const int Idle = 0;
    public const int Accelerating = 1;
    public const int SlowingDown = 2;
    public const int RevLimiterState = 3;
    public const int Silent = 100;

    /// <summary>Displayed speed above which the throttle gives the accelerating sound.</summary>
    public const float AcceleratingAbove = 3f;
    /// <summary>Displayed speed above which rolling without throttle gives the slowing-down sound.</summary>
    public const float SlowingDownAbove = 20f;

    public MotoController? motoController;
    public MobileController? mobileController;

    public SceneObject? idle;
    public SceneObject? accel;
    public SceneObject? reduce;
    public SceneObject? revLimiter;

    /// <summary>The state now; a remote copy holds the received byte (0 to 255).</summary>
    public int soundState;

    private NetworkView? PV;

    protected override void Awake()
    {
        PV = GetComponent<NetworkView>();
        motoController ??= GetComponent<MotoController>();
        mobileController ??= GetComponent<MobileController>();
    }

    protected override void Start() => UpdateSound(Initial);

    public void Update() => UpdateSound(GameManager.IsLocalCopy(PV) ? StateNow() : soundState);

    /// <summary>The first rule that applies, in order.</summary>
    private int StateNow()
    {
        var moto = motoController!;
        var buttons = mobileController;
        if (moto.states.powerOff || moto.motoStatus?.dislodged == true || moto.states.outOfFuel) return Silent;
        if (Held(buttons?.revLimiter)) return RevLimiterState;
        if (moto.isAirborne || moto.wheelieConfig.atBalancePoint) return Idle;
        if (moto.fakeSpeed > AcceleratingAbove && (Held(buttons?.Accelerate) || Held(buttons?.wheelie))) return Accelerating;
        if (moto.fakeSpeed > SlowingDownAbove) return SlowingDown;
        return Idle;
    }

    private static bool Held(MobileButtonHandler? button) => button != null && button.isPressed;

    public void UpdateSound(int newState)
    {
        // The owner touches the sound objects only on a change; remote copies re-apply every frame.
        if (GameManager.IsLocalCopy(PV) && newState == soundState) return;
        soundState = newState;
        // Silent, the initial state and any unknown value match none of the four.
        idle!.SetActive(newState == Idle);
        accel!.SetActive(newState == Accelerating);
        reduce!.SetActive(newState == SlowingDown);
        revLimiter!.SetActive(newState == RevLimiterState);
    }
}
