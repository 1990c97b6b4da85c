/*
 * Sorts a copy of the samples for their median: 1, 2, 4, 10 gives 3, none gives NaN.
 */
namespace Kickstand.Bench;

public static class Stats
{
    public static double Median(IEnumerable<double> samples)
    {
        double[] sorted = samples.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
