namespace Kickstand.Engine.Audio;

/// <summary>
/// Attack–decay–sustain–release amplitude shape. A note is "held" for its gate length: attack
/// and decay run from the note's start, the sustain level holds until the gate closes, then the
/// release fades to silence. Decay and release are curved (quadratic) because linear fades
/// sound abrupt at their end.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>No shaping beyond a 2 ms fade at each end so the edges do not click.</summary>
    public static readonly Envelope Flat = new(0.002f, 0f, 1f, 0.002f);

    /// <summary>Struck sound: quick attack, then falls to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>Time from the note's start until the envelope is silent.</summary>
    public float Span(float gate) => Sustain > 0f ? gate + Release : MathF.Max(gate, Attack + Decay) + Release;

    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        float held = HeldLevel(MathF.Min(t, gate));
        if (t <= gate) return held;
        if (Release <= 0f) return Sustain > 0f ? 0f : HeldLevel(t);
        float r = (t - gate) / Release;
        if (r >= 1f) return 0f;
        float fall = 1f - r;
        return (Sustain > 0f ? held : HeldLevel(t)) * fall * fall;
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            float fall = 1f - t / Decay;
            return Sustain + (1f - Sustain) * fall * fall;
        }
        return Sustain;
    }
}
