using Raylib_cs;
using System.Runtime.InteropServices;
using Torqline.Engine.Audio;

namespace Torqline.Engine.Desktop.Audio;

/// <summary>
/// What one audio source plays through: a stream for loops (seamless at the loop point), a sound
/// for one-shots. Each owns its WAV bytes, which a stream reads from while it plays.
/// </summary>
internal sealed unsafe class Voice : IDisposable
{
    private readonly byte* _file;
    private readonly Music _music;
    private readonly Sound _sound;
    private readonly bool _streamed;

    public Voice(AudioClip clip, bool loop)
    {
        Clip = clip;
        Loop = loop;
        int size = WavFile.SizeOf(clip);
        _file = (byte*)NativeMemory.Alloc((nuint)size);
        WavFile.Write(clip, new Span<byte>(_file, size));
        _streamed = loop;
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        if (_streamed)
        {
            _music = Raylib.LoadMusicStreamFromMemory(type, _file, size);
            _music.Looping = true;
        }
        else
        {
            var wave = Raylib.LoadWaveFromMemory(type, _file, size);
            _sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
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

    public void Dispose()
    {
        if (_streamed) Raylib.UnloadMusicStream(_music);
        else Raylib.UnloadSound(_sound);
        NativeMemory.Free(_file);
    }
}
