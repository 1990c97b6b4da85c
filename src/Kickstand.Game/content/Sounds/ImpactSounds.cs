using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>Collision sounds for level objects; one is picked at random per contact.</summary>
internal static class ImpactSounds
{
    /// <summary>
    /// Something heavy landing on earth: a falling body thump for weight, the slap of tyre and
    /// dirt in the mid-range (what small speakers can play), and a short click on top for the hit.
    /// </summary>
    public static AudioClip Thud()
    {
        var slap = new ClipBuilder("slap", 0.4f)
            .Noise(0f, 0f, NoiseColor.Pink, 1f, Envelope.Percussive(0.001f, 0.05f), 91)
            .Sweep(0f, 0f, Waveform.Triangle, 520f, 300f, 0.5f, Envelope.Percussive(0.001f, 0.06f))
            .HighPass(350f).LowPass(2600f).Build();
        var click = new ClipBuilder("click", 0.4f)
            .Noise(0f, 0f, NoiseColor.White, 1f, Envelope.Percussive(0.0003f, 0.004f), 90)
            .HighPass(2500f).Build();
        return new ClipBuilder(SoundNames.ImpactThud, 0.4f)
            .Thump(0f, 150f, 60f, 0.4f, 0.11f)
            .Mix(slap, 0f, 1.5f)
            .Mix(click, 0f, 0.35f)
            .HighPass(45f).Saturate(1.1f).Normalize(0.85f).Build();
    }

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
            .Sweep(0f, 0f, Waveform.Sine, 240f, 190f, 0.6f, Envelope.Percussive(0.001f, 0.09f))
            .Tone(0f, 0f, Waveform.Sine, 610f, 0.5f, Envelope.Percussive(0.001f, 0.05f))
            .Tone(0f, 0f, Waveform.Sine, 1370f, 0.2f, Envelope.Percussive(0.001f, 0.02f))
            .Noise(0f, 0f, NoiseColor.White, 0.25f, Envelope.Percussive(0.0003f, 0.005f), 99)
            .LowPass(4000f).Normalize(0.85f).Build();
}
