using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// Stunt poses show only in a wheelie: the pose buttons dim off a wheelie, and a pose switched on
/// there brings up a short hint, so the buttons do not look broken.
/// </summary>
public sealed class PoseRow : Component, IUpdate
{
    public const float DimAlpha = 0.5f;
    public const float HintSeconds = 1.8f;

    public UiManager? ui;
    public CanvasGroup? group;
    public SceneObject? hint;

    private float _hintLeft;

    protected override void Start()
    {
        if (ui != null) ui.PoseNeedsWheelie += ShowHint;
    }

    protected override void OnDestroy()
    {
        if (ui != null) ui.PoseNeedsWheelie -= ShowHint;
    }

    private void ShowHint()
    {
        _hintLeft = HintSeconds;
        hint?.SetActive(true);
    }

    public void Update()
    {
        bool wheelie = ui?.motoController?.wheelieConfig.isOnWheelie ?? false;
        if (group != null) group.Alpha = wheelie ? 1f : DimAlpha;
        if (_hintLeft <= 0f) return;
        _hintLeft -= World.Time.DeltaTime;
        if (_hintLeft <= 0f || wheelie) { _hintLeft = 0f; hint?.SetActive(false); }
    }
}
