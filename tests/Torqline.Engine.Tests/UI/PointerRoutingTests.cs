/*
 * Checks which element receives a pointer's press, release, hover or click when elements overlap,
 * nest, hide, clip or refuse input. Most tests place panels carrying a HoldProbe, move pointers in
 * canvas units one frame at a time, then compare the probes' counters. A press ties the pointer to
 * the element it hit until that pointer is released or removed, or the element is hidden. Buttons
 * add the click rules on top of that.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

public class PointerRoutingTests : UiFixture
{
    private HoldProbe Hold(Vector2 at, Vector2 size, Transform? parent = null)
    {
        var image = Ui.Panel(parent ?? Root, Colour.White).Place(Anchor.BottomLeft, at, size);
        return image.SceneObject.AddComponent<HoldProbe>();
    }

    [Fact]
    public void The_topmost_element_takes_the_press_by_canvas_order_then_by_sibling_order()
    {
        // The squares overlap along a diagonal: 100..300, 150..350 and 250..450. The three taps
        // therefore hit one, two and three of them, and each time the topmost must win.
        var below = Hold(new(100, 100), new(200, 200));
        var above = Hold(new(150, 150), new(200, 200));
        var other = Ui.Canvas(World, "Popup", sortOrder: 5);
        var popup = Hold(new(250, 250), new(200, 200), other.Transform);
        Host.RunFrame();

        Tap(-1, new(120, 120));
        Tap(-1, new(200, 200));
        Tap(-1, new(300, 300));
        Assert.Equal((1, 1, 1), (below.Presses, above.Presses, popup.Presses));

        above.Transform.SetAsFirstSibling();     // now drawn under the other one
        Tap(-1, new(200, 200));
        Assert.Equal((2, 1), (below.Presses, above.Presses));
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_labels_let_pointers_through()
    {
        var hold = Hold(new(100, 100), new(300, 100));
        // The icon covers x 100..180 and y 110..190 of the button, so (110, 150) hits the icon
        // first and the press has to climb to the parent's handler.
        var icon = Ui.Image(hold.Transform, Icons.ArrowUp, Colour.White).Place(Anchor.Left, Vector2.Zero, new(80, 80));
        Ui.Text(hold.Transform, "Acelerar");
        Host.RunFrame();

        Pointer(3, new(110, 150), true);      // on the icon, a child without a handler
        Assert.True(hold.Held);
        // The pointer must come up first, since one that is still down would not count as a new
        // press.
        Pointer(3, new(110, 150), false);
        Pointer(3, new(300, 150), true);      // on the label
        Assert.Equal(2, hold.Presses);
        Assert.NotNull(icon);
    }

    [Fact]
    public void Two_pointers_hold_two_buttons_and_releasing_one_releases_only_that_one()
    {
        var throttle = Hold(new(1600, 100), new(200, 200));
        var left = Hold(new(100, 100), new(200, 200));

        Pointer(1, new(1700, 200), true);
        Pointer(2, new(200, 200), true);
        Assert.True(throttle.Held && left.Held);

        Pointer(2, new(600, 600), true);      // the steering finger slides off: still its button
        Assert.True(left.Held);
        // The pointer vanishes without ever being reported as up, and that must still count as its
        // release.
        World.Input.RemovePointer(2);
        Host.RunFrame();
        Assert.False(left.Held);
        Assert.True(throttle.Held);
        Assert.Equal(1, throttle.Presses);
        // Further frames with pointer 1 still down must not end the hold of the other button.
        Host.RunFrames(3);
        Assert.True(throttle.Held);

        World.Input.RemovePointer(1);
        Host.RunFrame();
        Assert.Equal((false, 1, 1), (throttle.Held, throttle.Releases, left.Releases));
    }

    [Fact]
    public void A_held_control_that_is_hidden_is_released_once()
    {
        var hold = Hold(new(100, 100), new(200, 200));
        Pointer(1, new(200, 200), true);
        // The pointer stays down while its target goes inactive; the next frame has to deliver the
        // release anyway, or the control would stay held.
        hold.SceneObject.SetActive(false);
        Host.RunFrame();
        Assert.Equal((false, 1), (hold.Held, hold.Releases));

        hold.SceneObject.SetActive(true);
        // The hold already ended when the control was hidden, so this real release must not reach
        // it a second time.
        Pointer(1, new(200, 200), false);
        Assert.Equal(1, hold.Releases);
    }

    [Fact]
    public void Clicks_need_an_interactable_button_and_a_release_on_it()
    {
        int clicks = 0;
        var button = Ui.Button(Root, "Jogar", () => clicks++).Place(Anchor.BottomLeft, new(100, 100), new(300, 100));
        Host.RunFrame();

        Tap(-1, new(200, 150));
        Assert.Equal(1, clicks);

        Pointer(-1, new(200, 150), true);
        Pointer(-1, new(800, 800), false);    // let go elsewhere
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Tap(-1, new(200, 150));
        Assert.Equal(1, clicks);

        // The button's own flag is back on, so only the group can block the click now, and the
        // disabled tint must follow the group too.
        button.Interactable = true;
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(-1, new(200, 150));
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColour, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void Groups_that_do_not_block_and_masks_let_pointers_reach_what_is_below()
    {
        var below = Hold(new(100, 100), new(400, 400));
        var overlay = Ui.Panel(Root, Colour.Black).Place(Anchor.BottomLeft, new(100, 100), new(400, 400));
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        // The overlay is a later sibling and covers all of the lower panel, so without this it
        // would take the taps.
        group.BlocksRaycasts = false;
        var window = Ui.Element(Root).Place(Anchor.BottomLeft, new(100, 100), new(100, 100));
        window.SceneObject.AddComponent<RectMask>();
        // Offset inside its window, it covers 150..350, but the mask shows only 150..200. (150,
        // 150) is therefore on it, while (250, 250) is inside its rectangle yet masked.
        var clipped = Hold(new(50, 50), new(200, 200), window.Transform);   // sticks out of its window
        Host.RunFrame();

        Tap(-1, new(400, 400));
        Assert.Equal(1, below.Presses);
        Tap(-1, new(150, 150));
        Assert.Equal(1, clipped.Presses);
        Tap(-1, new(250, 250));               // on the clipped part: goes to what is below
        Assert.Equal((2, 1), (below.Presses, clipped.Presses));
    }

    [Fact]
    public void Hover_tints_a_button_and_a_throwing_listener_is_logged_without_stopping_the_frame()
    {
        var button = Ui.Button(Root, "Sair", () => throw new InvalidOperationException("boom"))
            .Place(Anchor.BottomLeft, new(100, 100), new(300, 100));
        Host.RunFrame();
        // An unpressed pointer over the button is a hover.
        Pointer(-1, new(200, 150), false);
        Assert.Equal(button.HoverColour, button.TargetGraphic!.Tint);
        Pointer(-1, new(900, 900), false);
        Assert.Equal(button.NormalColour, button.TargetGraphic.Tint);

        // The exception must end up in the log and not come out of RunFrame, which would fail the
        // test here.
        Tap(-1, new(200, 150));
        Assert.Contains(World.Log.Messages(Diagnostics.LogLevel.Error), line => line.Contains("boom"));
    }
}
