using System.Buffers.Binary;

namespace Torqline.Engine.Audio;

/// <summary>A clip as a 16-bit mono WAV file: the form the audio device loads sounds and streams from, and what sound tools read.</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    public static int SizeOf(AudioClip clip) => HeaderSize + clip.Samples.Length * 2;

    public static void Write(AudioClip clip, Span<byte> file)
    {
        int dataSize = clip.Samples.Length * 2;
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], HeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataSize);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(file[(HeaderSize + i * 2)..], (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
    }

    /// <summary>Writes the clip to a file, replacing any there.</summary>
    public static void Save(AudioClip clip, string path)
    {
        var file = new byte[SizeOf(clip)];
        Write(clip, file);
        File.WriteAllBytes(path, file);
    }
}
