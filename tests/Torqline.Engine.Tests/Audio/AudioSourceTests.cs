/*
 * Checks when an AudioSource counts as playing and how loud it is, on a headless host with no
 * sound device. Playback time moves only as the host runs frames, so each test starts a source,
 * runs a chosen time and reads its state. The loudness test runs no frames and asks the AudioWorld
 * directly.
 */
using System.Numerics;
using Torqline.Engine.Audio;
using Torqline.Engine.Hosting;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Frames of 0.05 s set the finest step of playback time, so the tests leave margins of two
    /// frames or so around each expected end.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    private static readonly AudioClip OneSecond = Synth.Tone("beep", 440f, 1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The clip and the test's own settings go in through the AddComponent callback, so a source
    /// with PlayOnEnable is already playing when this returns.
    /// </summary>
    private AudioSource Source(Action<AudioSource>? setup = null) =>
        _host.World.CreateObject("speaker").AddComponent<AudioSource>(s => { s.Clip = OneSecond; setup?.Invoke(s); });

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void A_one_shot_plays_for_its_length_over_its_pitch_with_no_device(float pitch, float seconds)
    {
        var s = Source(x => x.Pitch = pitch);
        s.Play();
        // At pitch 2 the one-second clip lasts 0.5 s: it must still play at 0.4 s and be over at
        // 0.55 s.
        _host.RunSeconds(seconds - 0.1f);
        Assert.True(s.IsPlaying);
        _host.RunSeconds(0.15f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped()
    {
        var s = Source(x => x.Loop = true);
        s.Play();
        _host.RunSeconds(3.3f);
        Assert.True(s.IsPlaying);
        // After 3.3 s the loop has gone round three times and stands near 0.3 s.
        Assert.InRange(s.Position, 0.2f, 0.4f);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_plays_while_the_object_is_active_and_an_inactive_source_stays_silent()
    {
        var s = Source(x => { x.Loop = true; x.PlayOnEnable = true; });
        Assert.True(s.IsPlaying);
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // Play on an inactive object has no effect; it is PlayOnEnable that starts the sound again
        // on reactivation.
        s.Play();
        Assert.False(s.IsPlaying);
        s.SceneObject.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Theory]
    [InlineData(false, 200f, 1f, 0.5f)]   // not spatial: distance does not count
    [InlineData(true, 2f, 1f, 0.5f)]      // inside the full-loudness distance
    [InlineData(true, 6f, 1f, 0.25f)]     // inverse distance: half at twice the distance
    [InlineData(true, 90f, 1f, 0f)]       // past the maximum distance
    [InlineData(true, 2f, 0.5f, 0.25f)]   // the listener volume scales everything
    public void Loudness_follows_volume_listener_and_distance_to_the_main_camera(bool spatial, float distance, float listener, float expected)
    {
        var ear = _host.World.CreateObject("ear");
        ear.Tag = SceneObject.MainCameraTag;
        ear.AddComponent<Camera>();
        var s = Source(x => { x.Volume = 0.5f; x.Spatial = spatial; x.MinDistance = 3f; x.MaxDistance = 80f; });
        s.Transform.Position = new Vector3(distance, 0f, 0f);
        AudioSettings.Of(_host.World).ListenerVolume = listener;
        // Volume, listener volume and distance falloff multiply: at distance 6 with a minimum of
        // 3, 0.5 × 1 × 3/6 gives 0.25. Inside the minimum the falloff is 1, past the maximum it is
        // 0.
        Assert.Equal(expected, _host.World.System<AudioWorld>().Loudness(s), 3);
    }
}
