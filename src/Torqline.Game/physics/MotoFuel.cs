using Torqline;
using Torqline.Engine.Scenes;
using Torqline.Net;

/// <summary>
/// The motorbike's fuel tank, as a percentage. It drains at a steady rate while the ride physics
/// runs, whatever the throttle, and marks the motorbike out of fuel when empty, which cuts throttle
/// and wheelie. The HUD refills it after a rewarded advert.
/// </summary>
public sealed class MotoFuel : Behaviour, IUpdate
{
    /// <summary>A refill tops the tank up to this, just over a full 100.</summary>
    public const float Capacity = 101f;

    public MotoController? motoController;

    /// <summary>Fuel level, 0 to 101.</summary>
    public float fuel;

    /// <summary>Seconds of riding per unit of fuel: a full tank of 100 lasts 100 × time seconds.</summary>
    public float time = 3f;

    private NetworkView? PV;

    /// <summary>A refill by rewarded advert was asked for and not yet granted.</summary>
    public bool waitingAd;

    protected override void Awake()
    {
        motoController ??= GetComponent<MotoController>();
        PV = GetComponent<NetworkView>();
        // A remote copy's out-of-fuel flag comes with the motorbike's state.
        if (!GameManager.IsLocalCopy(PV)) Enabled = false;
    }

    public void Update()
    {
        var moto = motoController;
        if (moto == null || !moto.Enabled || fuel <= 0f) return;
        fuel -= World.Time.DeltaTime / time;
        if (fuel <= 0f)
        {
            fuel = 0f;
            moto.states.outOfFuel = true;
        }
        else
        {
            moto.states.outOfFuel = false;
        }
    }

    /// <summary>Adds <paramref name="amount"/>, up to 101; a tank at 101 or more takes nothing.</summary>
    public void ReFuel(float amount)
    {
        if (!float.IsFinite(amount))
        {
            World.Log.Warning($"Refill of {amount} dropped.");
            return;
        }
        if (fuel >= Capacity) return;
        fuel = MathF.Min(fuel + amount, Capacity);
        World.Log.Info("Adicionar Desconto de dinheiro");
    }

    /// <summary>Grants a requested advert refill; without a request nothing happens.</summary>
    public void ReFuelAD()
    {
        if (!waitingAd) return;
        waitingAd = false;
        ReFuel(100f);
    }
}
