/*
 * Synthesises each race effect from scratch as a finished AudioClip. A method adds tones, noise
 * and struck sounds to a ClipBuilder; a layer that needs its own filter is first built as a
 * separate clip and then mixed in, since a filter on the main builder would colour everything
 * there. Each ends with Normalize, which sets the final peak whatever the layers add up to. The
 * methods share no state and keep nothing, so every call repeats the work; GameSounds.Build picks
 * the method by name and GameSounds.Get caches the result.
 */
using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>One-off race sounds: countdown, crash, win, coin, flip, checkpoint.</summary>
internal static class EffectSounds
{
    /// <summary>The "GO" beep: a bright C6 with a little square-wave edge.</summary>
    public static AudioClip CountDown()
    {
        // One envelope shapes all three tones, so they start and fade as a single beep.
        var env = new Envelope(0.004f, 0.05f, 0.7f, 0.12f);
        // A square wave holds odd harmonics, here 3139.5 Hz, 5232.5 Hz and up; the 3500 Hz
        // low-pass keeps the first and softens the rest.
        var edge = new ClipBuilder("edge", 0.4f).Tone(0f, 0.2f, Waveform.Square, 1046.5f, 0.25f, env).LowPass(3500f).Build();
        return new ClipBuilder(SoundNames.CountDown, 0.4f)
            .Tone(0f, 0.2f, Waveform.Sine, 1046.5f, 0.6f, env)
            .Tone(0f, 0.2f, Waveform.Sine, 2093f, 0.12f, env)
            .Mix(edge, 0f)
            .Normalize(0.8f).Build();
    }

    /// <summary>Crash: a heavy body thump and crunch, a clank of metal, a scrape, and bits landing after.</summary>
    public static AudioClip Crashed()
    {
        // Shared by every layer, so the late debris has room in its own clip as well as in the
        // final one.
        const float seconds = 1.6f;
        var crunch = new ClipBuilder("crunch", seconds)
            .Noise(0f, 0f, NoiseColor.Brown, 0.9f, Envelope.Percussive(0.001f, 0.3f), 31)
            .Noise(0f, 0f, NoiseColor.White, 0.5f, Envelope.Percussive(0.001f, 0.12f), 32)
            .LowPass(2500f).Build();
        var scrape = new ClipBuilder("scrape", seconds)
            .Noise(0.05f, 0.5f, NoiseColor.Pink, 0.35f, new Envelope(0.05f, 0.3f, 0.4f, 0.4f), 33)
            .HighPass(700f).LowPass(3200f, 1200f).Build();

        // Left unbuilt so the loop can keep adding to it; it is filtered and built only when mixed
        // below.
        var debris = new ClipBuilder("debris", seconds);
        // Draws are taken in a fixed order, time, pitch, then ring, so an extra draw in the loop
        // changes every later piece of debris.
        var scatter = new NoiseGenerator(NoiseColor.White, 34);
        for (int i = 0; i < 11; i++)
        {
            // Before the random shift, pieces land from 0.18 s to 1.28 s, leaving the last one
            // time to ring within the 1.6 s clip.
            float at = 0.18f + i * 0.11f + 0.04f * scatter.NextWhite();
            // Falls from 0.35 to about 0.08 at i = 10. The divisor is larger than the count of 11,
            // so the last piece is still heard.
            float level = 0.35f * (1f - i / 13f);
            // Each tick gets its own seed, 40 to 50, so the same noise burst is not repeated.
            debris.Metal(at, 1400f + 900f * scatter.NextWhite(), level, 0.05f + 0.02f * scatter.NextWhite())
                  .Noise(at, 0f, NoiseColor.White, level * 0.6f, Envelope.Percussive(0.0005f, 0.012f), 40 + i);
        }

        // Saturation follows the mixing so that it acts on the layers' sum, and Normalize follows
        // it because saturating changes the peak.
        return new ClipBuilder(SoundNames.Crashed, seconds)
            .Thump(0f, 140f, 38f, 0.9f, 0.35f)
            .Mix(crunch, 0f)
            .Metal(0.01f, 420f, 0.45f, 0.5f)
            .Mix(scrape, 0f)
            .Mix(debris.HighPass(500f).Build(), 0f)
            .Saturate(1.3f).Normalize(0.9f).Build();
    }

    /// <summary>Win fanfare: a brassy G–C–E–G run up to a held C major chord, with a cymbal swell and sparkle.</summary>
    public static AudioClip Win()
    {
        const float seconds = 2.6f;
        // The arguments are MIDI note numbers, where 69 is A4 and 12 steps make an octave.
        float C5 = Synth.NoteFrequency(72), E5 = Synth.NoteFrequency(76), G5 = Synth.NoteFrequency(79);
        float G4 = Synth.NoteFrequency(67), C6 = Synth.NoteFrequency(84);
        var brassNote = new Envelope(0.02f, 0.08f, 0.8f, 0.08f);
        // The run steps by 0.13 s, so the separate G5 at 0.39 s is its fourth note. The chord
        // enters at 0.55 s with a triangle an octave below its root.
        var brass = new ClipBuilder("brass", seconds)
            .Arpeggio(0f, 0.13f, 0.1f, Waveform.Saw, [G4, C5, E5], 0.5f, brassNote)
            .Tone(0.39f, 0.08f, Waveform.Saw, G5, 0.5f, brassNote)
            .Chord(0.55f, 1.2f, Waveform.Saw, [C5, E5, G5, C6], 1.2f, new Envelope(0.04f, 0.2f, 0.75f, 0.7f))
            .Tone(0.55f, 1.2f, Waveform.Triangle, C5 / 2, 0.35f, new Envelope(0.02f, 0.2f, 0.8f, 0.6f))
            .LowPass(2600f).Build();
        // Starts at 0.55 s together with the chord; move one and the other must follow. The 5000
        // Hz high-pass would strip the brass, hence the separate clip.
        var cymbal = new ClipBuilder("cymbal", seconds)
            .Noise(0.55f, 0f, NoiseColor.White, 0.25f, Envelope.Percussive(0.005f, 1.3f), 51)
            .HighPass(5000f).Build();
        // The sparkle's ratios 1.26, 1.5 and 2 give a major third, fifth and octave above C6, in
        // keeping with the chord.
        return new ClipBuilder(SoundNames.Win, seconds)
            .Mix(brass, 0f)
            .Mix(cymbal, 0f)
            .Arpeggio(0.6f, 0.07f, 0f, Waveform.Sine, [C6, C6 * 1.26f, C6 * 1.5f, C6 * 2f], 0.12f, Envelope.Percussive(0.002f, 0.3f), repeats: 2)
            .Normalize(0.85f).Build();
    }

    /// <summary>Coin: the two-note "ding-ding" of a pickup, B5 then a ringing E6.</summary>
    public static AudioClip Coin()
    {
        float B5 = Synth.NoteFrequency(83), E6 = Synth.NoteFrequency(88);
        // The quiet square blip starts with the second bell at 0.07 s and sharpens its onset.
        return new ClipBuilder(SoundNames.Coin, 0.5f)
            .Bell(0f, B5, 0.5f, 0.08f)
            .Bell(0.07f, E6, 0.6f, 0.32f)
            .Tone(0.07f, 0.06f, Waveform.Square, E6, 0.06f, Envelope.Percussive(0.001f, 0.1f))
            .Normalize(0.8f).Build();
    }

    /// <summary>Flip: a rising whoosh through the turn, then a bright ding.</summary>
    public static AudioClip Flip()
    {
        const float seconds = 0.95f;
        // The low-pass cutoff climbs from 500 to 6000 Hz, which makes the whoosh rise although the
        // noise itself has no pitch.
        var whoosh = new ClipBuilder("whoosh", seconds)
            .Noise(0f, 0.15f, NoiseColor.Pink, 0.9f, new Envelope(0.15f, 0.15f, 0.3f, 0.08f), 61)
            .LowPass(500f, 6000f).HighPass(250f).Build();
        float G6 = Synth.NoteFrequency(91);
        // Both bells strike at 0.3 s, and the fainter one, at 1.5 times the frequency, adds a
        // fifth above.
        return new ClipBuilder(SoundNames.Flip, seconds)
            .Mix(whoosh, 0f)
            .Bell(0.3f, G6, 0.45f, 0.45f)
            .Bell(0.3f, G6 * 1.5f, 0.15f, 0.3f)
            .Normalize(0.8f).Build();
    }

    /// <summary>Checkpoint: a rising E major arpeggio of bells over a soft chord.</summary>
    public static AudioClip Checkpoint()
    {
        float E5 = Synth.NoteFrequency(76), Gs5 = Synth.NoteFrequency(80), B5 = Synth.NoteFrequency(83), E6 = Synth.NoteFrequency(88);
        var b = new ClipBuilder(SoundNames.Checkpoint, 1.1f);
        ReadOnlySpan<float> notes = [E5, Gs5, B5, E6];
        // Bells start at 0, 0.08, 0.16 and 0.24 s, each with a larger last argument, 0.5 up to
        // 0.8. The chord below enters with the fourth bell, so a change of spacing or note count
        // must move its 0.24 too.
        for (int i = 0; i < notes.Length; i++) b.Bell(i * 0.08f, notes[i], 0.4f, 0.5f + 0.1f * i);
        return b.Chord(0.24f, 0.3f, Waveform.Triangle, [E5, Gs5, B5], 0.25f, new Envelope(0.05f, 0.1f, 0.6f, 0.45f))
            .Normalize(0.8f).Build();
    }
}
