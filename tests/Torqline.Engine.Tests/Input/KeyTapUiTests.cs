/*
 * Checks that a key tapped between two frames acts once on a focused button and once on a text
 * field. Each test gives its control the focus first, since key input goes to the focused control,
 * then sends the tap and runs enough frames for both press and release.
 */
using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Tests.UI;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.InputModel;

/// <summary>The UI's keyboard readers with keys tapped between two frames.</summary>
public class KeyTapUiTests : UiFixture
{
    /// <summary>
    /// The next frame sees the key go down and the one after sees it go up; the third runs with the
    /// key released.
    /// </summary>
    private void TapKey(Key key)
    {
        World.Input.Tap(key);
        Host.RunFrames(3);
    }

    [Fact]
    public void Enter_tapped_within_one_frame_clicks_the_focused_button_once()
    {
        int clicks = 0;
        var button = Ui.Button(Root, "Jogar", () => clicks++).Place(Anchor.BottomLeft, new(100, 100), new(300, 90));
        Host.RunFrame();
        World.System<UiSystem>().Focus(button);

        TapKey(Key.Enter);
        Assert.Equal(1, clicks);
        // A second tap must click again, which shows that the first one was released.
        TapKey(Key.Enter);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Backspace_tapped_within_one_frame_deletes_one_letter_without_repeating()
    {
        var field = Ui.InputField(Root, "Seu nome").Place(Anchor.BottomLeft, new(100, 100), new(600, 90));
        Host.RunFrame();
        // A pointer tap on the field gives it the focus, so that the typed text goes there.
        Tap(-1, new Vector2(400, 145));
        World.Input.Type("Ana");
        Host.RunFrame();

        TapKey(Key.Backspace);
        Host.RunSeconds(1f);                   // past the repeat delay: a tap does not repeat
        Assert.Equal("An", field.Text);
    }
}
