namespace Kickstand.TestSupport.Audio;

/// <summary>Plain measurements of sample buffers, written independently of the synth code.</summary>
public static class Signal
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
        foreach (float x in s) sum += x * (double)x;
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

    public static int LongestRunAbove(ReadOnlySpan<float> s, float level)
    {
        int longest = 0, run = 0;
        foreach (float x in s)
        {
            run = MathF.Abs(x) >= level ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>Amplitude of one frequency in the signal (a single DFT bin).</summary>
    public static double Presence(ReadOnlySpan<float> s, int sampleRate, float frequency)
    {
        double re = 0, im = 0, step = 2 * Math.PI * frequency / sampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            re += s[i] * Math.Cos(step * i);
            im += s[i] * Math.Sin(step * i);
        }
        return 2 * Math.Sqrt(re * re + im * im) / s.Length;
    }

    /// <summary>
    /// The repetition period of the loudness contour between two lags, by autocorrelation of the
    /// rectified, 3 ms-smoothed signal; <paramref name="correlation"/> is 1 for a perfectly regular pulse.
    /// </summary>
    public static float StrongestPeriod(ReadOnlySpan<float> s, int sampleRate, float minLag, float maxLag, out double correlation)
    {
        int window = sampleRate * 3 / 1000;
        var contour = new double[s.Length];
        double running = 0, mean = 0;
        for (int i = 0; i < s.Length; i++)
        {
            running += MathF.Abs(s[i]);
            if (i >= window) running -= MathF.Abs(s[i - window]);
            contour[i] = running / window;
            mean += contour[i];
        }
        mean /= s.Length;
        for (int i = 0; i < contour.Length; i++) contour[i] -= mean;

        double energy = 0;
        foreach (double c in contour) energy += c * c;
        int best = 0;
        correlation = double.MinValue;
        for (int lag = (int)(minLag * sampleRate); lag <= (int)(maxLag * sampleRate); lag++)
        {
            // Circular: the clip is a loop.
            double sum = 0;
            for (int i = 0; i < contour.Length; i++) sum += contour[i] * contour[(i + lag) % contour.Length];
            if (sum / energy > correlation)
            {
                correlation = sum / energy;
                best = lag;
            }
        }
        return (float)best / sampleRate;
    }
}
