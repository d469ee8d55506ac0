using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// The compact speed and gear readout of the third-person view; in first person the dashboard
/// shows both, so the readout hides. Labels change only when the whole number does.
/// </summary>
public sealed class SpeedReadout : Component, IUpdate
{
    private const int MaxShown = 999;
    private static readonly string[] Numbers = Enumerable.Range(0, MaxShown + 1).Select(i => i.ToString()).ToArray();

    public UiManager? ui;
    public PlayerCamera? camera;
    public SceneObject? panel;
    public Text? speed, gear;

    private int _shownSpeed = -1, _shownGear = -1;

    public void Update()
    {
        bool show = camera == null || !camera.isFirstPerson;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        var moto = ui?.motoController;
        if (moto == null || !show) return;
        int s = Math.Clamp((int)MathF.Round(MathF.Abs(moto.fakeSpeed)), 0, MaxShown);
        if (s != _shownSpeed && speed != null) speed.Value = Numbers[s];
        _shownSpeed = s;
        int g = Math.Clamp(moto.currGear, 0, 9);
        if (g != _shownGear && gear != null) gear.Value = g == 0 ? GameTexts.Of(World).Neutral : Numbers[g];
        _shownGear = g;
    }
}
