/*
 * Measures the memory allocated by frames in which one finger holds a button, another circles a
 * joystick and the mouse hovers over a list. Setup and warm-up frames come first, and only the
 * second circle is measured.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

public class SteadyFrameTests : UiFixture
{
    [Fact]
    public void Routing_and_layout_allocate_nothing_while_fingers_hold_and_steer_and_the_mouse_hovers()
    {
        var list = Ui.ScrollList(Root, Colour.Black).Place(Anchor.Left, new(40, 0), new(500, 600));
        for (int i = 0; i < 20; i++) Ui.Button(list.Content!.Transform, "Sala " + i).RectTransform.SizeDelta = new Vector2(0, 80);
        var hold = Ui.Button(Root, "Acelerar").Place(Anchor.BottomRight, new(-40, 40), new(300, 200));
        var stick = Ui.Joystick(Root).Place(Anchor.BottomLeft, new(600, 40), new(300, 300));
        Ui.DragArea(Root).Place(Anchor.TopRight, Vector2.Zero, new(600, 400));
        Host.RunFrame();

        Pointer(1, hold.RectTransform.CanvasCenter, true);
        Pointer(2, stick.RectTransform.CanvasCenter + new Vector2(60, 0), true);
        Pointer(-1, new(300, 540), false);
        Host.RunFrames(10);

        var centre = stick.RectTransform.CanvasCenter;
        void Circle()
        {
            // The last step is at 19.9 radians, whose cosine is about 0.5, so the stick ends to
            // the right as the check below expects.
            for (int i = 0; i < 200; i++) Pointer(2, centre + new Vector2(60f * MathF.Cos(i * 0.1f), 60f * MathF.Sin(i * 0.1f)), true);
        }
        // The second circle is the steady one: the first has been seen to allocate a one-off 8 KB when
        // this class ran beside others, which no later frame repeats.
        Circle();
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Circle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the finger and the stick were still engaged, so the measured frames did real
        // work.
        Assert.True(hold.IsPressed && stick.Horizontal > 0f);
        Assert.Equal(0, allocated);
    }
}
