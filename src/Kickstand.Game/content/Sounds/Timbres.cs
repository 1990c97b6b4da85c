/*
 * Layers tones, sweeps and noise bursts into struck sounds, in two ways. The extension methods add
 * to the builder they are given and return it, so calls chain and the caller still filters,
 * normalizes and builds. The drum methods start their own builder and return a finished clip,
 * which the menu music makes once and mixes in at each hit.
 */
using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>Small instruments the game's sounds are made of, each layered onto a clip builder.</summary>
internal static class Timbres
{
    /// <summary>Struck bell: a sine with softer, faster-dying overtones at 2× and 3×.</summary>
    public static ClipBuilder Bell(this ClipBuilder b, float start, float frequency, float amplitude, float ring)
    {
        // The three partials start together, so their peaks can add up to 1.47 times the amplitude
        // asked for.
        b.Tone(start, 0f, Waveform.Sine, frequency, amplitude, Envelope.Percussive(0.002f, ring));
        b.Tone(start, 0f, Waveform.Sine, frequency * 2f, amplitude * 0.35f, Envelope.Percussive(0.002f, ring * 0.5f));
        b.Tone(start, 0f, Waveform.Sine, frequency * 3f, amplitude * 0.12f, Envelope.Percussive(0.001f, ring * 0.3f));
        return b;
    }

    /// <summary>Struck metal: inharmonic partials (bar-like ratios), the higher ones dying first.</summary>
    public static ClipBuilder Metal(this ClipBuilder b, float start, float frequency, float amplitude, float ring)
    {
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.40f, 8.93f];
        // With amplitude 0.6 and ring 0.45, the partials get 0.6, 0.3, 0.2 and 0.15, ringing for
        // 0.45, 0.25, 0.17 and 0.13.
        for (int i = 0; i < ratios.Length; i++)
            b.Tone(start, 0f, Waveform.Sine, frequency * ratios[i], amplitude / (1 + i), Envelope.Percussive(0.001f, ring / (1 + 0.8f * i)));
        return b;
    }

    /// <summary>Body thump: a sine falling fast in pitch.</summary>
    public static ClipBuilder Thump(this ClipBuilder b, float start, float from, float to, float amplitude, float decay) =>
        b.Sweep(start, 0f, Waveform.Sine, from, to, amplitude, Envelope.Percussive(0.002f, decay));

    public static AudioClip Kick(string name, int sampleRate = Synth.DefaultSampleRate) =>
        new ClipBuilder(name, 0.35f, sampleRate).Thump(0f, 160f, 45f, 1f, 0.3f)
            .Noise(0f, 0f, NoiseColor.White, 0.15f, Envelope.Percussive(0.0005f, 0.006f), 7).Build();

    /// <summary>
    /// The filters come before the thump, so they shape the noise alone; after it, the 900 Hz
    /// high-pass would thin out the 220 to 170 Hz body.
    /// </summary>
    public static AudioClip Snare(string name, int sampleRate = Synth.DefaultSampleRate) =>
        new ClipBuilder(name, 0.3f, sampleRate)
            .Noise(0f, 0f, NoiseColor.White, 0.8f, Envelope.Percussive(0.001f, 0.16f), 8)
            .HighPass(900f).LowPass(7000f)
            .Thump(0f, 220f, 170f, 0.5f, 0.08f).Build();

    /// <summary>
    /// The same high-pass runs twice for a steeper cut below 6.5 kHz.
    /// </summary>
    public static AudioClip Hat(string name, int sampleRate = Synth.DefaultSampleRate) =>
        new ClipBuilder(name, 0.08f, sampleRate)
            .Noise(0f, 0f, NoiseColor.White, 0.7f, Envelope.Percussive(0.0005f, 0.04f), 9)
            .HighPass(6500f).HighPass(6500f).Build();
}
