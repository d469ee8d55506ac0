using Torqline.Engine.Audio;
using Torqline.Engine.Input;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The ride's pause panel: Escape, the gamepad's Start or the pause button opens it with Resume,
/// Settings, Controls and Quit. Offline it stops the ride's time and sound while open; online the ride goes on under it.
/// Escape, Start or B go back one step: from a sub-page to the panel, from the panel to the ride.
/// </summary>
public sealed class PauseMenu : Behaviour, IUpdate
{
    // Set by the builder.
    public SceneObject? overlay;
    public SceneObject? openButton;
    public SceneObject? main;
    public SceneObject? settingsPage;
    public SceneObject? controlsPage;
    public Button? resumeButton;
    public Action? quit;

    private NetworkView? _view;
    private bool _paused;
    private float _timeScale = 1f;

    public bool IsOpen => overlay is { ActiveSelf: true };

    protected override void Awake()
    {
        _view = GetComponentInParent<NetworkView>();
        // Every client holds a copy of every player's root; only the player's own shows a pause button.
        openButton?.SetActive(GameManager.IsLocalCopy(_view));
    }

    // Quitting from the panel removes it with the ride: the menu must not stay frozen.
    protected override void OnDisable() => Unpause();

    public void Update()
    {
        if (!GameManager.IsLocalCopy(_view)) return;
        var input = World.Input;
        if (input.WentDown(Key.Escape) || input.WentDown(GamepadButton.Start))
        {
            if (IsOpen) Back();
            else Open();
        }
        else if (IsOpen && input.WentDown(GamepadButton.East)) Back();
    }

    public void Open()
    {
        if (overlay == null) return;
        overlay.SetActive(true);
        openButton?.SetActive(false);
        World.System<UiSystem>().KeysForUi = true;
        if (GetComponent<Canvas>() is { } canvas) canvas.FocusNavigation = true;
        ShowMain();
        if (!GameManager.isOnline && !_paused)
        {
            _timeScale = World.Time.TimeScale;
            World.Time.TimeScale = 0f;
            AudioSettings.Of(World).Paused = true;
            _paused = true;
        }
    }

    public void Resume()
    {
        overlay?.SetActive(false);
        openButton?.SetActive(true);
        Unpause();
    }

    public void ShowMain() => Show(main, resumeButton);

    public void ShowSettings() => Show(settingsPage, null);

    public void ShowControls() => Show(controlsPage, null);

    public void Quit()
    {
        Resume();
        quit?.Invoke();
    }

    /// <summary>One step back: a sub-page to the panel, the panel to the ride.</summary>
    public void Back()
    {
        if (!IsOpen) return;
        if (main is { ActiveSelf: true }) Resume();
        else ShowMain();
    }

    private void Show(SceneObject? page, Selectable? focus)
    {
        main?.SetActive(page == main);
        settingsPage?.SetActive(page == settingsPage);
        controlsPage?.SetActive(page == controlsPage);
        var ui = World.System<UiSystem>();
        ui.Focus(focus ?? FirstControl(page), fromPointer: false);
    }

    private static Selectable? FirstControl(SceneObject? page) => page?.GetComponentInChildren<Selectable>();

    private void Unpause()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.FocusNavigation = false;
        if (World.FindSystem<UiSystem>() is { } ui)
        {
            ui.KeysForUi = false;
            // The ride's buttons show no focus ring.
            if (canvas != null && ui.Focused?.RectTransform.Canvas == canvas) ui.Focus(null);
        }
        if (!_paused) return;
        _paused = false;
        World.Time.TimeScale = _timeScale;
        AudioSettings.Of(World).Paused = false;
    }
}
