/*
 * Checks how the audio device shares and frees native clip copies, by running a headless host with
 * an AudioDevice system in its world. Play creates a source and starts it, a frame lets the device
 * act on that, and ClipCopies and IsPlayingOnDevice then show the result. The SilentAlsaDevice
 * fixture has to be built before the device opens, which xUnit ensures by creating class fixtures
 * ahead of the test class.
 */
using Torqline.Engine.Audio;
using Torqline.Engine.Desktop.Audio;
using Torqline.Engine.Hosting;

namespace Torqline.Engine.Desktop.Tests.Audio;

/// <summary>The audio device keeps one native copy of a clip for all the voices that play it.</summary>
public class SharedClipTests : IClassFixture<SilentAlsaDevice>, IDisposable
{
    private static readonly AudioClip Hum = Synth.Tone("hum", 220f, 2f);
    private static readonly AudioClip Beep = Synth.Tone("beep", 440f, 2f);

    private readonly HeadlessHost _host = new();
    private readonly AudioDevice _device;

    public SharedClipTests(SilentAlsaDevice _) => _device = _host.World.AddSystem(new AudioDevice());

    public void Dispose() => _host.Dispose();

    private AudioSource Play(AudioClip clip, bool loop)
    {
        var source = _host.World.CreateObject(clip.Name).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
        });
        source.Play();
        return source;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Voices_of_one_clip_share_its_copy(bool loop)
    {
        Play(Hum, loop);
        Play(Hum, loop);
        // Three voices but two clips, so two copies.
        Play(Beep, loop);
        _host.RunFrame();
        Assert.True(_device.Ready);
        Assert.Equal(2, _device.ClipCopies);
    }

    // Loops only: the null output takes samples as fast as they come, so a one-shot may be over
    // within a frame.
    [Fact]
    public void Stopping_one_loop_of_a_clip_leaves_the_other_playing()
    {
        var first = Play(Hum, loop: true);
        var second = Play(Hum, loop: true);
        _host.RunFrame();
        Assert.True(_device.IsPlayingOnDevice(first));
        Assert.True(_device.IsPlayingOnDevice(second));

        first.Stop();
        // Several frames, as a stopped loop fades out before its voice ends. The copy stays, since
        // the second source still plays it.
        _host.RunFrames(3);
        Assert.False(_device.IsPlayingOnDevice(first));
        Assert.True(_device.IsPlayingOnDevice(second));
        Assert.Equal(1, _device.ClipCopies);

        // The same source must be able to start again from the copy that the other voice kept
        // alive.
        first.Play();
        _host.RunFrame();
        Assert.True(_device.IsPlayingOnDevice(first));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_copy_goes_with_the_last_voice_that_plays_it(bool loop)
    {
        var first = Play(Hum, loop);
        var second = Play(Hum, loop);
        _host.RunFrame();

        _host.World.Destroy(first.SceneObject);
        // Past a loop's fade-out.
        _host.RunFrames(10);
        // This holds for one-shots too, whose sound may already be over: the copy is tied to the
        // remaining source, not to audible playback.
        Assert.Equal(1, _device.ClipCopies);

        _host.World.Destroy(second.SceneObject);
        _host.RunFrames(10);
        Assert.Equal(0, _device.ClipCopies);
    }
}
