using Raylib_cs;
using Torqline.Engine.Audio;

namespace Torqline.Engine.Desktop.Audio;

/// <summary>
/// What one audio source plays through: a stream for loops (seamless at the loop point), a sound
/// for one-shots, each over the clip's one native copy in <see cref="ClipCopies"/>.
/// </summary>
internal sealed class Voice : IDisposable
{
    private readonly ClipCopies _copies;
    private readonly Music _music;
    private readonly Sound _sound;
    private readonly bool _streamed;

    public Voice(ClipCopies copies, AudioClip clip, bool loop)
    {
        _copies = copies;
        Clip = clip;
        Loop = loop;
        _streamed = loop;
        if (_streamed)
        {
            _music = copies.Stream(clip);
            _music.Looping = true;
        }
        else _sound = copies.Sound(clip);
    }

    public AudioClip Clip { get; }
    public bool Loop { get; }
    public int PlayCount { get; set; } = -1;

    /// <summary>0..1 of the set volume a loop plays at while it fades in or out; one-shots play at 1.</summary>
    public float Fade { get; set; }

    private float _volume, _pitch = 1f;

    public void Play()
    {
        if (_streamed) Raylib.PlayMusicStream(_music);
        else Raylib.PlaySound(_sound);
    }

    public void Stop()
    {
        if (_streamed) Raylib.StopMusicStream(_music);
        else Raylib.StopSound(_sound);
        PlayCount = -1;
    }

    public void Set(float volume, float pitch)
    {
        _volume = volume;
        _pitch = pitch;
        Refresh();
    }

    /// <summary>Applies the volume at the fade and, for a stream, feeds it the next part of the clip.</summary>
    public void Refresh()
    {
        if (_streamed)
        {
            Raylib.SetMusicVolume(_music, _volume * (Loop ? Fade : 1f));
            Raylib.SetMusicPitch(_music, _pitch);
            Raylib.UpdateMusicStream(_music);
        }
        else
        {
            Raylib.SetSoundVolume(_sound, _volume);
            Raylib.SetSoundPitch(_sound, _pitch);
        }
    }

    /// <summary>Playing on the device: a one-shot until it ends, a loop until stopped.</summary>
    public bool IsPlaying => _streamed ? Raylib.IsMusicStreamPlaying(_music) : Raylib.IsSoundPlaying(_sound);

    public void Dispose()
    {
        if (_streamed) Raylib.UnloadMusicStream(_music);
        else Raylib.UnloadSoundAlias(_sound);
        _copies.Release(Clip);
    }
}
