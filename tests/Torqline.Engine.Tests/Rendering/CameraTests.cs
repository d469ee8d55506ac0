/*
 * Checks camera choice, projection to the screen, frustum culling, screen capture requests and the
 * limits of the render settings, all without drawing. The tests work in the World of one headless
 * host, which xUnit creates anew for each test case along with the class and disposes afterwards.
 * Add supplies the cameras, and the projection tests compare pixel positions with the screen's
 * centre or with a clip-space calculation.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Tag, enabled state and active state are separate switches, so a test can fail one condition
    /// of the main camera at a time.
    /// </summary>
    private Camera Add(string name, bool tagged = true, bool enabled = true, bool active = true)
    {
        var o = World.CreateObject(name);
        if (tagged) o.Tag = SceneObject.MainCameraTag;
        var c = o.AddComponent<Camera>();
        c.Enabled = enabled;
        o.SetActive(active);
        return c;
    }

    [Theory]
    [InlineData(false, true, true, null)]   // not tagged
    [InlineData(true, false, true, null)]   // camera disabled
    [InlineData(true, true, false, null)]   // object inactive
    [InlineData(true, true, true, "first")]
    public void The_main_camera_is_the_first_enabled_camera_on_an_active_tagged_object(bool tagged, bool enabled, bool active, string? expected)
    {
        Add("first", tagged, enabled, active);
        Add("untagged", tagged: false);
        Assert.Equal(expected, Camera.Main(World)?.Name);
        // The second camera meets all the conditions, so it becomes the main one when the first
        // does not qualify, but must not displace a first one that does.
        Add("second");
        Assert.Equal(expected ?? "second", Camera.Main(World)!.Name);
    }

    [Fact]
    public void What_lies_to_a_cameras_right_is_drawn_right_of_centre_and_the_faces_turn_round()
    {
        var camera = Add("eye");
        camera.Transform.Position = new Vector3(0f, 1f, -10f); // looking along +z
        var screen = new Vector2(1280, 720);

        var right = camera.WorldToScreen(new Vector3(3f, 1f, 0f), screen)!.Value;
        Assert.True(right.X > 640f);
        // Projects the same point through the renderer's matrices. After the division by W, -1 to
        // 1 maps to 0 to 1280 across, while Y is flipped because pixel rows count downwards.
        var clip = Vector4.Transform(new Vector4(3f, 1f, 0f, 1f), ClipSpace.ViewProjection(camera, screen.X / screen.Y, camera.Far));
        Assert.Equal(right.X, (clip.X / clip.W + 1f) * 0.5f * screen.X, 1);
        Assert.Equal(right.Y, (1f - clip.Y / clip.W) * 0.5f * screen.Y, 1);
        Assert.True(ClipSpace.View(camera).GetDeterminant() < 0f, "the view mirrors, so the renderer must cull the other side");
        // The camera is at z = -10 looking along +z, so a point at z = -20 is behind it and has no
        // screen position.
        Assert.Null(camera.WorldToScreen(new Vector3(0f, 1f, -20f), screen));
    }

    [Fact]
    public void A_motorbike_with_positive_roll_leans_to_its_own_left_on_screen()
    {
        var camera = Add("chase");
        camera.Transform.Position = new Vector3(0f, 1f, -6f);
        var bike = World.CreateObject("bike");
        // A roll of 20 degrees takes the point 1.2 m up to about x = -0.41, y = 1.13, which must
        // appear left of the centre column at 640.
        bike.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        var top = camera.WorldToScreen(bike.Transform.TransformPoint(new Vector3(0f, 1.2f, 0f)), new Vector2(1280, 720))!.Value;
        Assert.True(top.X < 640f);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_front_and_within_reach()
    {
        var camera = Add("eye");
        var frustum = new Frustum(ClipSpace.ViewProjection(camera, 16f / 9f, 100f));
        // Boxes are 2 m cubes round the given centre, so the one at z = 120 starts at 119, beyond
        // the far distance of 100 passed above.
        static Bounds At(float x, float y, float z) => new(new Vector3(x, y, z) - Vector3.One, new Vector3(x, y, z) + Vector3.One);
        Assert.True(frustum.Intersects(At(0, 0, 10)));
        Assert.True(frustum.Intersects(At(5, 0, 10)));
        Assert.False(frustum.Intersects(At(0, 0, -10)));  // behind
        Assert.False(frustum.Intersects(At(40, 0, 10)));  // far off to the side
        Assert.False(frustum.Intersects(At(0, 0, 120)));  // past the far plane
    }

    [Fact]
    public void A_screen_capture_asked_for_in_a_frame_that_is_not_drawn_is_dropped()
    {
        var capture = World.System<RenderWorld>().Capture;
        capture.Request("/tmp/never.png");
        // The headless frame draws nothing, yet it must clear the request; otherwise the path
        // would stay pending for a later frame.
        _host.RunFrame();
        Assert.Null(capture.PendingPath);
    }

    /// <summary>
    /// Quality is held to 0 to 2 and the scale to 0.4 to 1, while values inside pass unchanged. Of
    /// the levels tried, shadows are on at 2 and off at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(-3, 0.1f, 0, 0.4f)]
    [InlineData(7, 2f, 2, 1f)]
    [InlineData(1, 0.7f, 1, 0.7f)]
    public void Quality_and_render_scale_stay_in_their_ranges(int quality, float scale, int expectedQuality, float expectedScale)
    {
        var settings = RenderSettings.Of(World);
        settings.QualityLevel = quality;
        settings.RenderScale = scale;
        Assert.Equal(expectedQuality, settings.QualityLevel);
        Assert.Equal(expectedScale, settings.RenderScale);
        Assert.Equal(expectedQuality == 2, settings.Shadows);
    }
}
