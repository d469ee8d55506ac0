/*
 * Drives the riding HUD through clicks, keys, gamepad buttons and direct calls, and checks what
 * each does to the motorbike, the rider and the display. HudRig supplies a ride with its HUD in
 * Portuguese, which is why the expected messages are in that language. Input and animations take
 * effect only as frames run, so tests advance the host between an action and its asserts.
 * Components that would overwrite a state are disabled where a test needs to hold it.
 */
using Torqline.Engine.Input;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Hud;

[Collection(GameStatics.Name)]
public sealed class UiManagerTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private UiManager Hud => _rig.Hud;

    /// <summary>
    /// The last column tells whether the rider still holds the handlebar in that pose; poses 2, 3
    /// and 6 let it go.
    /// </summary>
    [Theory]
    [InlineData(0, "Mão no chão On", true)]
    [InlineData(1, "Sem mãos On", true)]
    [InlineData(2, "Suicida On", false)]
    [InlineData(3, "Pé no banco On", false)]
    [InlineData(4, "Braço cruzado On", true)]
    [InlineData(5, "Perna cruzada On", true)]
    [InlineData(6, "Pé na direita On", false)]
    public void A_pose_button_strikes_its_pose_with_its_message_and_handlebar_hold(int pose, string message, bool handle)
    {
        // Begins with another pose active, so the click must also switch that one off. Pose 5 is
        // PernaCruzada itself, and clicking it while active would turn it off, so SemMaos replaces
        // it first.
        Hud.PernaCruzada();
        if (pose == 5) Hud.SemMaos();
        // The pose image is a child of its button, so the click goes to the parent.
        _rig.Click(Hud.PoseImage(pose)!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!);

        for (int i = 0; i < 7; i++) Assert.Equal(i == pose, _rig.Rider.IsTrickOn(i));
        Assert.Equal(message, _rig.Message);
        Assert.Equal(handle, _rig.Moto.wheelieConfig.WheelieHandle);
        // Gathers the indices of the orange images and expects exactly the clicked one, so a
        // second highlighted button would fail too.
        Assert.Equal([pose], _rig.PoseImages.Select((image, i) => (image, i)).Where(p => _rig.IsOrange(p.image)).Select(p => p.i));
    }

    [Fact]
    public void Switching_the_active_pose_off_says_so_leaves_all_white_and_the_handlebar_held()
    {
        // This pose releases the handlebar, which makes the later assert meaningful: switching the
        // pose off has to give the hold back.
        Hud.SuicidaUmPe();
        Assert.False(_rig.Moto.wheelieConfig.WheelieHandle);
        Hud.SuicidaUmPe();

        Assert.Equal("Manobra Off", _rig.Message);
        Assert.All(_rig.PoseImages, image => Assert.Equal(UiManager.Neutral, image.Colour));
        Assert.True(_rig.Moto.wheelieConfig.WheelieHandle);
        Assert.All(Enumerable.Range(0, 7), i => Assert.False(_rig.Rider.IsTrickOn(i)));
    }

    [Fact]
    public void A_pose_off_a_wheelie_dims_the_row_and_brings_up_the_hint_until_the_wheelie()
    {
        // The image sits in a button and the button in the row, hence two steps up to reach the
        // CanvasGroup that dims the poses together.
        var row = Hud.PoseImage(0)!.Transform.Parent!.Parent!.SceneObject;
        var hint = Hud.SceneObject.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == "Pose hint");
        Assert.Equal(PoseRow.DimAlpha, row.GetComponent<CanvasGroup>()!.Alpha);

        Hud.MaoNoChao();
        _rig.Ride.Host.RunFrame();
        Assert.True(hint.ActiveSelf);

        _rig.Moto.wheelieConfig.isOnWheelie = true;
        _rig.Moto.Enabled = false; // hold the wheelie flag still
        _rig.Ride.Host.RunFrame();
        Assert.False(hint.ActiveSelf);
        Assert.Equal(1f, row.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Each row pairs a key with the gamepad button for the same action. The flag says whether the
    /// layer button must be held as well, and the last text picks the check in the test below.
    /// </summary>
    public static TheoryData<Key, GamepadButton, bool, string> Shortcuts => new()
    {
        { Key.I, GamepadButton.DpadUp, false, "indicators" },
        { Key.H, GamepadButton.DpadDown, false, "headlights" },
        { Key.K, GamepadButton.East, false, "sparks off" },
        { Key.L, GamepadButton.West, false, "rear lift" },
        { Key.Digit3, GamepadButton.East, true, "pose 3" },
        { Key.Digit7, GamepadButton.RightStick, true, "pose 7" },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Keys_and_gamepad_buttons_work_the_hud_buttons(Key key, GamepadButton pad, bool onLayer, string what)
    {
        // Each case yields a function and not a result, so the state is read anew after each
        // press. Sparks are on at the start, so there the first press counts as done when they are
        // off. The default case stands for pose 7.
        Func<bool> done = what switch
        {
            "indicators" => () => _rig.Moto.motoLights!.indicators,
            "headlights" => () => _rig.Moto.motoLights!.headLights && Hud.headlight!.Colour == UiManager.HeadlightOn,
            "sparks off" => () => !_rig.Moto.motoReferences!.motoParticles.ScrapingOn && Hud.spark!.Colour == UiManager.SparksOff,
            "rear lift" => () => _rig.Moto.wheelieConfig.RL && _rig.IsOrange(Hud.rl),
            "pose 3" => () => _rig.Rider.suicidaUmPe && _rig.IsOrange(Hud.suicidaUmPe),
            _ => () => _rig.Rider.doisPeDireita && _rig.IsOrange(Hud.doisPeDireita),
        };
        // Two taps switch the function on and off again, which returns it to its starting state so
        // that the gamepad press can be judged by the same check.
        _rig.Tap(key);
        Assert.True(done(), $"{key} did not switch the {what}");
        _rig.Tap(key);
        Assert.False(done());

        _rig.Press(pad, onLayer);
        Assert.True(done(), $"{(onLayer ? "LB+" : "")}{pad} did not switch the {what}");
    }

    [Fact]
    public void The_hud_s_labels_follow_a_switch_of_language()
    {
        // The Text objects are fetched once, before the switch, so the new words must appear in
        // the existing labels and not in rebuilt ones.
        var caption = Hud.Accelerate!.SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Caption");
        var space = Hud.wheelie!.SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Key");
        Assert.Equal(("Acelerar", "Espaço"), (caption.Value, space.Value));

        GameTexts.SetLanguage(_rig.Ride.Host.World, GameLanguage.English);

        Assert.Equal(("Throttle", "Space"), (caption.Value, space.Value));
        // Messages are composed when shown, so a toggle made after the switch must come out in
        // English as well.
        _rig.Tap(Key.H);
        Assert.Equal("Headlight On", _rig.Message);
    }

    [Fact]
    public void The_caps_show_the_device_used_last_and_hide_after_a_touch()
    {
        var cap = Hud.Accelerate!.SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Key");
        var pose = Hud.PoseImage(0)!.Transform.Parent!.SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Key");
        Assert.Equal(("W", "1"), (cap.Value, pose.Value));

        // One gamepad press is enough to change the captions from keys to buttons; the pose shows
        // its layer combination, LB+X.
        _rig.Press(GamepadButton.South);
        Assert.Equal(("RT", "LB+X"), (cap.Value, pose.Value));

        // A touch under pointer number 7, pressed and released in separate frames. It hides the
        // cap's parent object, so the caption and its frame vanish together.
        _rig.Input.SetPointer(7, new System.Numerics.Vector2(960f, 700f), pressed: true);
        _rig.Ride.Host.RunFrame();
        _rig.Input.SetPointer(7, new System.Numerics.Vector2(960f, 700f), pressed: false);
        _rig.Ride.Host.RunFrame();
        Assert.False(cap.Transform.Parent!.SceneObject.ActiveSelf);

        // The next key press brings the caps back, with keyboard names instead of the gamepad ones
        // shown last.
        _rig.Tap(Key.Digit9);
        Assert.True(cap.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal("W", cap.Value);
    }

    [Fact]
    public void A_toggle_says_its_label_and_the_new_state()
    {
        _rig.Tap(Key.H);
        Assert.Equal("Farol On", _rig.Message);
        _rig.Tap(Key.H);
        Assert.Equal("Farol Off", _rig.Message);
        Assert.Equal(UiManager.Neutral, Hud.headlight!.Colour);
    }

    [Fact]
    public void The_indicator_icon_blinks_and_ends_white_within_two_beats_of_switching_off()
    {
        var icon = Hud.indicators!;
        // Records each colour seen over 60 frames. Any third colour would be added as \"other\"
        // and break the comparison; sorting removes the dependence on insertion order.
        var seen = new HashSet<string>();
        Hud.MotoIndicators("Pisca");
        for (int i = 0; i < 60; i++)
        {
            seen.Add(icon.Colour == UiManager.IndicatorBlink ? "blink" : icon.Colour == UiManager.Neutral ? "white" : "other");
            _rig.Ride.Host.RunFrame();
        }
        Assert.Equal(["blink", "white"], seen.Order());

        _rig.Ride.Host.RunSeconds(0.1f);
        Hud.MotoIndicators("Pisca");
        // The colour is checked before each frame runs, so the icon must be white from the moment
        // of switching off and stay so for 48 frames.
        for (int i = 0; i < 48; i++)
        {
            Assert.Equal(UiManager.Neutral, icon.Colour);
            _rig.Ride.Host.RunFrame();
        }
        Assert.False(_rig.Moto.motoLights!.indicators);
    }

    // Frames a second, whether the indicators were switched off and on again, seconds since the
    // last switch-on (mid-beat, so the answer does not hang on a frame), whether the lamps are lit.
    [Theory]
    [InlineData(60, false, 0.2f, true)]
    [InlineData(60, false, 0.6f, false)]
    [InlineData(60, false, 1.0f, true)]
    [InlineData(60, false, 3.0f, false)]
    [InlineData(144, false, 10.2f, false)]
    [InlineData(144, false, 10.6f, true)]
    [InlineData(30, false, 5.0f, true)]
    [InlineData(60, true, 0.3f, true)]
    [InlineData(60, true, 0.7f, false)]
    public void The_indicator_button_flashes_in_step_with_the_lamps_and_the_tell_tale(int framesPerSecond, bool switchedAgain, float secondsOn, bool lit)
    {
        var host = _rig.Ride.Host;
        // Different frame rates must give the same answer for the same seconds, so the blink has
        // to follow game time and not a count of frames.
        host.FrameTime = 1f / framesPerSecond;
        var button = Hud.indicators!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        // The exhaustive comparison below involves three lights: the first lamp on the motorbike,
        // the tell-tale on its cluster and the icon on the HUD button.
        var lamp = _rig.Moto.motoLights!._indicators![0].GetComponent<LampBlink>()!.glow!;
        var tellTale = _rig.Moto.GetComponent<MotoCluster>()!.indicators!.GetComponent<LampBlink>()!.glow!;
        bool IconLit() => Hud.indicators!.Colour == UiManager.IndicatorBlink;
        host.RunSeconds(1f); // the function panel has slid in

        _rig.Click(button);
        // Switches off after 0.1 s and on again 0.1 s later. The beat must restart at the last
        // switch-on: the rows fit beats of 0.4 s, so 0.3 s falls in the first, lit one and 0.7 s
        // in the second, dark one.
        if (switchedAgain)
        {
            host.RunSeconds(0.1f);
            _rig.Click(button);
            Assert.False(IconLit());
            host.RunSeconds(0.1f);
            _rig.Click(button);
        }
        Assert.True(_rig.Moto.motoLights.indicators);
        double onSince = host.World.Time.GameSeconds;
        // Half a frame is taken off so that rounding cannot add an extra frame. At 60 frames a
        // second and 0.2 s, the loop ends at the twelfth frame even if the summed time falls just
        // short of 0.2.
        while (host.World.Time.GameSeconds - onSince < secondsOn - 0.5 * host.FrameTime)
        {
            // Uses the lamp as the reference for the other two on each frame, so a light that lags
            // by a single frame fails here, even if the final state agrees.
            Assert.Equal((lamp.ActiveInHierarchy, lamp.ActiveInHierarchy), (IconLit(), tellTale.ActiveInHierarchy));
            host.RunFrame();
        }
        Assert.Equal((lit, lit, lit), (IconLit(), lamp.ActiveInHierarchy, tellTale.ActiveInHierarchy));
    }

    [Fact]
    public void Change_control_twice_restores_the_layout_and_leaves_throttle_brake_and_limiter_alone()
    {
        // A function, so each call reads the current visibility: left, right, wheelie, then
        // analog.
        var shown = () => (Hud.left!.SceneObject.ActiveSelf, Hud.right!.SceneObject.ActiveSelf,
            Hud.wheelie!.SceneObject.ActiveSelf, Hud.analog!.SceneObject.ActiveSelf);
        Assert.Equal((true, true, true, false), shown());

        Hud.ChangeControl();
        Assert.Equal((false, false, false, true), shown());
        Assert.False(_rig.Moto.mobileController!.IsOnArrows);
        Hud.ChangeControl();

        Assert.Equal((true, true, true, false), shown());
        Assert.True(_rig.Moto.mobileController.IsOnArrows);
        Assert.True(Hud.Accelerate!.SceneObject.ActiveSelf && Hud.brake!.SceneObject.ActiveSelf && Hud.revLimiter!.SceneObject.ActiveSelf);
        // Changing the control from the HUD must not leave a stored preference behind.
        Assert.False(_rig.Ride.Host.World.Preferences.HasKey(PreferenceKeys.CurrentControl));
    }

    [Fact]
    public void The_panel_closes_shows_its_tab_after_the_delay_and_opens_again()
    {
        var panel = Hud.fuctionPanel!.SceneObject;
        var tab = Hud.panelIndicator!;
        // The second round shows that reopening leaves no state that would spoil the next close.
        for (int round = 0; round < 2; round++)
        {
            Hud.ClosePanel();
            // Stops 0.05 s before the delay ends, then runs 0.1 s to land just past it, which pins
            // the tab's appearance to that short window.
            _rig.Ride.Host.RunSeconds(UiManager.PanelTabDelay - 0.05f);
            Assert.False(tab.ActiveSelf);
            _rig.Ride.Host.RunSeconds(0.1f);
            Assert.True(tab.ActiveSelf);
            Assert.False(panel.ActiveSelf);

            // Puts a message up first, so the later assert shows that opening the panel also
            // dismisses the pop-up.
            Hud.Inform("x");
            _rig.Click(tab.GetComponent<RectTransform>()!);
            Assert.True(panel.ActiveSelf);
            Assert.False(tab.ActiveSelf);
            Assert.False(Hud.info!.ActiveSelf);
            // Waits a further half second in case the earlier close still has a pending step that
            // would hide the reopened panel.
            _rig.Ride.Host.RunSeconds(0.5f);
            Assert.True(panel.ActiveSelf, "the panel closed again by itself");
        }
    }

    [Fact]
    public void The_pop_up_shows_the_message_and_hides_after_its_animation()
    {
        Hud.Inform("Olá");
        Assert.True(Hud.info!.ActiveSelf);
        Assert.Equal("Olá", _rig.Message);
        // The margin of 0.1 s lets the animation finish and the hiding take effect, so the check
        // does not hang on one exact frame.
        _rig.Ride.Host.RunSeconds(HudAnimations.PopupSeconds + 0.1f);
        Assert.False(Hud.info.ActiveSelf);
    }

    [Fact]
    public void Being_thrown_off_is_taken_once_and_shows_the_fade_for_a_moment()
    {
        _rig.Moto.motoStatus!.isFading = true;
        _rig.Ride.Host.RunFrame();
        // The HUD clears the flag as it takes it, so one fall starts one fade; left set, it would
        // trigger again on the following frame.
        Assert.False(_rig.Moto.motoStatus.isFading);
        Assert.True(Hud.dislogedFade!.ActiveSelf);
        _rig.Ride.Host.RunSeconds(HudAnimations.FadeSeconds + 0.1f);
        Assert.False(Hud.dislogedFade.ActiveSelf);
    }
}
