using System.Globalization;

namespace Kickstand.Bench.Window;

/// <summary>
/// What a frame costs in the window against a bare raylib loop measured in the same minute: each
/// round runs the bare loop (a ground, a box, three texts), then the real program riding a level with
/// the autopilot at qualities Fastest, Good and Fantastic, one after another, each with a frame log. A run's
/// riding frames are those after the level load's waits; its work is their median and its p99 their
/// 99th percentile. Prints, per quality, `window work ratio: X` (the game's median work ÷ the bare
/// loop's, same round) and `window p99 ms: X`, medians over the rounds. Needs a display (DISPLAY, or
/// Xvfb). Arguments: [ROUNDS] [WxH] [LEVEL] [SECONDS] (default 3, the game's 1280x720, 43, 14); a size
/// opens both the bare loop's window and the game's at it.
/// </summary>
public static class WindowFrameBench
{
    /// <summary>The qualities measured: the cheapest (Fastest), Good (the default) and the richest (Fantastic).</summary>
    public static readonly int[] Qualities = [0, 3, 5];

    /// <summary>The level load's waits (3.5 s) and the "GO" second are over by then.</summary>
    private const double RidingFromMs = 5500;

    private static string Name(int level) => Engine.Rendering.QualityLevels.All[level].Name;

    public static int Run(string[] args)
    {
        string? size = args.Length > 1 && WindowSize.TryParse(args[1], out _) ? args[1] : null;
        if (size != null) args = [args[0], .. args[2..]];
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        int level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : StartupBench.DefaultLevel;
        double seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 14;
        string work = GameProcess.NewWorkFolder("window");
        try
        {
            var ratios = Qualities.ToDictionary(q => q, _ => new List<double>());
            var p99s = Qualities.ToDictionary(q => q, _ => new List<double>());
            var medians = Qualities.ToDictionary(q => q, _ => new List<double>());
            var bare = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                if (BareLoop.Launch(work, seconds: 6, size: size) is not { } floor) return 3;
                double floorMs = Stats.Median(floor.Frames.Skip(30).Select(f => f.WorkMs));
                bare.Add(floorMs);
                var line = string.Create(CultureInfo.InvariantCulture, $"round {round + 1}: bare loop {floorMs:F2} ms");
                foreach (int q in Qualities)
                {
                    var args2 = new List<string> { "--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot", "--quality", Name(q),
                        "--max-seconds", seconds.ToString(CultureInfo.InvariantCulture), "--summary" };
                    if (size != null) args2.AddRange(["--size", size]);
                    if (GameProcess.Launch(work, args2) is not { } ride) return 3;
                    var riding = ride.Frames.Where(f => f.StartMs >= RidingFromMs).Select(f => f.WorkMs).ToArray();
                    if (riding.Length < 30)
                    {
                        Console.Error.WriteLine($"quality {Name(q)}: only {riding.Length} riding frames");
                        return 3;
                    }
                    double median = Stats.Median(riding);
                    double p99 = Percentile(riding, 99);
                    medians[q].Add(median);
                    ratios[q].Add(median / floorMs);
                    p99s[q].Add(p99);
                    line += string.Create(CultureInfo.InvariantCulture, $", {Name(q)} {median:F2} ms ({median / floorMs:F2}x, p99 {p99:F1})");
                }
                Console.WriteLine(line);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare loop work ms: {Stats.Median(bare):F2}"));
            foreach (int q in Qualities)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"quality {Name(q)}: window work ratio: {Stats.Median(ratios[q]):F2}  window p99 ms: {Stats.Median(p99s[q]):F1}  (median work {Stats.Median(medians[q]):F2} ms)"));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static double Percentile(double[] samples, double p)
    {
        var sorted = samples.Order().ToArray();
        int rank = Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[rank];
    }
}
