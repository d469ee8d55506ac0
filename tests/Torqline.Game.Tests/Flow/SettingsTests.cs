/*
 * Checks the settings page against the systems it drives: render settings, audio, full screen,
 * control mode, language and the preference store. Each test runs in its own headless host,
 * usually calls Open to build a GameManager and the page, and then works the controls by simulated
 * clicks, keys or gamepad buttons. Results are compared in up to three places: the caption shown,
 * the live setting, and the value a second store reads back. Preferences that should act at
 * start-up must be written before Open or before the menu scene is loaded.
 */
using System.Numerics;
using Torqline.Engine.Audio;
using Torqline.Engine.Hosting;
using Torqline.Engine.Input;
using Torqline.Engine.Rendering;
using Torqline.Engine.Storage;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which these tests need because
/// GameManager.Instance and other statics are shared by the whole process.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class SettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private Settings? _settings;

    /// <summary>
    /// Clears statics that an earlier test may have left, then fixes the language, since the
    /// expected captions are Portuguese text.
    /// </summary>
    public SettingsTests()
    {
        GameStatics.Reset();
        GameTexts.SetLanguage(_host.World, GameLanguage.Portuguese);
    }

    /// <summary>
    /// The host goes first, so that anything its teardown still does to the statics is wiped by the
    /// reset after it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Builds the GameManager before the page, because the settings write the control mode into it
    /// and the tests read it back through GameManager.Instance. The frame at the end lets the
    /// components start, so the stored choices are already applied when the page is returned.
    /// </summary>
    private Settings Open()
    {
        var world = _host.World;
        world.Build(() => world.CreateObject("GameManager").AddComponent<GameManager>());
        var canvas = Ui.Canvas(world, "Menu");
        var page = Ui.Element(canvas.Transform, "settings").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        _settings = SettingsPage.Build(page.Transform, () => { });
        _host.RunFrame();
        return _settings;
    }

    private string Caption(Button? button) => button!.GetComponentInChildren<Text>()!.Value;

    /// <summary>
    /// The order is fixed: quality, render scale, effects, controls, language, full screen, volume.
    /// The expected arrays in the tests rely on it.
    /// </summary>
    private string[] Captions(Settings s) =>
        [Caption(s.qualidade), Caption(s.resolucao), Caption(s.efeitos), Caption(s.controles), Caption(s.idioma), Caption(s.telaCheia), s.volumeTXT!.Value];

    /// <summary>A mouse click on the control's centre, through the UI's pointer routing.</summary>
    private void Click(Selectable control)
    {
        var canvas = control.RectTransform.Canvas!;
        var at = canvas.CanvasToScreen(control.RectTransform.CanvasCenter);
        // Press and release each get a frame of their own; set within one frame, the UI could see
        // only the final released state and miss the click.
        _host.World.Input.SetPointer(InputState.MouseId, at, pressed: true);
        _host.RunFrame();
        _host.World.Input.SetPointer(InputState.MouseId, at, pressed: false);
        _host.RunFrame();
    }

    /// <summary>
    /// Opens a second store on the same folder, so a value found here must have been flushed to
    /// disk and not merely held in memory. Callers pass -1 as the fallback, which is no valid
    /// choice and so exposes a missing key.
    /// </summary>
    private PreferenceStore Reloaded() => new(_host.World.Preferences.Folder, _host.World.Log);

    [Fact]
    public void An_empty_store_shows_and_applies_the_defaults()
    {
        var render = RenderSettings.Of(_host.World);
        // Starts from values that differ from the defaults, so the asserts below can pass only if
        // opening the page really applied level 2 and post-processing.
        render.QualityLevel = 0;
        render.PostProcessing = false;
        var s = Open();

        Assert.Equal(["Alta", "Alta", "Sim", "Setas", "Português", "Não", "100%"], Captions(s));
        Assert.Equal(2, render.QualityLevel);
        Assert.Equal(0.7f, render.RenderScale);
        Assert.True(render.PostProcessing);
        Assert.Equal(0, GameManager.Instance!.currentControl);
        Assert.Equal(1f, AudioSettings.Of(_host.World).MasterVolume);
    }

    [Fact]
    public void Render_scale_cycles_from_the_default_and_each_choice_is_stored_and_flushed()
    {
        var s = Open();
        // Each entry holds the live scale, the caption and the stored index after one click. The
        // default is index 2, so the first click wraps to 0 (0.4) and the third returns to 2
        // (0.7).
        var seen = new List<(float, string, int)>();
        for (int i = 0; i < 3; i++)
        {
            Click(s.resolucao!);
            seen.Add((RenderSettings.Of(_host.World).RenderScale, Caption(s.resolucao), Reloaded().GetInt(PreferenceKeys.RenderScale, -1)));
        }
        Assert.Equal([(0.4f, "Baixa", 0), (0.6f, "Normal", 1), (0.7f, "Alta", 2)], seen);
    }

    [Fact]
    public void The_other_options_cycle_round_and_apply_at_once()
    {
        var s = Open();
        var render = RenderSettings.Of(_host.World);

        Click(s.qualidade!);
        Assert.Equal(("Baixa", 0, 0), (Caption(s.qualidade), render.QualityLevel, Reloaded().GetInt(PreferenceKeys.Quality, -1)));
        // Two more clicks go from 0 through 1 to 2, which closes the circle of three levels.
        Click(s.qualidade!);
        Click(s.qualidade!);
        Assert.Equal(("Alta", 2), (Caption(s.qualidade), render.QualityLevel));

        Click(s.efeitos!);
        Assert.Equal(("Não", false, 0), (Caption(s.efeitos), render.PostProcessing, Reloaded().GetInt(PreferenceKeys.Effects, -1)));
        Click(s.efeitos!);
        Assert.Equal(("Sim", true), (Caption(s.efeitos), render.PostProcessing));

        Click(s.controles!);
        Assert.Equal(("Joystick", 1, 1), (Caption(s.controles), GameManager.Instance!.currentControl, Reloaded().GetInt(PreferenceKeys.Controls, -1)));
        // The control choice is kept under two keys, and a click must update both, or the game and
        // the page would disagree.
        Assert.Equal(1, _host.World.Preferences.GetInt(PreferenceKeys.CurrentControl, -1));

        Click(s.telaCheia!);
        Assert.Equal(("Sim", true, 1), (Caption(s.telaCheia), _host.World.Application.Fullscreen, Reloaded().GetInt(PreferenceKeys.Fullscreen, -1)));
        // Changes the mode behind the page's back; the caption must follow within a frame, so it
        // has to be read from the application and not from the last click.
        _host.World.Application.Fullscreen = false;   // F11
        _host.RunFrame();
        Assert.Equal("Não", Caption(s.telaCheia));
    }

    [Fact]
    public void The_language_switches_every_label_and_value_of_the_page()
    {
        var s = Open();
        Click(s.idioma!);

        Assert.Equal(GameLanguage.English, GameTexts.LanguageOf(_host.World));
        Assert.Equal(["High", "High", "Yes", "Arrows", "English", "No", "100%"], Captions(s));
        // Collects the texts below the page, headings included, to show that the switch reaches
        // labels which no field of the page exposes here.
        var labels = s.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Settings", labels);
        Assert.Contains("Quality", labels);
        Assert.DoesNotContain("Qualidade", labels);
    }

    [Fact]
    public void Changing_the_quality_keeps_the_chosen_render_scale()
    {
        // Index 0 means a scale of 0.4, which is not the default. Three clicks then pass through
        // each quality level, so a level that brought its own scale along would be caught.
        _host.World.Preferences.SetInt(PreferenceKeys.RenderScale, 0);
        var s = Open();
        var render = RenderSettings.Of(_host.World);
        for (int i = 0; i < 3; i++)
        {
            Click(s.qualidade!);
            Assert.Equal(0.4f, render.RenderScale);
        }
    }

    /// <summary>
    /// Each row gives a key, the raw stored number and the number the page must read. Indices are
    /// held to their range, so 7 becomes 2 and -3 becomes 0. Volume is capped at 100 and also
    /// brought down to a step of ten: 47 reads as 40, not 50.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKeys.Quality, 7, 2)]
    [InlineData(PreferenceKeys.Quality, -3, 0)]
    [InlineData(PreferenceKeys.RenderScale, 99, 2)]
    [InlineData(PreferenceKeys.Effects, 5, 1)]
    [InlineData(PreferenceKeys.Controls, -1, 0)]
    [InlineData(PreferenceKeys.Volume, 250, 100)]
    [InlineData(PreferenceKeys.Volume, 47, 40)]
    public void Stored_values_out_of_range_are_read_clamped_and_left_as_stored(string key, int stored, int read)
    {
        // Written after the game has declared its ranges, which clamp what a file brings at load.
        var s = Open();
        _host.World.Preferences.SetInt(key, stored);
        int actual = key switch
        {
            PreferenceKeys.Quality => s.CurrentQualityIndex(),
            PreferenceKeys.RenderScale => s.CurrentRenderScaleIndex(),
            PreferenceKeys.Effects => s.CurrentEfeitosIndex(),
            PreferenceKeys.Controls => s.CurrentControlesIndex(),
            _ => s.CurrentVolumePercent(),
        };
        Assert.Equal(read, actual);
        // Reading must not write the clamped value back: after a stored 7 has been read as 2, the
        // store still holds 7.
        Assert.Equal(stored, _host.World.Preferences.GetInt(key));
    }

    [Fact]
    public void The_stored_choices_hold_from_the_first_frame_of_the_menu_before_the_page_is_opened()
    {
        var prefs = _host.World.Preferences;
        // These are written before the scene loads and differ from the defaults, so the values
        // asserted below can only come from the store.
        prefs.SetInt(PreferenceKeys.Quality, 0);
        prefs.SetInt(PreferenceKeys.RenderScale, 1);
        prefs.SetInt(PreferenceKeys.Effects, 0);
        prefs.SetInt(PreferenceKeys.Volume, 30);
        GameScenes.Register(_host.World);
        _host.World.LoadSceneNow(MenuScene.Name);
        _host.RunFrame();

        var render = RenderSettings.Of(_host.World);
        Assert.Equal((0, 0.6f, false), (render.QualityLevel, render.RenderScale, render.PostProcessing));
        Assert.Equal(0.3f, AudioSettings.Of(_host.World).MasterVolume, 4);
        // The page is still inactive at this point, which proves that applying the choices does
        // not depend on the player opening it.
        Assert.False(MenuManager.Instance!.settings!.ActiveInHierarchy);
    }

    [Fact]
    public void The_stored_joystick_choice_overrides_the_control_mode_once_settings_start()
    {
        // The two keys disagree on purpose. PreferenceKeys.Controls wins: the live mode becomes 1,
        // and CurrentControl is rewritten from 0 to 1.
        _host.World.Preferences.SetInt(PreferenceKeys.Controls, 1);
        _host.World.Preferences.SetInt(PreferenceKeys.CurrentControl, 0);
        Open();
        Assert.Equal(1, GameManager.Instance!.currentControl);
        Assert.Equal(1, _host.World.Preferences.GetInt(PreferenceKeys.CurrentControl));
    }

    [Fact]
    public void The_volume_moves_in_steps_of_ten_from_the_keyboard_and_scales_only_the_players_share()
    {
        var s = Open();
        var audio = AudioSettings.Of(_host.World);
        audio.ListenerVolume = 0.5f;   // the game's own share, as a loading cover sets it
        var source = _host.World.Build(() => _host.World.CreateObject("Engine").AddComponent<AudioSource>(a => a.Volume = 0.8f));

        var ui = _host.World.System<UiSystem>();
        ui.Focus(s.volumeSlider);
        // Three presses of one step each take the slider from 100 to 70.
        for (int i = 0; i < 3; i++) _host.Press(Key.Left);

        Assert.Equal("70%", s.volumeTXT!.Value);
        Assert.Equal(70, Reloaded().GetInt(PreferenceKeys.Volume, -1));
        Assert.Equal(0.7f, audio.MasterVolume, 4);
        Assert.Equal(0.5f, audio.ListenerVolume);
        // Loudness is the product of the source's volume, the game's share and the player's share:
        // 0.8 × 0.5 × 0.7 = 0.28. The slider may change only the last factor, so ListenerVolume
        // must still be 0.5.
        Assert.Equal(0.8f * 0.5f * 0.7f, _host.World.System<AudioWorld>().Loudness(source), 4);
    }

    [Fact]
    public void Keys_and_gamepad_walk_the_page_with_a_visible_focus_and_press_the_focused_button()
    {
        var s = Open();
        var ui = _host.World.System<UiSystem>();

        // Nothing has focus yet, so the first press lands on the top control instead of moving
        // past it.
        _host.Press(Key.Down);
        Assert.Same(s.qualidade, ui.Focused);
        Assert.Equal(s.qualidade!.FocusColour, s.qualidade.TargetGraphic!.Tint);
        _host.Press(Key.Down);
        Assert.Same(s.resolucao, ui.Focused);
        _host.Press(GamepadButton.DpadDown);
        Assert.Same(s.efeitos, ui.Focused);
        // Effects start as on, so the gamepad press turns them off and the Enter key turns them on
        // again, both through the same focused button.
        _host.Press(GamepadButton.South);
        Assert.Equal("Não", Caption(s.efeitos));
        _host.Press(Key.Enter);
        Assert.Equal("Sim", Caption(s.efeitos));
    }
}
