using Torqline.Engine.Audio;
using Torqline.Engine.Desktop.Audio;
using Torqline.Engine.Hosting;

namespace Torqline.Engine.Desktop.Tests.Audio;

/// <summary>The audio device keeps one native copy of a clip for all the voices that play it.</summary>
public class SharedClipTests : IClassFixture<SilentAlsaDevice>, IDisposable
{
    // Longer than any test runs, so a one-shot is still playing at its end.
    private static readonly AudioClip Hum = Synth.Tone("hum", 220f, 20f);
    private static readonly AudioClip Beep = Synth.Tone("beep", 440f, 20f);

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
    public void Voices_of_one_clip_share_its_copy_and_stopping_one_leaves_the_other_playing(bool loop)
    {
        var first = Play(Hum, loop);
        var second = Play(Hum, loop);
        var other = Play(Beep, loop);
        _host.RunFrame();
        Assert.True(_device.Ready);
        Assert.Equal(2, _device.ClipCopies);
        Assert.All([first, second, other], s => Assert.True(_device.IsPlayingOnDevice(s)));

        first.Stop();
        _host.RunFrames(3);
        Assert.False(_device.IsPlayingOnDevice(first));
        Assert.True(_device.IsPlayingOnDevice(second));
        Assert.True(_device.IsPlayingOnDevice(other));
        Assert.Equal(2, _device.ClipCopies);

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
        Assert.Equal(1, _device.ClipCopies);
        Assert.True(_device.IsPlayingOnDevice(second));

        _host.World.Destroy(second.SceneObject);
        _host.RunFrames(10);
        Assert.Equal(0, _device.ClipCopies);
    }
}
