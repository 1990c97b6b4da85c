namespace Kickstand.Engine.Hosting;

/// <summary>Collects frame durations for the exit summary (mean and 99th percentile).</summary>
public sealed class FrameTimes
{
    private double[] _samples = new double[4096];
    private int _count;

    public int Count => _count;

    public void Add(double milliseconds)
    {
        if (_count == _samples.Length) Array.Resize(ref _samples, _samples.Length * 2);
        _samples[_count++] = milliseconds;
    }

    public double Mean => _count == 0 ? 0 : _samples.AsSpan(0, _count).ToArray().Average();

    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        var sorted = _samples.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
