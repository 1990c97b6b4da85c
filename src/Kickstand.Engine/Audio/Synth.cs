namespace Kickstand.Engine.Audio;

/// <summary>
/// Sample-level renderers. Each adds (mixes) into the buffer it is given, so layers stack;
/// times and lengths are in seconds, frequencies in hertz.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// The frequency nearest to <paramref name="frequency"/> that fits a whole number of cycles
    /// into <paramref name="seconds"/>: a tone at that frequency ends exactly where it began.
    /// </summary>
    public static float WholeCycleFrequency(float frequency, float seconds)
    {
        double cycles = Math.Max(1, Math.Round(frequency * seconds));
        return (float)(cycles / seconds);
    }

    /// <summary>
    /// Adds a tone that glides exponentially from <paramref name="startFrequency"/> to
    /// <paramref name="endFrequency"/> over the envelope's span (equal values: no sweep).
    /// </summary>
    public static void Tone(Span<float> buffer, int sampleRate, float start, float gate, Waveform wave,
        float startFrequency, float endFrequency, float amplitude, Envelope envelope, double startPhase = 0)
    {
        float span = envelope.Span(gate);
        int first = Math.Max(0, (int)MathF.Round(start * sampleRate));
        int count = Math.Min(buffer.Length - first, (int)MathF.Ceiling(span * sampleRate));
        if (count <= 0) return;
        double ratio = Math.Log(endFrequency / startFrequency);
        double phase = startPhase;
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = (float)(i * dt);
            double frequency = startFrequency * Math.Exp(ratio * Math.Min(1.0, t / span));
            buffer[first + i] += amplitude * envelope.Level(t, gate) * Waveforms.Sample(wave, phase);
            phase += frequency * dt;
        }
    }

    /// <summary>Adds noise shaped by the envelope.</summary>
    public static void Noise(Span<float> buffer, int sampleRate, float start, float gate, NoiseColor color,
        float amplitude, Envelope envelope, int seed)
    {
        int first = Math.Max(0, (int)MathF.Round(start * sampleRate));
        int count = Math.Min(buffer.Length - first, (int)MathF.Ceiling(envelope.Span(gate) * sampleRate));
        var noise = new NoiseGenerator(color, seed);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sampleRate;
            buffer[first + i] += amplitude * envelope.Level(t, gate) * noise.Next();
        }
    }

    /// <summary>Adds another clip's samples, scaled by <paramref name="gain"/>, from <paramref name="start"/> on.</summary>
    public static void Mix(Span<float> buffer, int sampleRate, AudioClip clip, float start, float gain)
    {
        if (clip.SampleRate != sampleRate)
            throw new ArgumentException($"clip {clip.Name} is {clip.SampleRate} Hz, buffer is {sampleRate} Hz");
        int first = (int)MathF.Round(start * sampleRate);
        ReadOnlySpan<short> source = clip.Pcm;
        float scale = gain / AudioClip.FullScale;
        for (int i = Math.Max(0, -first); i < source.Length && first + i < buffer.Length; i++)
            buffer[first + i] += scale * source[i];
    }
}
