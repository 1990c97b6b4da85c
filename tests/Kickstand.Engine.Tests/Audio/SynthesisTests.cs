/*
 * Renders short clips with the synth and measures the samples instead of comparing them with
 * stored audio. Zero crossings give the pitch, RMS and peak the level, and the step from sample to
 * sample the roughness. These measures come from the static import of Signal, while Presence below
 * looks for a single frequency. The ranges leave room for cut-off cycles at the clip's edges and
 * for a glide moving within its window.
 */
using Kickstand.Engine.Audio;
using static Kickstand.TestSupport.Audio.Signal;

namespace Kickstand.Engine.Tests.Audio;

public class SynthesisTests
{
    /// <summary>
    /// Must equal the rate the builder renders at: expected lengths, window sizes and the angles in
    /// Presence are all worked out from it.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>
    /// Phase is counted in cycles, not radians, so 0.25 is the crest of a sine. The saw rows fit a
    /// ramp up from 0 that jumps to the negative side at mid-cycle.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.25, 1.0)]
    [InlineData(Waveform.Sine, 0.75, -1.0)]
    [InlineData(Waveform.Square, 0.1, 1.0)]
    [InlineData(Waveform.Square, 0.6, -1.0)]
    [InlineData(Waveform.Saw, 0.25, 0.5)]
    [InlineData(Waveform.Saw, 0.75, -0.5)]
    [InlineData(Waveform.Triangle, 0.25, 1.0)]
    [InlineData(Waveform.Triangle, 0.5, 0.0)]
    [InlineData(Waveform.Triangle, 0.75, -1.0)]
    [InlineData(Waveform.Triangle, 1.25, 1.0)]   // only the fraction of the phase counts
    public void Waveforms_have_their_shape(Waveform wave, double phase, double expected) =>
        Assert.Equal(expected, Waveforms.Sample(wave, phase), 5);

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Triangle, 550f)]
    public void A_tone_has_its_frequency(Waveform wave, float frequency)
    {
        var clip = new ClipBuilder("t", 1f).Tone(0f, 1f, wave, frequency, 0.8f, Envelope.Flat).Build();
        // Two zero crossings per cycle.
        Assert.InRange(ZeroCrossings(clip.ToFloats()), 2 * frequency - 3, 2 * frequency + 3);
    }

    [Fact]
    public void A_sweep_glides_from_its_start_to_its_end_frequency()
    {
        var clip = new ClipBuilder("s", 1f).Sweep(0f, 1f, Waveform.Sine, 200f, 800f, 0.8f, Envelope.Flat).Build();
        int tenth = Rate / 10;
        // Crossings in a tenth of a second, times 10 for a full second, halved for cycles: 44
        // crossings give 220 Hz. The pitch already climbs within the window, which is why the
        // range reaches further above 200 than below.
        float first = ZeroCrossings(clip.ToFloats().AsSpan()[..tenth]) * 10 / 2f;
        float last = ZeroCrossings(clip.ToFloats().AsSpan()[^tenth..]) * 10 / 2f;
        Assert.InRange(first, 190f, 240f);   // starts near 200 Hz
        Assert.InRange(last, 700f, 810f);    // ends near 800 Hz
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1.0f, 0.3f)]
    [InlineData(16.0f, 2f)]
    public void Clips_have_the_length_asked_for(float seconds, float tail)
    {
        var plain = new ClipBuilder("p", seconds).Tone(0f, seconds, Waveform.Saw, 300f, 0.5f, Envelope.Flat).Build();
        // The loop is rendered with its tail, but the built clip must have only the length asked
        // for: 0.25 s gives 11025 samples whatever the tail. In the first row the tail is ten
        // times as long as the loop.
        var loop = ClipBuilder.Loop("l", seconds, tail).Tone(0f, seconds + tail, Waveform.Saw, 300f, 0.5f, Envelope.Flat).BuildLoop();
        int expected = (int)MathF.Round(seconds * Rate);
        Assert.Equal(expected, plain.SampleCount);
        Assert.Equal(expected, loop.SampleCount);
        Assert.Equal(seconds, loop.Length, 4);
    }

    [Fact]
    public void Layers_that_add_up_past_full_scale_are_levelled_into_range_not_clipped()
    {
        // Three in-phase full-scale sines would reach 3.0.
        var b = new ClipBuilder("loud", 0.2f);
        for (int i = 0; i < 3; i++) b.Tone(0f, 0.2f, Waveform.Sine, 500f, 1f, Envelope.Flat);
        var clip = b.Noise(0f, 0.2f, NoiseColor.White, 1f, Envelope.Flat, 1).Build();
        // The lower bound rules out a clip turned down much further than its peak requires.
        Assert.InRange(Peak(clip.ToFloats()), 0.9f, 1f);
        // Levelled, not flattened: a clipped clip would sit at its peak for runs of samples.
        int atPeak = 0;
        foreach (float s in clip.ToFloats()) if (MathF.Abs(s) >= 0.999f) atPeak++;
        Assert.True(atPeak < 3, $"{atPeak} samples pinned at full scale");
    }

    [Fact]
    public void The_envelope_rises_holds_and_releases()
    {
        var env = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.4f);
        // The gate is how long the note is held. The release starts when it ends, so the whole
        // span is 1 + 0.4 = 1.4 s.
        const float gate = 1f;
        Assert.Equal(0f, env.Level(0f, gate), 4);
        Assert.Equal(0.5f, env.Level(0.05f, gate), 4);    // halfway up the attack
        Assert.Equal(1f, env.Level(0.1f, gate), 4);       // top of the attack
        Assert.Equal(0.5f, env.Level(0.6f, gate), 4);     // sustaining
        // Halfway through the release, so any falling curve passes as long as it lies between the
        // sustain level and silence.
        Assert.InRange(env.Level(1.2f, gate), 0.01f, 0.49f); // releasing
        Assert.Equal(0f, env.Level(1.41f, gate), 4);      // silent after the release
        Assert.Equal(1.4f, env.Span(gate), 4);
    }

    [Fact]
    public void A_percussive_envelope_dies_away_by_itself()
    {
        var env = Envelope.Percussive(0.01f, 0.2f);
        // With a gate of 0 the note is never held, yet the envelope still reaches its top at the
        // end of the 0.01 s attack. By 0.25 s, past attack and decay together (0.21 s), it is
        // silent.
        Assert.Equal(1f, env.Level(0.01f, 0f), 3);
        Assert.True(env.Level(0.1f, 0f) < env.Level(0.05f, 0f));
        Assert.Equal(0f, env.Level(0.25f, 0f), 4);
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_its_colour_shapes_the_spectrum()
    {
        float[] Render(NoiseColor c, int seed) =>
            new ClipBuilder("n", 1f).Noise(0f, 1f, c, 1f, Envelope.Flat, seed).Build().ToFloats().ToArray();

        // Each Render uses a new builder, so equal output shows that the seed alone decides the
        // noise.
        Assert.Equal(Render(NoiseColor.Pink, 5), Render(NoiseColor.Pink, 5));
        Assert.NotEqual(Render(NoiseColor.Pink, 5), Render(NoiseColor.Pink, 6));

        // Darker noise moves less from one sample to the next, relative to its level.
        double Roughness(NoiseColor c) { var s = Render(c, 3); return StepRms(s) / Rms(s); }
        // Dividing by RMS takes the level out of the comparison. Independent samples give a ratio
        // of about 1.41, and it sinks towards 0 as neighbours grow alike.
        double white = Roughness(NoiseColor.White), pink = Roughness(NoiseColor.Pink), brown = Roughness(NoiseColor.Brown);
        Assert.True(white > 2 * pink, $"white {white:0.000} pink {pink:0.000}");
        Assert.True(pink > 2 * brown, $"pink {pink:0.000} brown {brown:0.000}");
        foreach (var c in new[] { NoiseColor.White, NoiseColor.Pink, NoiseColor.Brown })
            Assert.InRange(Rms(Render(c, 3)), 0.1, 0.7);
    }

    [Theory]
    [InlineData(true, 100f, 0.9, 1.01)]    // low-pass keeps what is well below its cutoff
    [InlineData(true, 10000f, 0.0, 0.12)]  // and takes out what is far above (about -20 dB)
    [InlineData(false, 10000f, 0.9, 1.01)] // high-pass the other way round
    [InlineData(false, 50f, 0.0, 0.12)]
    public void Filters_pass_and_cut_by_frequency(bool lowPass, float frequency, double minGain, double maxGain)
    {
        var b = new ClipBuilder("f", 1f).Tone(0f, 1f, Waveform.Sine, frequency, 0.5f, Envelope.Flat);
        // Measured before the filter is applied, since filtering changes the builder's own buffer.
        // The first half second is left out both times, so that the filter's settling does not
        // count.
        double before = Rms(b.Buffer[(Rate / 2)..]);
        if (lowPass) b.LowPass(1000f); else b.HighPass(1000f);
        double gain = Rms(b.Buffer[(Rate / 2)..]) / before;
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void Chords_and_arpeggios_sound_every_note()
    {
        // Notes go by MIDI number: 60, 64 and 67 are C, E and G, with 60 at 261.63 Hz.
        float[] notes = [Synth.NoteFrequency(60), Synth.NoteFrequency(64), Synth.NoteFrequency(67)];
        Assert.Equal(261.63f, notes[0], 1);
        var chord = new ClipBuilder("c", 0.5f).Chord(0f, 0.5f, Waveform.Sine, notes, 0.9f, Envelope.Flat).Build();
        var arp = new ClipBuilder("a", 0.6f).Arpeggio(0f, 0.2f, 0.18f, Waveform.Sine, notes, 0.8f, Envelope.Flat).Build();
        foreach (float f in notes)
        {
            Assert.True(Presence(chord.ToFloats(), f) > 0.15, $"{f} Hz missing from the chord");
            // A factor of 1.06 is about a semitone up, which falls on none of the three notes.
            Assert.True(Presence(chord.ToFloats(), f * 1.06f) < 0.05, "a note between the chord's notes sounds");
        }
        // Each note of the arpeggio owns its own fifth of a second.
        for (int i = 0; i < 3; i++)
        {
            // Each slot is 8820 samples. The window starts 400 in and ends 1200 before the next
            // slot, clear of both neighbours.
            var window = arp.ToFloats().AsSpan(i * Rate / 5 + 400, Rate / 5 - 1600);
            // The window lasts about 0.164 s, so one crossing more or less shifts the result by
            // about 3 Hz; the range allows two.
            Assert.InRange(ZeroCrossings(window) / (2f * window.Length / Rate), notes[i] - 6, notes[i] + 6);
        }
    }

    // Amplitude of one frequency in the signal (a single DFT bin).
    private static double Presence(ReadOnlySpan<float> s, float frequency)
    {
        double re = 0, im = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double a = 2 * Math.PI * frequency * i / Rate;
            re += s[i] * Math.Cos(a);
            im += s[i] * Math.Sin(a);
        }
        // Combining both parts makes the result independent of the tone's phase. The factor 2 /
        // length scales a sine of amplitude 0.5 to about 0.5 when the signal spans many cycles. An
        // empty signal would give NaN.
        return 2 * Math.Sqrt(re * re + im * im) / s.Length;
    }
}
