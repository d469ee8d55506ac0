using Torqline.Engine.Animation;

namespace Torqline;

/// <summary>
/// The HUD's animations: the pop-up fades in and out, the function panel slides in and out, the
/// thrown-off fade darkens the screen while the rider is seated again. Each hides its own object
/// at its end, so the next activation starts afresh.
/// </summary>
public static class HudAnimations
{
    public const float PopupSeconds = 2.2f;
    public const float PanelShownX = 30f;
    public const float PanelHiddenX = -300f;
    public const float PanelCloseSeconds = 0.3f;
    public const float FadeSeconds = 1.1f;

    public static AnimatorController Popup { get; } = BuildPopup();
    public static AnimatorController Panel { get; } = BuildPanel();
    public static AnimatorController Fade { get; } = BuildFade();

    private static AnimatorController BuildPopup()
    {
        var clip = new AnimationClip("Popup", PopupSeconds, loop: false)
            .Float("", UiProperties.Alpha, 0f, 0f).Float("", UiProperties.Alpha, 0.15f, 1f)
            .Float("", UiProperties.Alpha, PopupSeconds - 0.4f, 1f).Float("", UiProperties.Alpha, PopupSeconds, 0f)
            .Event<UIEvents>(PopupSeconds, nameof(UIEvents.Desactive), e => e.Desactive());
        var c = new AnimatorController("Popup");
        c.AddLayer("Base").AddState("Show", clip);
        return c;
    }

    private static AnimatorController BuildPanel()
    {
        var open = new AnimationClip("Open", 0.2f, loop: false)
            .Float("", UiProperties.PositionX, 0f, PanelHiddenX).Float("", UiProperties.PositionX, 0.2f, PanelShownX);
        // The closing flag is cleared before the panel hides, so the panel opens again next time.
        var close = new AnimationClip("Close", PanelCloseSeconds, loop: false)
            .Float("", UiProperties.PositionX, 0f, PanelShownX).Float("", UiProperties.PositionX, PanelCloseSeconds, PanelHiddenX)
            .Event<Animator>(PanelCloseSeconds, "Reopenable", a => a.SetBool(UiManager.ClosingParameter, false))
            .Event<UIEvents>(PanelCloseSeconds, nameof(UIEvents.Desactive), e => e.Desactive());
        var c = new AnimatorController("Function panel").AddBool(UiManager.ClosingParameter);
        var layer = c.AddLayer("Base");
        layer.AddState("Open", open).TransitionTo("Close", 0f).WhenTrue(UiManager.ClosingParameter);
        layer.AddState("Close", close);
        return c;
    }

    private static AnimatorController BuildFade()
    {
        var clip = new AnimationClip("Fade", FadeSeconds, loop: false)
            .Float("", UiProperties.Alpha, 0f, 0f).Float("", UiProperties.Alpha, 0.25f, 1f)
            .Float("", UiProperties.Alpha, 0.6f, 1f).Float("", UiProperties.Alpha, FadeSeconds, 0f)
            .Event<Desactive>(FadeSeconds, nameof(Desactive.DesactiveObject), d => d.DesactiveObject());
        var c = new AnimatorController("Thrown-off fade");
        c.AddLayer("Base").AddState("Fade", clip);
        return c;
    }
}
