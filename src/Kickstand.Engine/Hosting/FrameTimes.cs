namespace Kickstand.Engine.Hosting;

/// <summary>
/// Collects frame durations for the exit summary (mean and 99th percentile) in fixed memory,
/// however long the run: an exact running sum for the mean, and a histogram of bins half a percent
/// wide (each remembering its largest sample) for the percentiles.
/// </summary>
public sealed class FrameTimes
{
    private const double Smallest = 0.001;
    private const double Largest = 1e7;
    private const double BinGrowth = 1.005;
    private static readonly double LogGrowth = Math.Log(BinGrowth);
    private static readonly int BinCount = (int)Math.Ceiling(Math.Log(Largest / Smallest) / LogGrowth) + 2;

    private readonly int[] _counts = new int[BinCount];
    private readonly double[] _largest = new double[BinCount];
    private long _count;
    private double _sum;

    public long Count => _count;

    public void Add(double milliseconds)
    {
        if (double.IsNaN(milliseconds)) return;
        int bin = BinOf(milliseconds);
        if (_counts[bin] == 0 || milliseconds > _largest[bin]) _largest[bin] = milliseconds;
        _counts[bin]++;
        _count++;
        _sum += milliseconds;
    }

    public double Mean => _count == 0 ? 0 : _sum / _count;

    /// <summary>The sample at percentile <paramref name="p"/>, to within half a percent (exact when no other sample shares its bin).</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * _count), 1, _count);
        long seen = 0;
        for (int bin = 0; bin < BinCount; bin++)
        {
            seen += _counts[bin];
            if (seen >= rank) return _largest[bin];
        }
        return _largest[BinCount - 1];
    }

    private static int BinOf(double milliseconds)
    {
        if (milliseconds <= Smallest) return 0;
        if (milliseconds >= Largest) return BinCount - 1;
        return Math.Clamp(1 + (int)(Math.Log(milliseconds / Smallest) / LogGrowth), 1, BinCount - 2);
    }
}
