using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>
/// The menu theme: 32 bars at 120 beats a minute in C major, 64 seconds before it comes round.
/// Verse (I–V–vi–IV with the square-wave tune), a contrasting chorus in half time over
/// vi–IV–I–V with bell arpeggios in place of the tune, the verse again with an answering tune an
/// octave up, a four-bar break of pad and bass alone, and a turnaround that leads back in; the
/// drums fill at the end of every section and a cymbal marks the next. Rendered at 32 kHz (it has
/// little above 12 kHz) and kept as 16-bit samples, about 4 MB; built a layer at a time into the
/// one mix, so making it needs two layers' floats at most. The tail (pad release, echoes) wraps
/// onto the start, so the loop sounds as it does on its second time round.
/// </summary>
internal static class MenuMusic
{
    public const int SampleRate = 32000;
    private const float Beat = 0.5f;
    private const float Bar = 4 * Beat;
    private const float Tail = 2f;

    private enum Part { Verse, Chorus, VerseAgain, Break, Turnaround }

    // Bar by bar: the section, the chord's root (MIDI) and triad.
    private static readonly (Part Part, int Root, int[] Triad)[] Bars =
    [
        .. Verse(Part.Verse),
        (Part.Chorus, 45, [60, 64, 69]), (Part.Chorus, 41, [60, 65, 69]), (Part.Chorus, 48, [60, 64, 67]), (Part.Chorus, 43, [59, 62, 67]),
        (Part.Chorus, 45, [60, 64, 69]), (Part.Chorus, 41, [60, 65, 69]), (Part.Chorus, 43, [59, 62, 67]), (Part.Chorus, 43, [59, 62, 65]),
        .. Verse(Part.VerseAgain),
        (Part.Break, 41, [57, 60, 65]), (Part.Break, 43, [59, 62, 67]), (Part.Break, 40, [59, 64, 67]), (Part.Break, 45, [57, 60, 64]),
        (Part.Turnaround, 41, [60, 65, 69]), (Part.Turnaround, 43, [59, 62, 67]), (Part.Turnaround, 48, [60, 64, 67]), (Part.Turnaround, 43, [59, 62, 65]),
    ];

    private static (Part, int, int[])[] Verse(Part part) =>
    [
        (part, 48, [60, 64, 67]), (part, 43, [59, 62, 67]), (part, 45, [60, 64, 69]), (part, 41, [60, 65, 69]),
        (part, 48, [60, 64, 67]), (part, 43, [59, 62, 67]), (part, 45, [60, 64, 69]), (part, 41, [60, 65, 69]),
    ];

    // The verse tune: (beat offset within the section, MIDI note, length in beats); the second half answers the first.
    private static readonly (float At, int Note, float Beats)[] Tune =
    [
        (0, 76, 1), (1, 79, 1), (2, 81, 0.5f), (2.5f, 79, 0.5f), (3, 76, 1),
        (4, 74, 1), (5, 79, 1), (6, 74, 1.5f), (7.5f, 72, 0.5f),
        (8, 72, 1), (9, 76, 1), (10, 81, 1), (11, 79, 1),
        (12, 77, 1.5f), (13.5f, 76, 0.5f), (14, 74, 2),
        (16, 76, 1), (17, 79, 1), (18, 84, 1), (19, 83, 0.5f), (19.5f, 81, 0.5f),
        (20, 79, 1.5f), (21.5f, 81, 0.5f), (22, 79, 2),
        (24, 81, 1), (25, 79, 1), (26, 76, 1), (27, 72, 1),
        (28, 74, 1), (29, 76, 0.5f), (29.5f, 74, 0.5f), (30, 72, 2),
    ];

    // The verse's return: a new tune, higher, that answers the first.
    private static readonly (float At, int Note, float Beats)[] Answer =
    [
        (0, 84, 1.5f), (1.5f, 83, 0.5f), (2, 79, 2),
        (4, 83, 1), (5, 86, 1), (6, 83, 1), (7, 79, 1),
        (8, 81, 1.5f), (9.5f, 79, 0.5f), (10, 76, 1), (11, 81, 1),
        (12, 77, 1), (13, 79, 1), (14, 81, 2),
        (16, 84, 1), (17, 83, 0.5f), (17.5f, 81, 0.5f), (18, 79, 2),
        (20, 79, 1), (21, 83, 1), (22, 86, 2),
        (24, 88, 1), (25, 86, 1), (26, 84, 1), (27, 81, 1),
        (28, 79, 1), (29, 77, 1), (30, 76, 1), (31, 74, 1),
    ];

    public static float Seconds => Bars.Length * Bar;

    public static AudioClip Build()
    {
        var mix = Layer(SoundNames.MenuMusic);
        Add(mix, Pad(), 0.32f);
        Add(mix, Bass(), 0.42f);
        Add(mix, Lead(), 0.3f);
        Add(mix, Drums(), 0.55f);
        return mix.Normalize(0.85f).BuildLoop(LoopJoin.WrapTail);
    }

    private static ClipBuilder Pad()
    {
        var pad = Layer("pad");
        var env = new Envelope(0.25f, 0.4f, 0.7f, 0.6f);
        Span<float> chord = stackalloc float[3];
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            var (part, _, triad) = Bars[bar];
            for (int i = 0; i < 3; i++) chord[i] = Synth.NoteFrequency(triad[i]);
            // The chorus opens up: more of the bright layer; the break is the pad alone, softer.
            float bright = part == Part.Chorus ? 0.45f : 0.25f;
            float level = part == Part.Break ? 0.7f : 0.9f;
            pad.Chord(bar * Bar, Bar - 0.1f, Waveform.Triangle, chord, level, env)
               .Chord(bar * Bar, Bar - 0.1f, Waveform.Saw, chord, bright, env);
        }
        return pad.LowPass(1800f);
    }

    private static ClipBuilder Bass()
    {
        var bass = Layer("bass");
        var env = new Envelope(0.005f, 0.12f, 0.5f, 0.06f);
        var held = new Envelope(0.01f, 0.3f, 0.6f, 0.15f);
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            var (part, rootNote, _) = Bars[bar];
            float t = bar * Bar;
            float root = Synth.NoteFrequency(rootNote);
            if (part is Part.Chorus or Part.Break)
            {
                // Half time: the root held, the fifth on the third beat.
                bass.Tone(t, 2 * Beat - 0.1f, Waveform.Saw, root, 0.5f, held).Tone(t, 2 * Beat - 0.1f, Waveform.Triangle, root, 0.5f, held)
                    .Tone(t + 2 * Beat, 2 * Beat - 0.1f, Waveform.Triangle, root * 1.5f, 0.6f, held);
                continue;
            }
            // Root, root, octave, root on the eighths of each beat pair.
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float f = eighth % 4 == 2 ? root * 2 : root;
                bass.Tone(t + eighth * Beat / 2, Beat / 2 - 0.05f, Waveform.Saw, f, 0.5f, env)
                    .Tone(t + eighth * Beat / 2, Beat / 2 - 0.05f, Waveform.Triangle, f, 0.5f, env);
            }
        }
        return bass.LowPass(700f).LowPass(900f);
    }

    private static ClipBuilder Lead()
    {
        var lead = Layer("lead");
        var env = new Envelope(0.01f, 0.1f, 0.6f, 0.12f);
        PlayTune(lead, Tune, StartOf(Part.Verse), env);
        PlayTune(lead, Answer, StartOf(Part.VerseAgain), env);

        // The chorus: bell arpeggios up and down the chord in eighths, in place of a tune.
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            var (part, _, triad) = Bars[bar];
            if (part != Part.Chorus && part != Part.Turnaround) continue;
            ReadOnlySpan<int> order = [0, 1, 2, 3, 2, 1, 0, 1];
            for (int i = 0; i < 8; i++)
            {
                int note = order[i] == 3 ? triad[0] + 12 : triad[order[i]];
                lead.Bell(bar * Bar + i * Beat / 2, Synth.NoteFrequency(note + 12), part == Part.Chorus ? 0.35f : 0.25f, 0.35f);
            }
        }
        return lead.LowPass(3200f).Echo(0.75f, 0.28f);
    }

    private static void PlayTune(ClipBuilder lead, (float At, int Note, float Beats)[] tune, float start, Envelope env)
    {
        foreach (var (at, note, beats) in tune)
        {
            float f = Synth.NoteFrequency(note);
            lead.Tone(start + at * Beat, beats * Beat - 0.06f, Waveform.Square, f, 0.5f, env)
                .Tone(start + at * Beat, beats * Beat - 0.06f, Waveform.Sine, f, 0.4f, env);
        }
    }

    private static ClipBuilder Drums()
    {
        var drums = Layer("drums");
        var kick = Timbres.Kick("kick", SampleRate);
        var snare = Timbres.Snare("snare", SampleRate);
        var hat = Timbres.Hat("hat", SampleRate);
        var cymbal = new ClipBuilder("cymbal", 1.6f, SampleRate)
            .Noise(0f, 0f, NoiseColor.White, 0.5f, Envelope.Percussive(0.003f, 1.4f), 10).HighPass(4500f).Build();
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            var part = Bars[bar].Part;
            float t = bar * Bar;
            bool sectionEnds = bar + 1 == Bars.Length || Bars[bar + 1].Part != part;
            if (bar == 0 || Bars[bar - 1].Part != part) drums.Mix(cymbal, t, part == Part.Break ? 0.4f : 0.7f);
            if (part == Part.Break && !sectionEnds) continue;
            for (int b = 0; b < 4; b++)
            {
                float at = t + b * Beat;
                if (sectionEnds && b >= 2)
                {
                    // The fill: a snare roll in sixteenths, swelling into the next section.
                    for (int s = 0; s < 4; s++) drums.Mix(snare, at + s * Beat / 4, 0.2f + 0.1f * (4 * (b - 2) + s));
                    continue;
                }
                bool halfTime = part == Part.Chorus;
                if (b == 0 || (!halfTime && b == 2)) drums.Mix(kick, at, 0.9f);
                if ((halfTime && b == 2) || (!halfTime && b % 2 == 1)) drums.Mix(snare, at, 0.45f);
                drums.Mix(hat, at, 0.12f).Mix(hat, at + Beat / 2, halfTime ? 0.1f : 0.2f);
            }
        }
        return drums;
    }

    private static float StartOf(Part part)
    {
        for (int bar = 0; bar < Bars.Length; bar++) if (Bars[bar].Part == part) return bar * Bar;
        throw new ArgumentOutOfRangeException(nameof(part));
    }

    private static ClipBuilder Layer(string name) => ClipBuilder.Loop(name, Seconds, Tail, SampleRate);

    // Layers are mixed buffer to buffer, tails included, so the wrap carries every layer's ring.
    private static void Add(ClipBuilder into, ClipBuilder layer, float gain)
    {
        Span<float> to = into.Buffer;
        Span<float> from = layer.Buffer;
        for (int i = 0; i < to.Length; i++) to[i] += gain * from[i];
    }
}
