/*
 * Checks moving the focus between controls by keyboard and gamepad, and how it interacts with
 * clicks, sliders and stacked canvases. Tests lay out buttons at chosen positions, send key
 * presses or stick tilts, and read the focused control from the UI system; buttons add their names
 * to `_clicked` when pressed. With nothing focused, the first direction only picks a starting
 * control, so most tests spend one press on that before they check any movement.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

public class FocusNavigationTests : UiFixture
{
    private readonly List<string> _clicked = new();
    private readonly UiSystem _ui;

    public FocusNavigationTests() => _ui = World.System<UiSystem>();

    /// <summary>
    /// The name is both the button's label and what it logs. Positions are lower left corners with
    /// y growing upwards, so a larger y is higher on the screen.
    /// </summary>
    private Button At(string name, float x, float y) =>
        Ui.Button(Root, name, () => _clicked.Add(name)).Place(Anchor.BottomLeft, new(x, y), new(200, 80));

    [Fact]
    public void Arrows_move_to_the_nearest_control_in_that_direction_skipping_disabled_ones()
    {
        //   play    garage
        //   (off)   skins
        //   quit
        At("play", 100, 800);
        At("garage", 500, 800);
        // It lies straight between "play" and "quit", so Down from "play" would land here if
        // disabled controls were not skipped.
        At("off", 100, 600).Interactable = false;
        At("skins", 500, 600);
        At("quit", 100, 400);
        Host.RunFrame();

        Press(Key.Down);
        Assert.Equal("play", _ui.Focused!.Name);   // the first press picks the top-left control
        Assert.True(_ui.ShowFocus);
        Press(Key.Down);
        Assert.Equal("quit", _ui.Focused!.Name);
        // Nothing lies level with "quit" on the right, so the nearest control up and to the right
        // is taken: "skins" is 200 higher, "garage" 400.
        Press(Key.Right);
        Assert.Equal("skins", _ui.Focused!.Name);
        Press(Key.Up);
        Assert.Equal("garage", _ui.Focused!.Name);
        Press(Key.Up);                              // nothing further up: stays
        Assert.Equal("garage", _ui.Focused!.Name);
        Press(Key.Enter);
        Assert.Equal(new[] { "garage" }, _clicked);
    }

    [Fact]
    public void A_control_straight_ahead_wins_over_a_nearer_one_off_to_the_side()
    {
        At("from", 100, 500);
        At("ahead", 400, 500);
        // Measured between centres, this one is (240, -100) away, a distance of 260, against 300
        // for "ahead". Distance alone would choose it, so direction has to weigh more.
        At("aside", 340, 400);
        Host.RunFrame();
        _ui.Focus(Root.Find("from")!.SceneObject.GetComponent<Button>());
        Press(Key.Right);
        Assert.Equal("ahead", _ui.Focused!.Name);
    }

    [Fact]
    public void The_gamepad_moves_with_stick_repeat_and_presses_with_a_and_goes_back_with_b()
    {
        for (int i = 0; i < 5; i++) At("b" + i, 100, 900 - i * 150);
        int backs = 0;
        _ui.BackRequested += () => backs++;
        Host.RunFrame();

        // The stick stays tilted through the next checks. The first frame picks "b0", 0.3 seconds
        // later it has not moved, and by 0.6 seconds repeating has begun. The check asks only for
        // another button, so the repeat rate is left open.
        World.Input.SetGamepadSticks(new Vector2(0, -1), Vector2.Zero);
        Host.RunFrame();                            // focuses the first
        Host.RunSeconds(0.3f);
        Assert.Equal("b0", _ui.Focused!.Name);
        Host.RunSeconds(0.3f);                      // past the repeat delay: moves on
        Assert.NotEqual("b0", _ui.Focused!.Name);
        // The stick is centred before the name is read, so that repeating cannot move the focus
        // between here and the button press.
        World.Input.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        Host.RunFrame();
        var focused = _ui.Focused!.Name;

        World.Input.SetGamepadButton(GamepadButton.South, true);
        Host.RunFrame();
        World.Input.SetGamepadButton(GamepadButton.South, false);
        World.Input.SetGamepadButton(GamepadButton.East, true);
        Host.RunFrame();
        Assert.Equal(new[] { focused }, _clicked);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Navigation_stays_on_the_topmost_canvas_that_allows_it()
    {
        At("menu", 100, 800);
        var popup = Ui.Canvas(World, "Popup", sortOrder: 10);
        var close = Ui.Button(popup.Transform, "close", () => _clicked.Add("close")).Place(Anchor.Centre, Vector2.Zero, new(200, 80));
        var hud = Ui.Canvas(World, "Hud", sortOrder: 20);
        // This canvas has the highest sort order but opts out, so the popup is the topmost one
        // that takes part.
        hud.FocusNavigation = false;
        Ui.Button(hud.Transform, "toggle").Place(Anchor.TopRight, new(-20, -20), new(100, 100));
        Host.RunFrame();

        Press(Key.Down);
        // The "menu" button is higher on the screen than "close", yet Up must not leave the popup
        // to reach it.
        Press(Key.Up);
        Assert.Same(close, _ui.Focused);
        // With the popup inactive, the next press has to fall through to the canvas below.
        popup.SceneObject.SetActive(false);
        Press(Key.Left);
        Assert.Equal("menu", _ui.Focused!.Name);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_a_click_focuses_without_showing_it()
    {
        var slider = Ui.Slider(Root, 0.5f).Place(Anchor.Centre, Vector2.Zero, new(600, 40));
        float? reported = null;
        slider.OnValueChanged += v => reported = v;
        Host.RunFrame();
        Press(Key.Down);
        // One press moves the value by a tenth of the range, from 0.5 to 0.6.
        Press(Key.Right);
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal(0.6f, reported!.Value, 4);

        // The bar is 600 wide around x = 960, so it starts at 660, and 150 further along is 150 /
        // 600 = 0.25.
        Tap(-1, new(960 - 300 + 150, 540));         // a quarter along the bar
        Assert.Equal(0.25f, slider.Value, 2);
        Assert.Same(slider, _ui.Focused);
        Assert.False(_ui.ShowFocus);
    }
}
