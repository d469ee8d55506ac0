/*
 * Checks a scrolling list's row stacking, its wheel, drag and focus scrolling, and the clicks on
 * its rows. The constructor makes an empty list, each test adds rows of 100 units and runs a frame
 * to lay them out. ScrollPosition counts units scrolled down from the top, so a row's offset less
 * that position tells where it shows in the window.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

public class ScrollListTests : UiFixture
{
    private readonly ScrollList _list;
    private readonly List<string> _clicked = new();

    public ScrollListTests()
    {
        // A 400-unit window at (100..700, 100..500); rows of 100 with padding and spacing 0.
        _list = Ui.ScrollList(Root, Colour.Black).Place(Anchor.BottomLeft, new(100, 100), new(600, 400));
        _list.Padding = 0f;
        _list.Spacing = 0f;
    }

    private Button Row(string name)
    {
        var b = Ui.Button(_list.Content!.Transform, name, () => _clicked.Add(name));
        // Rows take the list's width, so only the height is given here; the rectangles below come
        // out 600 wide.
        b.RectTransform.SizeDelta = new Vector2(0, 100);
        return b;
    }

    [Fact]
    public void Rows_stack_from_the_top_and_close_up_when_one_is_removed()
    {
        var a = Row("a");
        var b = Row("b");
        var c = Row("c");
        Host.RunFrame();
        Assert.Equal(new Rect(100, 400, 600, 100), a.RectTransform.Rect);
        Assert.Equal(new Rect(100, 200, 600, 100), c.RectTransform.Rect);
        Assert.Equal(300f, _list.ContentHeight);

        World.Destroy(b.SceneObject);
        Host.RunFrames(2);
        Assert.Equal(new Rect(100, 300, 600, 100), c.RectTransform.Rect);
    }

    [Fact]
    public void The_wheel_and_drags_scroll_within_the_content_and_a_drag_is_no_click()
    {
        for (int i = 0; i < 10; i++) Row("r" + i);
        Host.RunFrame();
        // Ten rows of 100 less the 400-unit window.
        Assert.Equal(600f, _list.MaxScroll);

        // The wheel acts on what the pointer is over, so the mouse is moved onto the list first.
        Pointer(-1, new(400, 300), false);
        World.Input.AddScroll(-2f);                 // wheel towards the user: further down the list
        Host.RunFrame();
        Assert.Equal(2 * _list.WheelStep, _list.ScrollPosition);
        World.Input.AddScroll(50f);
        Host.RunFrame();
        Assert.Equal(0f, _list.ScrollPosition);

        // The drag goes up 200 units and the content follows, so the pointer comes up over r3, the
        // very row it pressed. Only treating it as a drag keeps that from being a click.
        Pointer(-1, new(400, 150), true);
        Pointer(-1, new(400, 250), true);
        Pointer(-1, new(400, 350), false);
        Assert.Equal(200f, _list.ScrollPosition);
        Assert.Empty(_clicked);

        // 20 units below the window's top plus 200 scrolled is offset 220, inside r2.
        Tap(-1, new(400, 480));                     // the top of the window now shows row 2
        Assert.Equal(new[] { "r2" }, _clicked);
        // Offset 610 would fall on r6 if the window did not clip it.
        Tap(-1, new(400, 90));                      // below the window: rows scrolled out are clipped
        Assert.Single(_clicked);
    }

    [Fact]
    public void Focus_moving_down_the_list_scrolls_the_focused_row_into_view()
    {
        for (int i = 0; i < 8; i++) Row("r" + i);
        Host.RunFrame();
        for (int i = 0; i < 6; i++) Press(Input.Key.Down);  // the first press focuses r0
        Assert.Equal("r5", World.System<UiSystem>().Focused!.Name);
        // r5 ends at offset 600, so 200 is the least scroll that shows it whole in 400 units; the
        // maximum here would be 400.
        Assert.Equal(200f, _list.ScrollPosition);
        Press(Input.Key.Enter);
        Assert.Equal(new[] { "r5" }, _clicked);
    }
}
