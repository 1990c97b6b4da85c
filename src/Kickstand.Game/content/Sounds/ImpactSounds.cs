using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>Collision sounds for level objects; one is picked at random per contact.</summary>
internal static class ImpactSounds
{
    /// <summary>Something heavy landing on earth: low falling thump, dull noise.</summary>
    public static AudioClip Thud() =>
        new ClipBuilder(SoundNames.ImpactThud, 0.4f)
            .Thump(0f, 120f, 45f, 0.9f, 0.22f)
            .Noise(0f, 0f, NoiseColor.Brown, 0.7f, Envelope.Percussive(0.001f, 0.08f), 91)
            .LowPass(900f).Normalize(0.85f).Build();

    /// <summary>A steel barrel or girder struck: ringing inharmonic partials.</summary>
    public static AudioClip Clank() =>
        new ClipBuilder(SoundNames.ImpactClank, 0.6f)
            .Metal(0f, 310f, 0.6f, 0.45f)
            .Noise(0f, 0f, NoiseColor.White, 0.35f, Envelope.Percussive(0.0005f, 0.01f), 92)
            .Thump(0f, 90f, 60f, 0.3f, 0.08f)
            .Normalize(0.8f).Build();

    /// <summary>Crates and rubble: a burst of crackling noise.</summary>
    public static AudioClip Crunch()
    {
        var b = new ClipBuilder(SoundNames.ImpactCrunch, 0.35f)
            .Noise(0f, 0f, NoiseColor.Pink, 0.8f, Envelope.Percussive(0.001f, 0.14f), 93);
        var crackle = new NoiseGenerator(NoiseColor.White, 94);
        for (int i = 0; i < 7; i++)
            b.Noise(0.01f + i * 0.03f + 0.01f * crackle.NextWhite(), 0f, NoiseColor.White, 0.5f * (1f - i / 9f),
                Envelope.Percussive(0.0003f, 0.006f), 95 + i);
        return b.LowPass(3500f).HighPass(120f).Normalize(0.85f).Build();
    }

    /// <summary>Wood knocked: a short hollow tone with one overtone.</summary>
    public static AudioClip Knock() =>
        new ClipBuilder(SoundNames.ImpactKnock, 0.25f)
            .Sweep(0f, 0f, Waveform.Sine, 240f, 190f, 0.8f, Envelope.Percussive(0.001f, 0.09f))
            .Tone(0f, 0f, Waveform.Sine, 610f, 0.35f, Envelope.Percussive(0.001f, 0.04f))
            .Noise(0f, 0f, NoiseColor.White, 0.25f, Envelope.Percussive(0.0003f, 0.005f), 99)
            .LowPass(4000f).Normalize(0.85f).Build();
}
