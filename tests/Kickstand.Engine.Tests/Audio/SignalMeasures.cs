namespace Kickstand.Engine.Tests.Audio;

/// <summary>Plain measurements of sample buffers, written independently of the synth code.</summary>
internal static class SignalMeasures
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>RMS of the step from each sample to the next: how much the signal moves per sample.</summary>
    public static double StepRms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
        return Math.Sqrt(sum / (s.Length - 1));
    }

    /// <summary>The step from the last sample back to the first, as a loop plays it.</summary>
    public static float SeamJump(ReadOnlySpan<float> s) => MathF.Abs(s[0] - s[^1]);

    public static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }
}
