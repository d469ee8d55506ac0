using Raylib_cs;
using System.Runtime.InteropServices;
using Torqline.Engine.Audio;

namespace Torqline.Engine.Desktop.Audio;

/// <summary>
/// One native copy of each clip the voices play, however many play it (a dozen copies of one object
/// running the same loop): its WAV bytes, which streams read from as they play, and for one-shots
/// the device's sound, which each voice plays an alias of. A copy goes with the last voice using it.
/// </summary>
internal sealed unsafe class ClipCopies
{
    private sealed class Copy(byte* file, int size)
    {
        public readonly byte* File = file;
        public readonly int Size = size;
        public Sound Sound; // made when a one-shot first plays the clip
        public int Users;
    }

    private readonly Dictionary<AudioClip, Copy> _copies = new();

    /// <summary>Clips held, for tests.</summary>
    public int Count => _copies.Count;

    /// <summary>A stream of the clip's copy, for a loop; give it back with <see cref="Release"/>.</summary>
    public Music Stream(AudioClip clip)
    {
        var copy = Acquire(clip);
        fixed (byte* type = WavType) return Raylib.LoadMusicStreamFromMemory((sbyte*)type, copy.File, copy.Size);
    }

    /// <summary>A sound of its own over the clip's shared samples, for a one-shot; give it back with <see cref="Release"/>.</summary>
    public Sound Sound(AudioClip clip)
    {
        var copy = Acquire(clip);
        if (copy.Sound.FrameCount == 0)
        {
            Wave wave;
            fixed (byte* type = WavType) wave = Raylib.LoadWaveFromMemory((sbyte*)type, copy.File, copy.Size);
            copy.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        return Raylib.LoadSoundAlias(copy.Sound);
    }

    /// <summary>After a voice has unloaded what it took of the clip.</summary>
    public void Release(AudioClip clip)
    {
        var copy = _copies[clip];
        if (--copy.Users > 0) return;
        if (copy.Sound.FrameCount != 0) Raylib.UnloadSound(copy.Sound);
        NativeMemory.Free(copy.File);
        _copies.Remove(clip);
    }

    private Copy Acquire(AudioClip clip)
    {
        if (!_copies.TryGetValue(clip, out var copy))
        {
            int size = WavFile.SizeOf(clip);
            var file = (byte*)NativeMemory.Alloc((nuint)size);
            WavFile.Write(clip, new Span<byte>(file, size));
            _copies[clip] = copy = new Copy(file, size);
        }
        copy.Users++;
        return copy;
    }

    private static ReadOnlySpan<byte> WavType => ".wav\0"u8;
}
