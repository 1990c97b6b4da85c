namespace Kickstand.Engine.Audio;

/// <summary>How a loop's extra tail is folded back onto its start.</summary>
public enum LoopJoin
{
    /// <summary>
    /// The start fades in from the tail's continuation: the last sample leads into the first as
    /// it did in the rendered signal. Suits steady sounds (engines, hums, noise beds).
    /// </summary>
    Crossfade,

    /// <summary>
    /// The tail (ringing notes, echoes) is added onto the start, as it would sound on the second
    /// time round. Suits music whose first note starts from silence.
    /// </summary>
    WrapTail,
}
