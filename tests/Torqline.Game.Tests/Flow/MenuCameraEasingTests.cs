/*
 * Checks the gentle sway of the menu camera around a rest point. Drift builds a camera with the
 * easing and, if a path is given, an Animate component that moves it first. The sway must hold
 * back while Animate has a current clip and then take the place where the path ended as its
 * centre. Animate._CurrentClip is static, so the class shares the collection and resets of the
 * other tests that use such state.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

[Collection(GameStatics.Name)]
public sealed class MenuCameraEasingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public MenuCameraEasingTests() => GameStatics.Reset();

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    private MenuCameraEasing Drift(Vector3 at, float amplitude = 0.2f, Clip? path = null) => _host.World.Build(() =>
    {
        var camera = _host.World.CreateObject("Menu camera");
        camera.Transform.Position = at;
        if (path != null) camera.AddComponent<Animate>(a => a.Clips = [path]);
        return camera.AddComponent<MenuCameraEasing>(d =>
        {
            d._camera = camera.Transform;
            d.amplitude = amplitude;
        });
    });

    [Fact]
    public void The_drift_waits_for_a_camera_path_and_then_sways_round_where_the_path_ended()
    {
        var start = new Vector3(1f, 2f, 3f);
        var end = new Vector3(10f, 4f, -2f);
        // The path lasts 2 s. At 1.5 s it still owns the camera; at 2.1 s it is over, and a few
        // more frames let the drift take over.
        var drift = Drift(start, path: new Clip { Path = [start, end], duration = 2f });
        var camera = drift._camera!;
        _host.RunSeconds(1.5f);
        Assert.False(drift.IsDrifting);
        Assert.NotNull(Animate._CurrentClip);

        _host.RunSeconds(0.6f);
        _host.RunFrames(3);
        Assert.Null(Animate._CurrentClip);
        Assert.True(drift.IsDrifting);
        Assert.Equal(end, drift.startPos);

        float farthest = 0f;
        for (int i = 0; i < 600; i++)
        {
            _host.RunFrame();
            farthest = MathF.Max(farthest, Vector3.Distance(camera.Position, end));
            Assert.Equal(end.Z, camera.Position.Z, 4);
        }
        // The lower bound shows that the camera really moves, and the upper one, 0.24, allows a
        // fifth more than the amplitude of 0.2.
        Assert.InRange(farthest, 0.1f, 0.2f * 1.2f);
    }

    [Fact]
    public void With_no_amplitude_the_camera_settles_on_its_rest_point_and_a_disable_stops_it()
    {
        var drift = Drift(new Vector3(0f, 1f, 0f), amplitude: 0f);
        _host.RunFrames(3);
        var camera = drift._camera!;
        // Pushes the camera off its rest point. With no amplitude the target is the rest point
        // itself, so the camera must come back to it.
        camera.Position = new Vector3(0.5f, 1.5f, 0f);
        _host.RunSeconds(2f);
        Assert.True(Vector3.Distance(camera.Position, drift.startPos) < 1e-3f);

        drift.Enabled = false;
        // Moved only after the component is disabled, so the exact match below shows that it no
        // longer writes the position.
        camera.Position = new Vector3(5f, 5f, 5f);
        _host.RunSeconds(1f);
        Assert.Equal(new Vector3(5f, 5f, 5f), camera.Position);
    }
}
