namespace Kickstand.Engine.Audio;

/// <summary>
/// A mono sound held in memory. It is made from float samples in [-1, 1] and kept as 16-bit
/// samples: half the memory of floats, with the rounding far below anything a listener hears.
/// Clips are immutable once built, so back ends may cache whatever they upload for one.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The 16-bit value of a full-scale sample (1.0).</summary>
    public const float FullScale = 32767f;

    private readonly short[] _pcm;

    /// <summary>Takes float samples; anything outside [-1, 1] is clipped, a non-number is silence.</summary>
    public AudioClip(string name, int sampleRate, ReadOnlySpan<float> samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name;
        SampleRate = sampleRate;
        _pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            _pcm[i] = (short)MathF.Round(s * FullScale);
        }
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => _pcm.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)_pcm.Length / SampleRate;

    /// <summary>The samples as kept: 16-bit, full scale at <see cref="FullScale"/>.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>One sample in [-1, 1].</summary>
    public float SampleAt(int index) => _pcm[index] / FullScale;

    /// <summary>A float copy of the samples in [-1, 1], for mixing into a new clip or measuring one.</summary>
    public float[] ToFloats()
    {
        var samples = new float[_pcm.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = _pcm[i] / FullScale;
        return samples;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s @ {SampleRate} Hz)";
}
