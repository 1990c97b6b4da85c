/*
 * Encodes a six-sample clip and checks the WAV header field by field at its fixed offsets, then
 * the samples that follow the 44 header bytes.
 */
using System.Buffers.Binary;
using Kickstand.Engine.Audio;
using Kickstand.TestSupport.Audio;

namespace Kickstand.Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void A_clip_is_written_as_16_bit_mono_pcm_with_its_rate_and_samples()
    {
        var clip = new AudioClip("w", 22050, [0f, 0.5f, -0.5f, 1f, -1f, 2f]);
        byte[] wav = WavFile.Encode(clip);
        var s = wav.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, 8 bytes.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // 22050 samples x 2 bytes x 1 channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));  // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, written as 16384. The 2 was
        // clipped to 1, and -1 becomes -32767, not -32768.
        short[] expected = [0, 16384, -16384, 32767, -32767, 32767];
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]));
    }
}
