using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Flashes an indicator lamp's glow while the lamp is switched on, starting lit.</summary>
public sealed class LampBlink : Behaviour, IUpdate
{
    /// <summary>Seconds lit, then as long dark: 75 flashes a minute, the HUD's beat too.</summary>
    public const float HalfPeriod = 0.4f;

    public SceneObject? glow;
    private double _onSince;

    /// <summary>Whether a flasher switched on <paramref name="secondsOn"/> game seconds ago is lit.</summary>
    public static bool IsLit(double secondsOn) => (secondsOn + TimeTolerance) % (2.0 * HalfPeriod) < HalfPeriod;

    // Frame times add up in floats: four frames of 0.1 s must reach the end of a beat.
    private const double TimeTolerance = 1e-5;

    protected override void OnEnable()
    {
        _onSince = World.Time.GameSeconds;
        glow?.SetActive(true);
    }

    public void Update() => glow?.SetActive(IsLit(World.Time.GameSeconds - _onSince));
}
