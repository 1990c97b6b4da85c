using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>Menu sounds: the button click and the screens' swipe.</summary>
internal static class InterfaceSounds
{
    /// <summary>A short, dry tick: a 1.8 kHz blip over a sliver of noise.</summary>
    public static AudioClip Button() =>
        new ClipBuilder(SoundNames.Button, 0.06f)
            .Tone(0f, 0f, Waveform.Sine, 1800f, 0.7f, Envelope.Percussive(0.0008f, 0.018f))
            .Tone(0f, 0f, Waveform.Triangle, 900f, 0.3f, Envelope.Percussive(0.0008f, 0.012f))
            .Noise(0f, 0f, NoiseColor.White, 0.4f, Envelope.Percussive(0.0003f, 0.004f), 71)
            .HighPass(300f).Normalize(0.7f).Build();

    /// <summary>Swipe: air rushing past, its colour opening up and closing again.</summary>
    public static AudioClip Swipe()
    {
        var rising = new ClipBuilder("rise", 0.35f)
            .Noise(0f, 0.1f, NoiseColor.White, 1f, new Envelope(0.12f, 0.2f, 0f, 0f), 81)
            .LowPass(700f, 5500f).LowPass(900f, 3000f).HighPass(350f).Build();
        return new ClipBuilder(SoundNames.Swipe, 0.35f).Mix(rising, 0f).Normalize(0.7f).Build();
    }
}
