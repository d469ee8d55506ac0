/*
 * Saves a three-sample clip to a temporary file and reads the bytes back at their fixed WAV header
 * offsets. Two of the samples lie outside -1 to 1, so the data bytes also show how overloud input
 * is stored.
 */
using System.Buffers.Binary;
using Torqline.Engine.Audio;

namespace Torqline.Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void A_saved_clip_is_a_16_bit_mono_wav_of_its_samples_clipped_to_full_scale()
    {
        var clip = new AudioClip("three", [0.5f, -1.5f, 2f], 22050, loopable: false);
        string path = Path.Combine(Path.GetTempPath(), $"torqline-wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Save(clip, path);
            var file = File.ReadAllBytes(path);
            // A 44-byte header, then three samples of two bytes each.
            Assert.Equal(44 + 6, file.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(file, 8, 4));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22)));      // mono
            Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(34)));
            Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
            // 0.5 × 32767 is 16383.5 and the fraction is dropped. The samples -1.5 and 2 are first
            // clipped to -1 and 1, so the lowest value here is -32767, not -32768.
            Assert.Equal(16383, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44)));
            Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(46)));
            Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(48)));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
