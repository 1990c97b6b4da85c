/*
 * Builds a complete WAV file in memory: clips and float samples are both reduced to 16-bit
 * samples, which one encoder writes behind a fixed 44-byte header, leaving the caller to store the
 * returned bytes.
 */
using System.Buffers.Binary;

namespace Kickstand.Engine.Audio;

/// <summary>16-bit mono PCM WAV, for listening to and measuring what the game makes.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip) => Encode(clip.Pcm, clip.SampleRate);

    /// <summary>Float samples in [-1, 1]; beyond is clipped, a non-number is silence.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            // Infinities also become 0 rather than full scale, since the finite test comes before
            // the clamp.
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(s * AudioClip.FullScale);
        }
        return Encode(pcm, sampleRate);
    }

    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        // The header is 12 bytes of RIFF, 24 of format chunk and 8 of data chunk header; three
        // samples give 44 + 6 = 50 bytes, none gives the header alone.
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 42 for a 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);          // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, at two per sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);           // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);          // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // Samples are written low byte first whatever the machine's own byte order.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], samples[i]);
        return bytes;
    }
}
