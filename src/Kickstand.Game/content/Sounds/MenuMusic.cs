using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>
/// The menu theme: 16 seconds, eight bars at 120 beats a minute in C major over I–V–vi–IV,
/// with a soft pad, a bouncing bass, a square-wave tune with echo and a light kit. It is
/// rendered with two seconds of tail (pad release, echoes) which wraps onto the start, so
/// the loop sounds as it does on its second time round.
/// </summary>
internal static class MenuMusic
{
    private const float Beat = 0.5f;
    private const float Bar = 4 * Beat;
    private const int Bars = 8;

    // Chord roots (MIDI) and triads per bar: C, G, Am, F, twice.
    private static readonly int[] Roots = [48, 43, 45, 41, 48, 43, 45, 41];
    private static readonly int[][] Triads =
    [
        [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69],
        [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69],
    ];

    // The tune: (beat offset, MIDI note, length in beats); the second half answers the first.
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

    public const float Seconds = Bars * Bar;

    public static AudioClip Build()
    {
        const float tail = 2f;
        var pad = Layer("pad", tail);
        var bass = Layer("bass", tail);
        var lead = Layer("lead", tail);
        var drums = Layer("drums", tail);

        var padEnv = new Envelope(0.25f, 0.4f, 0.7f, 0.6f);
        var bassEnv = new Envelope(0.005f, 0.12f, 0.5f, 0.06f);
        var leadEnv = new Envelope(0.01f, 0.1f, 0.6f, 0.12f);
        var kick = Timbres.Kick("kick");
        var snare = Timbres.Snare("snare");
        var hat = Timbres.Hat("hat");
        Span<float> chord = stackalloc float[3];

        for (int bar = 0; bar < Bars; bar++)
        {
            float t = bar * Bar;
            for (int i = 0; i < 3; i++) chord[i] = Synth.NoteFrequency(Triads[bar][i]);
            pad.Chord(t, Bar - 0.1f, Waveform.Triangle, chord, 0.9f, padEnv)
               .Chord(t, Bar - 0.1f, Waveform.Saw, chord, 0.25f, padEnv);

            // Bass: root, root, octave, root on the eighths of each beat pair.
            float root = Synth.NoteFrequency(Roots[bar]);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float f = eighth % 4 == 2 ? root * 2 : root;
                bass.Tone(t + eighth * Beat / 2, Beat / 2 - 0.05f, Waveform.Saw, f, 0.5f, bassEnv)
                    .Tone(t + eighth * Beat / 2, Beat / 2 - 0.05f, Waveform.Triangle, f, 0.5f, bassEnv);
            }

            for (int b = 0; b < 4; b++)
            {
                float at = t + b * Beat;
                drums.Mix(b % 2 == 0 ? kick : snare, at, b % 2 == 0 ? 0.9f : 0.45f)
                     .Mix(hat, at, 0.12f)
                     .Mix(hat, at + Beat / 2, 0.2f);
            }
        }

        foreach (var (at, note, beats) in Tune)
            lead.Tone(at * Beat, beats * Beat - 0.06f, Waveform.Square, Synth.NoteFrequency(note), 0.5f, leadEnv)
                .Tone(at * Beat, beats * Beat - 0.06f, Waveform.Sine, Synth.NoteFrequency(note), 0.4f, leadEnv);

        pad.LowPass(1800f);
        bass.LowPass(700f).LowPass(900f);
        lead.LowPass(3200f).Echo(0.75f, 0.28f);

        var mix = Layer(SoundNames.MenuMusic, tail);
        Mix(mix, pad, 0.32f);
        Mix(mix, bass, 0.42f);
        Mix(mix, lead, 0.3f);
        Mix(mix, drums, 0.55f);
        return mix.Normalize(0.85f).BuildLoop(LoopJoin.WrapTail);
    }

    private static ClipBuilder Layer(string name, float tail) => ClipBuilder.Loop(name, Seconds, tail);

    // Layers are mixed buffer to buffer, tails included, so the wrap carries every layer's ring.
    private static void Mix(ClipBuilder into, ClipBuilder layer, float gain)
    {
        Span<float> to = into.Buffer;
        Span<float> from = layer.Buffer;
        for (int i = 0; i < to.Length; i++) to[i] += gain * from[i];
    }
}
