/*
 * Checks the scale at which WorldCanvasDetail has a canvas in the world painted, given the camera,
 * the view size and the scale painted before. A scale of 1 is full resolution, smaller values are
 * coarser, and 0 means the canvas is left as it is. The camera stands at height 1.5 looking along
 * +Z, and ScaleAt moves the one canvas about in front of it.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Rendering;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

public class WorldCanvasDetailTests : IDisposable
{
    private static readonly Vector2 View = new(1280f, 720f);
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;
    private readonly Canvas _canvas;

    public WorldCanvasDetailTests()
    {
        var eye = _host.World.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0f, 1.5f, 0f);
        _camera = eye.AddComponent<Camera>();
        // An instrument face: 560×240 units on 28×12 cm, turned to face the camera.
        var face = Ui.WorldCanvas(_host.World.CreateObject("Face holder").Transform, "Face", new Vector2(560f, 240f), new Vector2(0.28f, 0.12f));
        face.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        _canvas = face;
    }

    public void Dispose() => _host.Dispose();

    private float ScaleAt(Vector3 position, float painted = 0f)
    {
        _canvas.Transform.Position = position;
        // A new detail object each time holds no memory of earlier calls, so any dependence on the
        // past comes through painted alone.
        return new WorldCanvasDetail(_camera, View, 300f).Scale(_canvas, painted);
    }

    /// <summary>The face's width on screen in pixels, through the camera's own projection.</summary>
    private float PixelsAcross(Vector3 centre)
    {
        var half = _canvas.Transform.Right * (_canvas.WorldSize.X * 0.5f);
        var left = _camera.WorldToScreen(centre - half, View)!.Value;
        var right = _camera.WorldToScreen(centre + half, View)!.Value;
        // The face is turned towards the camera, so its own right may be the screen's left; hence
        // the absolute value.
        return MathF.Abs(right.X - left.X);
    }

    [Fact]
    public void A_seen_canvas_is_never_painted_coarser_than_the_screen_shows_it_and_a_far_one_much_finer_than_full()
    {
        // Distances grow by 15% a step, so near ones, where the size on screen changes fastest,
        // are sampled most densely.
        for (float distance = 0.3f; distance < 60f; distance *= 1.15f)
        {
            foreach (float sideways in new[] { 0f, 0.4f })
            {
                var centre = new Vector3(sideways * distance, 1.5f, distance);
                float scale = ScaleAt(centre);
                Assert.InRange(scale, WorldCanvasDetail.SmallestScale, 1f);
                float shown = PixelsAcross(centre);
                // Capped at the full 560 units: at 0.3 m the face spans about 582 px, more than
                // its full resolution has to give.
                Assert.True(scale * _canvas.ReferenceResolution.X >= MathF.Min(shown, _canvas.ReferenceResolution.X), $"at {distance:0.0} m painted {scale * 560f:0} px wide, seen {shown:0} px");
            }
        }
        Assert.Equal(1f, ScaleAt(new Vector3(0f, 1.5f, 1f)));
        Assert.True(ScaleAt(new Vector3(0f, 1.5f, 25f)) <= 1f / 8f);
    }

    [Theory]
    [InlineData(0f, 1.5f, -5f)] // behind the camera
    [InlineData(0f, 1.5f, 400f)] // past the draw distance
    [InlineData(30f, 1.5f, 5f)] // far off to the side
    [InlineData(0f, 40f, 5f)] // high above
    public void A_canvas_the_camera_cannot_see_is_left_as_it_is(float x, float y, float z) =>
        Assert.Equal(0f, ScaleAt(new Vector3(x, y, z), painted: 1f));

    /// <summary>
    /// The face is 0.28 m wide, so at 5.5 m its nearer edge is at 5.36 m, wholly outside the view.
    /// A result above 0 therefore needs a margin round the view.
    /// </summary>
    [Fact]
    public void A_canvas_just_out_of_view_is_still_painted_for_the_camera_s_next_move()
    {
        // 60° high and 16:9 wide: at 5 m the view's edge is about 5.1 m to the side.
        Assert.True(ScaleAt(new Vector3(5.5f, 1.5f, 5f)) > 0f);
    }

    [Fact]
    public void Riding_away_steps_the_detail_down_one_way_and_swaying_about_a_step_keeps_it()
    {
        Vector3 At(float distance) => new(0f, 1.5f, distance);
        float painted = 0f;
        var steps = new List<(float Distance, float Scale)>();
        // Each scale is fed back as the next painted value, as successive frames would do. The 1%
        // steps are fine enough to pass through every level.
        for (float distance = 1f; distance < 40f; distance *= 1.01f)
        {
            float scale = ScaleAt(At(distance), painted);
            // The first pass has nothing painted yet, so there is no earlier scale to compare
            // with.
            if (painted > 0f) Assert.True(scale <= painted, $"grew at {distance:0.0} m riding away");
            if (scale != painted) steps.Add((distance, scale));
            painted = scale;
        }
        Assert.Equal([1f, 0.5f, 0.25f, 0.125f, WorldCanvasDetail.SmallestScale], steps.Select(s => s.Scale));
        // The first entry is the initial painting, not a change between levels, so it is skipped.
        // At the others, moving 3% nearer or farther must not flip the scale back and forth.
        foreach (var (distance, scale) in steps.Skip(1))
            foreach (float sway in new[] { 0.97f, 1.03f, 0.97f, 1.03f })
                Assert.Equal(scale, ScaleAt(At(distance * sway), scale));
        // Coming close again, it grows at once.
        Assert.Equal(1f, ScaleAt(At(1f), WorldCanvasDetail.SmallestScale));
    }
}
