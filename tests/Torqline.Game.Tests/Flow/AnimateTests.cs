/*
 * Checks Animate, which carries an object along a smoothed path and can turn it towards a second
 * path of look points. The curve tests call GenerateCurve and CatmullRom directly with a few
 * points. The others build a camera in a headless world, run frames and read its transform, its
 * percent and Animate._CurrentClip, the static marker of the clip being played. Static state
 * outlives a test, so the game's statics are reset before and after each one.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Maths;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

[Collection(GameStatics.Name)]
public sealed class AnimateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public AnimateTests() => GameStatics.Reset();

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Two legs of 10 units that meet at a right angle, both at height 2.
    /// </summary>
    private static readonly Vector3 A = new(0f, 2f, 0f), B = new(10f, 2f, 0f), C = new(10f, 2f, 10f);

    /// <summary>
    /// The clips are set while the component is being added, and the first one starts by itself:
    /// the tests see it playing after one frame without calling Play.
    /// </summary>
    private Animate Camera(params Clip[] clips) =>
        _host.World.Build(() => _host.World.CreateObject("Menu camera").AddComponent<Animate>(a => a.Clips = clips));

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Two_points_give_seven_samples_on_the_straight_line_between_them()
    {
        var curve = Animate.GenerateCurve([A, B]);
        // Each stretch between two points gives a fixed number of samples, plus one for the end: 1
        // × 6 + 1 = 7 here, 2 × 6 + 1 = 13 for three points.
        Assert.Equal(7, curve.Length);
        Assert.Equal(A, curve[0]);
        Assert.Equal(B, curve[^1]);
        for (int i = 1; i < curve.Length; i++)
        {
            Assert.Equal(A.Y, curve[i].Y, 5);
            Assert.True(curve[i].X > curve[i - 1].X);
        }
    }

    [Fact]
    public void Three_points_on_the_x_axis_give_thirteen_samples_through_the_middle_one()
    {
        var curve = Animate.GenerateCurve([Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX]);
        Assert.Equal(13, curve.Length);
        // The squared distance from the x axis must be zero, so the smoothing does not swing the
        // curve off a straight line.
        Assert.All(curve, p => Assert.Equal(0f, p.Y * p.Y + p.Z * p.Z, 6));
        // Sample 6 closes the first stretch and opens the second, so it must hit the middle point
        // exactly.
        Assert.Equal(Vector3.UnitX, curve[6]);
        Assert.Equal((5 - 1) * Animate.smoothness + 1, Animate.GenerateCurve([A, B, C, A, B]).Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_points_are_their_own_curve(int count)
    {
        var points = new[] { A, B }[..count];
        // With nothing to smooth, the very same array comes back, not a copy.
        Assert.Same(points, Animate.GenerateCurve(points));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 2f)]
    public void Catmull_rom_runs_from_the_second_point_to_the_third(float t, float x)
    {
        // The outer two points only shape the bend. With even spacing the run is linear: t = 0.5
        // lands halfway between 1 and 2, at 1.5.
        var p = Animate.CatmullRom(Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX, 3f * Vector3.UnitX, t);
        AssertNear(new Vector3(x, 0f, 0f), p);
    }

    [Fact]
    public void A_clip_of_two_seconds_ends_on_its_last_point_and_says_so()
    {
        var clip = new Clip { Path = [A, B, C], duration = 2f };
        var camera = Camera(clip);
        _host.RunFrame();
        Assert.Same(clip, Animate._CurrentClip);

        Assert.True(_host.RunUntil(() => Animate._CurrentClip == null, 200));
        Assert.InRange(_host.World.Time.Now, 1.95f, 2.1f);
        // Exact equality: the last step must land on the end point, neither short of it nor past
        // it.
        Assert.Equal(C, camera.Transform.Position);
        Assert.Equal(1f, camera.percent);
    }

    [Fact]
    public void The_object_turns_only_inside_the_look_window()
    {
        // The look window covers the second half of the path, so at 0.45 the rotation must be
        // untouched and at 0.6 it must have changed.
        var clip = new Clip { Path = [A, B], duration = 1f, LookPointPath = [C, C + 10f * Vector3.UnitX], percentInit = 0.5f, percentEnd = 1f };
        var camera = Camera(clip);
        var start = camera.Transform.Rotation;
        _host.RunUntil(() => camera.percent >= 0.45f, 100);
        Assert.Equal(start, camera.Transform.Rotation);

        _host.RunUntil(() => camera.percent >= 0.6f, 100);
        Assert.NotEqual(start, camera.Transform.Rotation);
        var toLook = Vector3.Normalize(C - camera.Transform.Position);
        // The look point may already have left C by now, so the direction is only roughly checked:
        // 0.95 allows about 18 degrees.
        Assert.True(Vector3.Dot(camera.Transform.Forward, toLook) > 0.95f);
    }

    [Fact]
    public void An_empty_look_path_never_turns_and_a_single_point_turns_only_at_the_end()
    {
        var still = Camera(new Clip { Path = [A, B], duration = 0.5f });
        var single = Camera(new Clip { Path = [A, B], duration = 0.5f, LookPointPath = [C] });
        var start = single.Transform.Rotation;
        _host.RunUntil(() => single.percent >= 0.9f, 100);
        Assert.Equal(start, single.Transform.Rotation);

        // A tenth of the half-second clip is about 3 frames, so 10 more carry both cameras past
        // their ends. Only then does the single look point take effect, seen from the last
        // position, B.
        _host.RunFrames(10);
        Assert.Equal(start, still.Transform.Rotation);
        AssertNear(Vector3.Normalize(C - B), single.Transform.Forward);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning()
    {
        var camera = Camera(new Clip { Path = [A, B], duration = 1f });
        _host.RunFrames(30);
        camera.Play();
        // About half the path was done, and no frame runs after Play, so the call itself must put
        // the object back at the start.
        Assert.True(camera.percent < 0.05f);
        AssertNear(A, camera.Transform.Position, 0.2f);
    }

    [Fact]
    public void A_path_cut_short_no_longer_holds_the_drift_back()
    {
        // An unplayable clip started over a playing one, or the camera hidden mid-path, used to leave
        // the interrupted clip marked as playing for good.
        var camera = Camera(new Clip { Path = [A, B], duration = 1f }, new Clip { Path = [A] });
        _host.RunFrames(10);
        Assert.NotNull(Animate._CurrentClip);
        camera.PlayClip(1);
        Assert.Null(Animate._CurrentClip);

        camera.PlayClip(0);
        _host.RunFrames(10);
        Assert.NotNull(Animate._CurrentClip);
        // Hiding the object must clear the marker at once, without waiting for a frame.
        camera.SceneObject.SetActive(false);
        Assert.Null(Animate._CurrentClip);
    }

    [Fact]
    public void Clips_are_picked_by_the_low_eight_bits_and_an_index_past_the_end_plays_nothing()
    {
        var second = new Clip { Path = [B, C], duration = 1f };
        var camera = Camera(new Clip { Path = [A, B], duration = 1f }, second);
        _host.RunFrame();
        // 257 is 1 in its low eight bits (257 - 256), so this picks the second clip.
        camera.PlayClip(257);
        Assert.Equal(1, camera.currentClip);
        Assert.Same(second, Animate._CurrentClip);

        // With two clips, index 2 is just past the end: it stops the playing clip and throws
        // nothing.
        camera.PlayClip(2);
        Assert.Null(camera.CurrentClip());
        Assert.Null(Animate._CurrentClip);
        Assert.Null(camera.GetClip(-1));
        Assert.Same(second, camera.GetClip(1));
    }
}
