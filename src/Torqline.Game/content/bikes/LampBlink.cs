using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Flashes an indicator lamp's glow while the lamp is switched on, starting lit.</summary>
public sealed class LampBlink : Behaviour, IUpdate
{
    /// <summary>Seconds lit, then as long dark: about 85 flashes a minute.</summary>
    public const float HalfPeriod = 0.35f;

    public SceneObject? glow;
    private float _time;

    protected override void OnEnable()
    {
        _time = 0f;
        glow?.SetActive(true);
    }

    public void Update()
    {
        if (glow == null) return;
        _time = (_time + World.Time.DeltaTime) % (2f * HalfPeriod);
        glow.SetActive(_time < HalfPeriod);
    }
}
