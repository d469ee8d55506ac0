using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>Darkens the screen for a moment when the motorbike asks for the fade of a re-seat.</summary>
public sealed class CrashFade : Component, IUpdate
{
    public MotoStatus? status;
    public Image? cover;
    private float _time = float.PositiveInfinity;

    // Black in a quarter second, hold, then back in half a second: the re-seat happens behind it.
    private const float In = 0.25f, Hold = 0.35f, Out = 0.5f;

    public void Update()
    {
        if (status == null || cover == null) return;
        if (status.isFading)
        {
            status.isFading = false;
            _time = 0f;
        }
        _time += World.Time.UnscaledDeltaTime;
        float alpha = _time < In ? _time / In
            : _time < In + Hold ? 1f
            : 1f - Ease.Clamp01((_time - In - Hold) / Out);
        cover.Colour = Colour.Black.WithAlpha(alpha);
    }
}
