/*
 * Checks where anchors, offsets, pivots, rotation and scale put elements, comparing exact
 * rectangles in canvas units or points converted to screen pixels. Canvas y grows upwards while
 * screen y grows downwards. Except where a test resizes the window, the canvas is 1920×1080 units.
 */
using System.Numerics;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3440, 1440)]
    [InlineData(1024, 768)]
    public void Anchored_elements_keep_to_their_corner_of_any_window(int width, int height)
    {
        World.Input.ScreenSize = new Vector2(width, height);
        var topRight = Ui.Element(Root).Place(Anchor.TopRight, new(-20, -30), new(200, 100));
        var bottomLeft = Ui.Element(Root).Place(Anchor.BottomLeft, new(40, 50), new(300, 120));
        var centred = Ui.Element(Root).Place(Anchor.Centre, Vector2.Zero, new(400, 400));
        Host.RunFrame();

        // Screen pixels per canvas unit. For 1024×768 the reference fits only if k is at most 1024
        // / 1920, about 0.533.
        float k = Canvas.ScaleFactor;
        // The whole 1920×1080 reference always fits: the canvas only grows past it.
        Assert.True(Canvas.Size.X >= 1919.9f && Canvas.Size.Y >= 1079.9f, $"canvas {Canvas.Size}");
        // Offsets shrink or grow with k, and y flips: 30 units below the top is 30 * k on screen,
        // 50 above the bottom is height - 50 * k.
        Near(new Vector2(width - 20 * k, 30 * k), Canvas.CanvasToScreen(topRight.Rect.Max), 0.05f);
        Near(new Vector2(40 * k, height - 50 * k), Canvas.CanvasToScreen(bottomLeft.Rect.Min), 0.05f);
        Near(new Vector2(width / 2f, height / 2f), Canvas.CanvasToScreen(centred.Rect.Center), 0.05f);
        Assert.Equal(400 * k, centred.Rect.Width * k, 2);
    }

    [Fact]
    public void Stretched_children_follow_the_parent_and_pivots_place_the_position()
    {
        // Centred in 1920×1080, the panel covers x 560..1360 and y 240..840. A stretched size is
        // relative to the parent, so -40 leaves a 20-unit margin on each side.
        var panel = Ui.Element(Root).Place(Anchor.Centre, Vector2.Zero, new(800, 600));
        var inset = Ui.Element(panel.Transform).Place(Anchor.Stretch, Vector2.Zero, new(-40, -40));
        var header = Ui.Element(inset.Transform).Place(Anchor.StretchTop, new(0, -10), new(0, 80));
        var pivoted = Ui.Element(panel.Transform);
        pivoted.Place(Anchor.BottomLeft, new(100, 100), new(50, 20));
        // Set after Place, which had put the pivot at the lower-left corner. The panel's corner
        // (560, 240) plus (100, 100) is (660, 340), less the size (50, 20) gives (610, 320).
        pivoted.Pivot = new Vector2(1, 1);     // the point (100, 100) is now its top-right corner
        Host.RunFrame();

        Assert.Equal(new Rect(580, 260, 760, 560), inset.Rect);
        Assert.Equal(new Rect(580, 730, 760, 80), header.Rect);
        Assert.Equal(new Rect(610, 320, 50, 20), pivoted.Rect);
    }

    [Fact]
    public void Rotation_and_scale_turn_the_element_about_its_pivot_for_drawing_and_hits()
    {
        var bar = Ui.Element(Root).Place(Anchor.BottomLeft, new(500, 500), new(200, 20));
        bar.Pivot = new Vector2(0, 0.5f);
        bar.LocalRotation = 90f;               // now points up from (500, 500)
        // Anchored to the middle of the bar's far end, 200 units from the pivot, so the rotation
        // carries it to (500, 700).
        var child = Ui.Element(bar.Transform).Place(new Anchor(new(1, 0.5f), new(1, 0.5f), new(0.5f, 0.5f)), Vector2.Zero, new(10, 10));
        Host.RunFrame();

        Near(new Vector2(500, 700), child.CanvasCenter);
        Assert.True(bar.Contains(new Vector2(500, 650)));
        Assert.False(bar.Contains(new Vector2(650, 500)));

        // No frame runs before the reads below, so they must reflect the new scale at once. Rect
        // is then the upright box round the turned bar: 10 wide, 100 high.
        bar.LocalScale = new Vector2(0.5f, 0.5f);
        Near(new Vector2(500, 600), child.CanvasCenter);
        Assert.Equal(new Rect(495, 500, 10, 100), bar.Rect);
    }
}
