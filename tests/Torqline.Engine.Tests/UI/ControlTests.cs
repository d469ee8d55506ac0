/*
 * Checks that toggles and sliders turn pointer input into values and report the changes. Each test
 * places controls at known positions, runs a frame, sends taps or drags through inherited helpers,
 * and compares the reported values with what the control shows.
 */
using System.Numerics;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

public class ControlTests : UiFixture
{
    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_mark_and_reports_each_change()
    {
        var changes = new List<bool>();
        var toggle = Ui.Toggle(Root, "Faróis", false, changes.Add).Place(Anchor.BottomLeft, new(100, 100), new(300, 64));
        Host.RunFrame();
        Assert.False(toggle.Checkmark!.SceneObject.ActiveSelf);

        Tap(-1, new(130, 130));
        Tap(-1, new(300, 130));               // the label is part of it
        Tap(-1, new(130, 130));
        Assert.Equal(new[] { true, false, true }, changes);
        Assert.True(toggle.Checkmark.SceneObject.ActiveSelf);

        // The third tap left it on, so assigning true changes nothing. `SetWithoutNotify` does
        // change the state and hides the check mark, yet the count stays at 3.
        toggle.IsOn = true;                   // no change, no report
        toggle.SetWithoutNotify(false);
        Assert.Equal(3, changes.Count);
        Assert.False(toggle.Checkmark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_slider_follows_a_drag_along_it_and_a_progress_bar_ignores_pointers()
    {
        var values = new List<float>();
        var slider = Ui.Slider(Root, 0f, values.Add).Place(Anchor.BottomLeft, new(100, 100), new(400, 40));
        var bar = Ui.Slider(Root, 0.3f, interactable: false).Place(Anchor.BottomLeft, new(100, 300), new(400, 40));
        Host.RunFrame();

        // The bar starts at x = 100 and is 400 wide, so x = 200 gives (200 - 100) / 400 = 0.25,
        // and 900 is held at 1.
        Pointer(1, new(200, 120), true);      // a quarter
        Pointer(1, new(900, 120), true);      // past the end
        Pointer(1, new(900, 120), false);
        Assert.Equal(new[] { 0.25f, 1f }, values);
        Assert.Equal(new Vector2(1f, 1f), slider.FillRect!.AnchorMax);

        // On an interactable bar this tap would give 50 / 400 = 0.125.
        Tap(1, new(150, 320));
        Assert.Equal(0.3f, bar.Value);
        bar.Value = float.NaN;
        Assert.Equal(0f, bar.Value);
        bar.Value = 7f;
        Assert.Equal(1f, bar.Value);
    }
}
