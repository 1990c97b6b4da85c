using System.Runtime.CompilerServices;
using Kickstand.Engine.Hosting;

namespace Kickstand.Engine.Tests.Hosting;

public class FrameTimesTests
{
    public static TheoryData<string> Shapes => new() { "steady", "spiky", "ramp", "tiny" };

    /// <summary>
    /// The fixed seed makes each shape the same on every run. The shapes differ in range: "ramp"
    /// climbs evenly from 0.01 to 500 for 50,000 samples, and in "spiky" about 1.9 percent are
    /// long, so the 99th percentile falls among the spikes and the 90th does not.
    /// </summary>
    private static double[] Samples(string shape, int n)
    {
        var random = new Random(7);
        var samples = new double[n];
        for (int i = 0; i < n; i++)
        {
            samples[i] = shape switch
            {
                "steady" => 16.6 + random.NextDouble() * 0.3,
                "spiky" => i % 53 == 0 ? 40 + random.NextDouble() * 200 : 1 + random.NextDouble(),
                "ramp" => 0.01 * (i + 1),
                _ => 0.002 + random.NextDouble() * 0.01,
            };
        }
        return samples;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Mean_is_exact_and_percentiles_are_within_half_a_percent_of_the_sorted_samples(string shape)
    {
        double[] samples = Samples(shape, 50_000);
        var times = new FrameTimes();
        foreach (double s in samples) times.Add(s);

        Assert.Equal(samples.Average(), times.Mean, 1e-9);
        double[] sorted = samples.Order().ToArray();
        foreach (double p in new[] { 50.0, 90.0, 99.0, 100.0 })
        {
            // Nearest rank: for p = 50 and 50,000 samples this is index 24,999. In "ramp" that
            // sample is 250, so answers from 248.75 to 251.25 pass.
            double exact = sorted[(int)Math.Ceiling(p / 100 * sorted.Length) - 1];
            Assert.InRange(times.Percentile(p), exact * 0.995, exact * 1.005);
        }
    }

    [Fact]
    public void A_long_run_keeps_its_memory_and_its_figures()
    {
        var times = new FrameTimes();
        AddRun(times, 1000, spikes: false);
        // The least of three runs: on a busy machine the runtime's recompiling of what the loop calls
        // can land inside one run and count against it, while a real allocation shows in every run.
        long allocated = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            AddRun(times, 2_000_000, spikes: true);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(6_001_000, times.Count);
        Assert.Equal(50, times.Percentile(99.5));
        Assert.Equal(10, times.Percentile(99));
    }

    // Compiled optimised from the start: a loop that the runtime recompiles while it runs (on-stack
    // replacement) can allocate on this thread and make the count above fail for the runtime's sake.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddRun(FrameTimes times, int frames, bool spikes)
    {
        // With spikes, every hundredth frame takes 50 ms; the rest take 10.
        for (int i = 0; i < frames; i++) times.Add(spikes && i % 100 == 0 ? 50 : 10);
    }
}
