namespace Kickstand.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}

public static class Waveforms
{
    /// <summary>One sample of the wave at <paramref name="phase"/> in cycles (any value; only the fraction counts).
    /// Every shape starts at 0 at phase 0 and rises, so tones begin without a click.</summary>
    public static float Sample(Waveform wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => (float)Math.Sin(2 * Math.PI * p),
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)(p < 0.5 ? 2 * p : 2 * p - 2),
            Waveform.Triangle => (float)(p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4),
            _ => throw new ArgumentOutOfRangeException(nameof(wave)),
        };
    }
}
