/*
 * Checks the pause panel inside a real ride, built once per test by the constructor. Opening the
 * panel offline stops time and sound, while online it only lies over the running ride. The panel
 * has a main page with the settings and controls pages behind it, and the back inputs leave them
 * one level at a time. Several tests guard the border between panel and ride: panel keys must not
 * steer the motorbike, and ride keys must not press panel buttons. The controls list is also
 * compared with the bindings that the HUD really uses.
 */
using Torqline.Engine.Audio;
using Torqline.Engine.Hosting;
using Torqline.Engine.Input;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

/// <summary>The pause panel of a real offline ride: the "Menu" scene, Play, then Escape.</summary>
[Collection(GameStatics.Name)]
public sealed class PauseMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PauseMenu _pause;
    private readonly SceneObject _root;

    /// <summary>
    /// The order matters: the scene must be registered before it is loaded, and the first frame
    /// wakes the menu before its instance is used. The ride then gets five frames to build its
    /// objects before they are looked up.
    /// </summary>
    public PauseMenuTests()
    {
        GameStatics.Reset();
        var world = _host.World;
        GameScenes.Register(world);
        world.LoadSceneNow(MenuScene.Name);
        _host.RunFrame();
        MenuManager.Instance!.PlayOffline();
        _host.RunFrames(5);
        _root = world.FindFirst<CentralLogic>()!.SceneObject;
        _pause = _root.GetComponentInChildren<PauseMenu>()!;
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }


    /// <summary>
    /// Returns null when the panel is closed and throws when two pages are visible at once, so each
    /// use also checks that the pages exclude each other.
    /// </summary>
    private SceneObject? Shown() =>
        new[] { _pause.main, _pause.settingsPage, _pause.controlsPage }.SingleOrDefault(p => p is { ActiveInHierarchy: true });

    [Fact]
    public void Escape_pauses_an_offline_ride_with_resume_in_focus_and_escape_again_resumes()
    {
        var time = _host.World.Time;
        _host.Press(Key.Escape);
        Assert.True(_pause.IsOpen);
        Assert.Same(_pause.main, Shown());
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0f, AudioSettings.Of(_host.World).Volume);
        Assert.Same(_pause.resumeButton, _host.World.System<UiSystem>().Focused);

        // With a time scale of 0, frames still run but the game clock must stand still. The same
        // 30 frames move it again after resuming.
        float before = time.Now;
        _host.RunFrames(30);
        Assert.Equal(before, time.Now);

        _host.Press(Key.Escape);
        Assert.False(_pause.IsOpen);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(1f, AudioSettings.Of(_host.World).Volume);
        _host.RunFrames(30);
        Assert.True(time.Now > before);
    }

    /// <summary>
    /// Focus starts on the resume button, and two steps down from there reach the controls page.
    /// After backing out, one step down reaches the settings.
    /// </summary>
    [Fact]
    public void The_gamepad_opens_walks_into_a_page_and_backs_out_step_by_step()
    {
        _host.Press(GamepadButton.Start);
        _host.Press(GamepadButton.DpadDown);
        _host.Press(GamepadButton.DpadDown);
        _host.Press(GamepadButton.South);
        Assert.Same(_pause.controlsPage, Shown());

        _host.Press(GamepadButton.East);
        Assert.Same(_pause.main, Shown());
        _host.Press(GamepadButton.DpadDown);
        _host.Press(GamepadButton.South);
        Assert.Same(_pause.settingsPage, Shown());
        Assert.NotNull(_pause.settingsPage!.GetComponent<Settings>());

        // Start acts as a back button inside a page: the first press returns to the main page, and
        // only the second closes the panel.
        _host.Press(GamepadButton.Start);
        Assert.Same(_pause.main, Shown());
        _host.Press(GamepadButton.Start);
        Assert.False(_pause.IsOpen);
        Assert.Equal(1f, _host.World.Time.TimeScale);
    }

    [Fact]
    public void The_pause_button_opens_the_panel_by_mouse_and_hides_while_it_is_open()
    {
        var button = _pause.openButton!.GetComponent<Button>()!;
        // The pointer works in screen coordinates, so the button's centre is converted from those
        // of its canvas.
        var at = button.RectTransform.Canvas!.CanvasToScreen(button.RectTransform.CanvasCenter);
        var input = _host.World.Input;
        // Press and release are set in separate frames, because both states must be seen for the
        // UI to take them as a click.
        input.SetPointer(InputState.MouseId, at, pressed: true);
        _host.RunFrame();
        input.SetPointer(InputState.MouseId, at, pressed: false);
        _host.RunFrame();

        Assert.True(_pause.IsOpen);
        Assert.False(_pause.openButton.ActiveSelf);
        // Resuming must bring the button back, or a mouse user could not pause a second time.
        _pause.Resume();
        Assert.True(_pause.openButton.ActiveSelf);
    }

    [Fact]
    public void Quit_ends_the_ride_back_on_the_home_page_with_time_running()
    {
        _host.Press(Key.Escape);
        // Quits while time is stopped. The panel has to set the time scale and audio back itself,
        // or the menu would come up frozen and silent.
        _pause.Quit();
        _host.RunFrame();

        Assert.True(_root.IsDestroyed);
        Assert.Equal(1f, _host.World.Time.TimeScale);
        Assert.False(AudioSettings.Of(_host.World).Paused);
        var menu = MenuManager.Instance!;
        Assert.True(menu.menuCanvas!.ActiveSelf);
        Assert.True(menu.home!.ActiveSelf);
    }

    [Fact]
    public void Online_the_panel_is_an_overlay_and_the_ride_goes_on()
    {
        // Set after the ride has begun, so the panel must read the flag when it opens and not when
        // it is built.
        GameManager.isOnline = true;
        _host.Press(Key.Escape);
        Assert.True(_pause.IsOpen);
        Assert.Equal(1f, _host.World.Time.TimeScale);
        Assert.Equal(1f, AudioSettings.Of(_host.World).Volume);
    }

    [Fact]
    public void The_controls_list_shows_every_binding_and_every_key_the_hud_answers_to_is_in_it()
    {
        // The panel is never opened here, so its texts are inactive and have to be asked for
        // explicitly.
        var shown = _pause.controlsPage!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        var texts = GameTexts.Of(_host.World);
        foreach (var binding in RideBindings.All)
            Assert.Contains(binding.Action(texts), shown);

        var hud = _root.GetComponentInChildren<HudShortcuts>(includeInactive: true)!;
        // Key, pad button and layer must agree within one listed binding; finding the key in one
        // entry and the pad button in another is not enough.
        foreach (var (key, pad, onLayer) in hud.Bindings)
            Assert.True(RideBindings.All.Any(b => b.Keys.Contains(key) && b.Pads.Contains(pad) && b.OnLayer == onLayer),
                $"{key} / {pad} (layer {onLayer}) is not in the controls list");
        // The on-screen hold buttons carry their own key and pad button. Both must be set, as a
        // missing pad button would throw here.
        foreach (var hold in _root.GetComponentsInChildren<MobileButtonHandler>(includeInactive: true))
            Assert.Contains(RideBindings.All, b => b.Keys.Contains(hold.key) && b.Pads.Contains(hold.padButton!.Value));
    }

    /// <summary>
    /// Turns the readable name from the test data into a press; "D-pad down" is the one that
    /// reaches the default case.
    /// </summary>
    private void Use(string input)
    {
        switch (input)
        {
            case "Space": _host.Press(Key.Space); break;
            case "Enter": _host.Press(Key.Enter); break;
            case "Tab": _host.Press(Key.Tab); break;
            case "Down": _host.Press(Key.Down); break;
            case "A": _host.Press(GamepadButton.South); break;
            default: _host.Press(GamepadButton.DpadDown); break;
        }
    }

    // Twice in the ride: a second Space or A once pressed the focused pause button.
    [Theory]
    [InlineData("Space", "ride")]
    [InlineData("Enter", "ride")]
    [InlineData("Tab", "ride")]
    [InlineData("Down", "ride")]
    [InlineData("A", "ride")]
    [InlineData("D-pad down", "ride")]
    [InlineData("Space", "ride after the panel")]
    [InlineData("Down", "ride after the panel")]
    [InlineData("Down", "panel")]
    [InlineData("Tab", "panel")]
    [InlineData("D-pad down", "panel")]
    public void Keys_ring_the_panel_s_controls_but_never_a_ride_button(string input, string where)
    {
        var ui = _host.World.System<UiSystem>();
        var pauseCanvas = _pause.GetComponent<Canvas>()!;
        if (where != "ride") _host.Press(Key.Escape);
        // Opens the panel, moves its focus so that the ring shows, and closes it again. The ride
        // then starts with whatever focus the panel leaves behind.
        if (where == "ride after the panel")
        {
            _host.Press(Key.Down);
            _host.Press(Key.Escape);
        }

        Use(input);
        // One input must move the focus off the resume button and keep it on the panel's canvas.
        // The test ends here, as the checks below expect a closed panel.
        if (where == "panel")
        {
            Assert.True(_pause.IsOpen);
            Assert.True(ui.ShowFocus);
            Assert.Same(pauseCanvas, ui.Focused!.RectTransform.Canvas);
            Assert.NotSame(_pause.resumeButton, ui.Focused);
            return;
        }
        // If the first input had wrongly focused a button in the ride, this second one could press
        // it and open the panel.
        Use(input);
        Assert.False(_pause.IsOpen);
        Assert.False(ui.ShowFocus && ui.Focused != null, $"{ui.Focused} shows a focus ring");
    }

    [Fact]
    public void Space_in_the_ride_holds_the_wheelie_button_and_leaves_the_panel_shut()
    {
        var hud = _root.GetComponentInChildren<UiManager>(includeInactive: true)!;
        // Repeated because a focus picked up in one round would only do harm in the next. The key
        // is held with SetKey, so that isPressed can be read before the release.
        for (int i = 0; i < 3; i++)
        {
            _host.World.Input.SetKey(Key.Space, true);
            _host.RunFrames(2);
            Assert.True(hud.wheelie!.isPressed);
            _host.World.Input.SetKey(Key.Space, false);
            _host.RunFrames(2);
        }
        Assert.False(_pause.IsOpen);
    }

    [Fact]
    public void While_the_panel_is_open_its_keys_and_buttons_leave_the_ride_alone()
    {
        var hud = _root.GetComponentInChildren<UiManager>(includeInactive: true)!;
        _host.Press(Key.Escape);
        // W stays down until the end of the test, through the closing of the panel.
        _host.World.Input.SetKey(Key.W, true);
        _host.Press(GamepadButton.DpadUp);   // the indicators' button, here a focus move
        _host.Press(Key.H);

        Assert.False(hud.Accelerate!.isPressed);
        // The pad button and H would switch the indicators and the headlights in the ride, so both
        // lights must still be off.
        Assert.Equal(new[] { false, false }, new[] { hud.motoController!.motoLights!.indicators, hud.motoController.motoLights.headLights });

        _host.Press(Key.Escape);
        _host.RunFrame();
        // The held key takes effect again after one frame without a new press, so the player need
        // not let go of it on resuming.
        Assert.True(hud.Accelerate.isPressed);
    }
}
