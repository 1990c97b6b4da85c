namespace Kickstand.Engine.Audio;

/// <summary>
/// Builds a clip in memory layer by layer: tones, noise, chords, arpeggios and other clips are
/// mixed into one buffer, then filtered, levelled and frozen into an <see cref="AudioClip"/>.
/// A loop is rendered with a tail past its end, which <see cref="BuildLoop"/> folds onto the
/// start so the loop's last sample runs into its first without a jump.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly float[] _buffer;
    private readonly int _length;

    private ClipBuilder(string name, int sampleRate, int length, int tail)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        _name = name;
        SampleRate = sampleRate;
        _length = length;
        _buffer = new float[length + tail];
    }

    /// <summary>A one-off clip of exactly <paramref name="seconds"/>.</summary>
    public ClipBuilder(string name, float seconds, int sampleRate = Synth.DefaultSampleRate)
        : this(name, sampleRate, (int)MathF.Round(seconds * sampleRate), 0) { }

    /// <summary>
    /// A loop of exactly <paramref name="seconds"/>, rendered with <paramref name="tailSeconds"/> more
    /// that become the join.
    /// </summary>
    public static ClipBuilder Loop(string name, float seconds, float tailSeconds, int sampleRate = Synth.DefaultSampleRate)
    {
        int length = (int)MathF.Round(seconds * sampleRate);
        int tail = Math.Clamp((int)MathF.Round(tailSeconds * sampleRate), 1, length);
        return new ClipBuilder(name, sampleRate, length, tail);
    }

    public int SampleRate { get; }

    /// <summary>Length of the finished clip in seconds (a loop's tail not counted).</summary>
    public float Seconds => (float)_length / SampleRate;

    /// <summary>The whole working buffer, tail included, for effects of one's own.</summary>
    public Span<float> Buffer => _buffer;

    public ClipBuilder Tone(float start, float gate, Waveform wave, float frequency, float amplitude, Envelope envelope)
    {
        Synth.Tone(_buffer, SampleRate, start, gate, wave, frequency, frequency, amplitude, envelope);
        return this;
    }

    /// <summary>A tone whose pitch glides from <paramref name="fromFrequency"/> to <paramref name="toFrequency"/>.</summary>
    public ClipBuilder Sweep(float start, float gate, Waveform wave, float fromFrequency, float toFrequency,
        float amplitude, Envelope envelope)
    {
        Synth.Tone(_buffer, SampleRate, start, gate, wave, fromFrequency, toFrequency, amplitude, envelope);
        return this;
    }

    public ClipBuilder Noise(float start, float gate, NoiseColor color, float amplitude, Envelope envelope, int seed)
    {
        Synth.Noise(_buffer, SampleRate, start, gate, color, amplitude, envelope, seed);
        return this;
    }

    /// <summary>All <paramref name="frequencies"/> at once, sharing the amplitude between them.</summary>
    public ClipBuilder Chord(float start, float gate, Waveform wave, ReadOnlySpan<float> frequencies,
        float amplitude, Envelope envelope)
    {
        float each = amplitude / Math.Max(1, frequencies.Length);
        for (int i = 0; i < frequencies.Length; i++)
            Synth.Tone(_buffer, SampleRate, start, gate, wave, frequencies[i], frequencies[i], each, envelope,
                startPhase: i * 0.137); // spread phases so the onsets do not stack into one spike
        return this;
    }

    /// <summary>The <paramref name="frequencies"/> one after another, each <paramref name="step"/> seconds
    /// after the last and held for <paramref name="gate"/>, the whole run <paramref name="repeats"/> times.</summary>
    public ClipBuilder Arpeggio(float start, float step, float gate, Waveform wave, ReadOnlySpan<float> frequencies,
        float amplitude, Envelope envelope, int repeats = 1)
    {
        float t = start;
        for (int r = 0; r < repeats; r++)
            for (int i = 0; i < frequencies.Length; i++, t += step)
                Synth.Tone(_buffer, SampleRate, t, gate, wave, frequencies[i], frequencies[i], amplitude, envelope);
        return this;
    }

    public ClipBuilder Mix(AudioClip clip, float start, float gain = 1f)
    {
        Synth.Mix(_buffer, SampleRate, clip, start, gain);
        return this;
    }

    public ClipBuilder LowPass(float cutoff) => LowPass(cutoff, cutoff);
    public ClipBuilder HighPass(float cutoff) => HighPass(cutoff, cutoff);

    public ClipBuilder LowPass(float cutoffStart, float cutoffEnd)
    {
        Filters.LowPass(_buffer, SampleRate, cutoffStart, cutoffEnd);
        return this;
    }

    public ClipBuilder HighPass(float cutoffStart, float cutoffEnd)
    {
        Filters.HighPass(_buffer, SampleRate, cutoffStart, cutoffEnd);
        return this;
    }

    public ClipBuilder Gain(float gain)
    {
        foreach (ref float s in _buffer.AsSpan()) s *= gain;
        return this;
    }

    /// <summary>Soft saturation (tanh): rounds off peaks and adds grit; <paramref name="drive"/> 1 is gentle.</summary>
    public ClipBuilder Saturate(float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        foreach (ref float s in _buffer.AsSpan()) s = MathF.Tanh(s * drive) * norm;
        return this;
    }

    /// <summary>
    /// Feedback echo: each sample is repeated <paramref name="delaySeconds"/> later at
    /// <paramref name="feedback"/> times its level, and again, fading away.
    /// </summary>
    public ClipBuilder Echo(float delaySeconds, float feedback)
    {
        int delay = Math.Max(1, (int)MathF.Round(delaySeconds * SampleRate));
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        for (int i = delay; i < _buffer.Length; i++) _buffer[i] += _buffer[i - delay] * feedback;
        return this;
    }

    /// <summary>Scales the whole buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public ClipBuilder Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        return max > 0f ? Gain(peak / max) : this;
    }

    /// <summary>Freezes the buffer into a clip; one that would clip is levelled down whole to fit [-1, 1].</summary>
    public AudioClip Build() => Freeze(_buffer.AsSpan(0, _length).ToArray());

    /// <summary>Folds the tail onto the start and freezes the loop.</summary>
    public AudioClip BuildLoop(LoopJoin join = LoopJoin.Crossfade)
    {
        var loop = _buffer.AsSpan(0, _length).ToArray();
        int tail = _buffer.Length - _length;
        float r = join == LoopJoin.Crossfade ? Correlation(_buffer.AsSpan(0, tail), _buffer.AsSpan(_length, tail)) : 0f;
        for (int i = 0; i < tail; i++)
        {
            float next = _buffer[_length + i];
            if (join == LoopJoin.WrapTail)
            {
                loop[i] += next;
            }
            else
            {
                // Fade from the tail (the signal's own continuation past the end) into the head.
                // The gains are scaled for how alike the two are, so the level holds through the
                // fade: alike parts add like a linear fade, unrelated ones like an equal-power one.
                float w = (i + 0.5f) / tail;
                float a = w, b = 1f - w;
                float norm = 1f / MathF.Sqrt(a * a + b * b + 2f * a * b * r);
                loop[i] = (loop[i] * a + next * b) * norm;
            }
        }
        return Freeze(loop);
    }

    // Normalised correlation of two equal spans, kept above −0.5 so the fade gains stay bounded.
    private static float Correlation(ReadOnlySpan<float> x, ReadOnlySpan<float> y)
    {
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < x.Length; i++)
        {
            xy += x[i] * (double)y[i];
            xx += x[i] * (double)x[i];
            yy += y[i] * (double)y[i];
        }
        if (xx <= 0 || yy <= 0) return 1f;
        return (float)Math.Clamp(xy / Math.Sqrt(xx * yy), -0.5, 1.0);
    }

    private AudioClip Freeze(float[] samples)
    {
        // Scaling the whole clip keeps its shape (and a loop's join); hard clamping would distort.
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1f)
        {
            float gain = 0.99f / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        }
        return new AudioClip(_name, SampleRate, samples);
    }
}
