/*
 * Checks two controls that turn a held pointer into continuous values: a drag area, which gives
 * movement per frame, and a joystick, which gives an offset from its centre. Both follow the
 * pointer that pressed them and ignore other fingers until it is gone. The tests move numbered
 * pointers step by step and read the control after each step, and one test drives the drag area
 * from the gamepad stick instead.
 */
using System.Numerics;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

public class DragAndJoystickTests : UiFixture
{
    [Fact]
    public void A_drag_area_reports_each_frame_the_movement_of_the_pointer_that_started_on_it()
    {
        var area = Ui.DragArea(Root).Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        area.StickSpeed = 0f;
        Host.RunFrame();

        Pointer(4, new(1000, 500), true);
        Assert.True(area.IsDragging);
        // The press only sets the starting point, so its own frame has no movement.
        Assert.Equal(Vector2.Zero, area.FrameDrag);

        // Each expected value is the difference from the point before it: the last is (990 - 1013,
        // 530 - 495) = (-23, 35). The repeated point gives zero, so movement must not carry over
        // from an earlier frame.
        Vector2[] path = { new(1003, 500), new(1013, 495), new(1013, 495), new(990, 530) };
        Vector2[] expected = { new(3, 0), new(10, -5), Vector2.Zero, new(-23, 35) };
        for (int i = 0; i < path.Length; i++)
        {
            Pointer(4, path[i], true);
            Near(expected[i], new Vector2(area.Horizontal, area.Vertical));
        }

        Pointer(5, new(200, 200), true);         // a second finger on the area is not its drag
        Pointer(5, new(260, 200), true);
        Assert.Equal(Vector2.Zero, area.FrameDrag);

        // The finger that owns the drag is removed and a frame run, so that the drag ends before
        // the mouse starts a new one.
        World.Input.RemovePointer(4);
        Host.RunFrame();
        Assert.False(area.IsDragging);
        Pointer(-1, new(500, 500), true);        // the mouse drags it too
        Pointer(-1, new(520, 500), true);
        Near(new Vector2(20, 0), area.FrameDrag);
    }

    [Fact]
    public void The_right_stick_drags_the_area_at_its_speed()
    {
        var area = Ui.DragArea(Root).Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        World.Input.SetGamepadSticks(Vector2.Zero, new Vector2(1f, 0.1f));   // the dead zone is on the whole tilt, so the small y counts
        Host.RunFrame();
        // A frame lasts 1/60 second, so a full tilt in x moves `StickSpeed` / 60 and the 0.1 in y
        // a tenth of that.
        Near(new Vector2(area.StickSpeed / 60f, area.StickSpeed / 600f), area.FrameDrag, 0.05f);
        Assert.True(area.IsDragging);
    }

    /// <summary>
    /// The dead zone takes the first 20 of 100 units and the rest is stretched over 0 to 1, so 60
    /// gives (60 - 20) / (100 - 20) = 0.5. A far diagonal is limited by its length, not per axis,
    /// which gives 0.7071 on both.
    /// </summary>
    public static TheoryData<float, float, float, float> JoystickCases => new()
    {
        // pointer offset from the centre (range 100, dead zone 0.2) → values
        { 0f, 0f, 0f, 0f },
        { 15f, 0f, 0f, 0f },            // inside the dead zone
        { 0f, -19f, 0f, 0f },
        { 60f, 0f, 0.5f, 0f },          // halfway between dead zone and edge
        { 100f, 0f, 1f, 0f },           // the edge
        { 0f, -300f, 0f, -1f },         // beyond the edge: held at it
        { 300f, 300f, 0.7071f, 0.7071f },
    };

    [Theory]
    [MemberData(nameof(JoystickCases))]
    public void Joystick_values_follow_the_pointer_with_a_dead_zone_and_a_limit(float dx, float dy, float h, float v)
    {
        var stick = Ui.Joystick(Root).Place(Anchor.BottomLeft, new(200, 200), new(200, 200));
        stick.DeadZone = 0.2f;
        Host.RunFrame();
        // The base has its lower left corner at 200 and is 200 wide and high, so its centre is at
        // 300.
        var centre = new Vector2(300, 300);

        Pointer(1, centre, true);
        Pointer(1, centre + new Vector2(dx, dy), true);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        var offset = new Vector2(dx, dy);
        // The handle shows the offset without the dead zone, so at 15 it moves 15 while the value
        // stays 0. Past 100 it keeps its direction: (300, 300) becomes about (70.7, 70.7).
        if (offset.Length() > 100f) offset *= 100f / offset.Length();
        Near(offset, stick.Handle!.AnchoredPosition);

        World.Input.RemovePointer(1);
        Host.RunFrame();
        Assert.Equal((0f, 0f, false), (stick.Horizontal, stick.Vertical, stick.IsHeld));
        // The values drop to zero in the frame after release, but the handle is given 30 more
        // frames to come back.
        Host.RunFrames(30);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);   // sprung back
    }

    [Fact]
    public void A_joystick_takes_the_press_on_its_base_and_ignores_other_fingers()
    {
        var stick = Ui.Joystick(Root).Place(Anchor.BottomLeft, new(200, 200), new(200, 200));
        Host.RunFrame();
        Pointer(1, new(300, 300), true);
        Pointer(2, new(320, 300), true);
        Pointer(2, new(380, 300), true);
        Assert.Equal(0f, stick.Horizontal);
        // The pointer is 50 of 100 units below the centre. The test leaves `DeadZone` at its
        // default, so it checks a loose bound and not an exact value.
        Pointer(1, new(300, 250), true);
        Assert.True(stick.Vertical < -0.3f, $"vertical {stick.Vertical}");
    }
}
