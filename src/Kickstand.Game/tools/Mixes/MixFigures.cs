namespace Kickstand.Game.Tools.Mixes;

/// <summary>Measurements of a mix: levels, headroom, what the limiter changed, where the energy sits.</summary>
public static class MixFigures
{
    public static double Db(double ratio) => ratio <= 0 ? -200 : 20 * Math.Log10(ratio);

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

    /// <summary>Share of the samples at or above full scale.</summary>
    public static double OverFullScale(ReadOnlySpan<float> s)
    {
        int n = 0;
        foreach (float x in s) if (MathF.Abs(x) >= 1f) n++;
        return s.Length == 0 ? 0 : (double)n / s.Length;
    }

    /// <summary>
    /// How far below the signal (dB) is what the limiter changed: the output against the input
    /// it trails by <paramref name="latency"/> samples. No change at all reads −200.
    /// </summary>
    public static double LimiterChangeDb(ReadOnlySpan<float> before, ReadOnlySpan<float> after, int latency)
    {
        double signal = 0, change = 0;
        for (int i = 0; i + latency < after.Length && i < before.Length; i++)
        {
            double d = after[i + latency] - before[i];
            signal += before[i] * (double)before[i];
            change += d * d;
        }
        return signal <= 0 ? -200 : change <= 0 ? -200 : 10 * Math.Log10(change / signal);
    }

    /// <summary>Share of the energy above <paramref name="cutoff"/> (a fourth-order Butterworth high-pass).</summary>
    public static double EnergyAbove(ReadOnlySpan<float> s, int sampleRate, float cutoff)
    {
        double total = 0, high = 0;
        var a = new Biquad(sampleRate, cutoff, 0.5412);
        var b = new Biquad(sampleRate, cutoff, 1.3066);
        foreach (float x in s)
        {
            double y = b.Next(a.Next(x));
            total += x * (double)x;
            high += y * y;
        }
        return total <= 0 ? 0 : high / total;
    }

    /// <summary>Seconds from the first series value past 10 % of the way from <paramref name="from"/> to <paramref name="to"/> until the first past 90 %.</summary>
    public static double RiseTime(IReadOnlyList<(double Time, double Value)> series, double from, double to)
    {
        double low = from + 0.1 * (to - from), high = from + 0.9 * (to - from);
        double? t10 = null;
        foreach (var (t, v) in series)
        {
            if (t10 == null && (v - low) * Math.Sign(to - from) >= 0) t10 = t;
            if (t10 != null && (v - high) * Math.Sign(to - from) >= 0) return t - t10.Value;
        }
        return double.NaN;
    }

    /// <summary>The average and the busiest one-second count of audible impacts in the frames.</summary>
    public static (double Average, int Peak) ImpactRate(IReadOnlyList<MixFrame> frames)
    {
        if (frames.Count < 2) return (0, 0);
        double span = frames[^1].Time - frames[0].Time;
        int total = 0, peak = 0, window = 0, start = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            total += frames[i].AudibleImpacts;
            window += frames[i].AudibleImpacts;
            while (frames[i].Time - frames[start].Time >= 1.0) window -= frames[start++].AudibleImpacts;
            peak = Math.Max(peak, window);
        }
        return (span > 0 ? total / span : 0, peak);
    }

    // Second-order high-pass section (bilinear transform, RBJ form).
    private struct Biquad
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        public Biquad(int sampleRate, double cutoff, double q)
        {
            double w = 2 * Math.PI * cutoff / sampleRate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
            double a0 = 1 + alpha;
            _b0 = (1 + cos) / 2 / a0;
            _b1 = -(1 + cos) / a0;
            _b2 = (1 + cos) / 2 / a0;
            _a1 = -2 * cos / a0;
            _a2 = (1 - alpha) / a0;
            _x1 = _x2 = _y1 = _y2 = 0;
        }

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
