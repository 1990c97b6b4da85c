using System.Globalization;

namespace Kickstand.Bench.Window;

/// <summary>
/// The frame's real rendering work, with no idle cores to hide it: the game and its floor both run
/// with one renderer thread (LP_NUM_THREADS=1, llvmpipe's thread count), and the floor is the bare
/// raylib loop uncapped, so its frames are all work. Each round measures, per quality (Fast, Good,
/// Fantastic) and per scene (the race with the autopilot, the garage at the matching setting), the
/// floor and then the game, one right after the other. Prints per line
/// `race Good: window work ratio 1t: X` (the game's median work ÷ the floor's just before it),
/// medians over the rounds. Needs a display at 1280×720. Arguments: [ROUNDS] [LEVEL] [SECONDS]
/// (default 3, 43, 12).
/// </summary>
public static class OneThreadWindowBench
{
    private static readonly Dictionary<string, string> OneThread = new() { ["LP_NUM_THREADS"] = "1" };

    /// <summary>Engine levels Fast, Good and Fantastic: the ones the garage's three settings apply, in its order.</summary>
    private static readonly int[] Qualities = [1, 3, 5];

    private static readonly string[] Scenes = ["race", "garage"];

    /// <summary>The race's load waits and the "GO" second are over by then.</summary>
    private const double RidingFromMs = 5500;

    /// <summary>The garage's art is built and uploaded by then.</summary>
    private const double GarageSettledFromMs = 3000;

    private static string Name(int level) => Engine.Rendering.QualityLevels.All[level].Name;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        int level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : StartupBench.DefaultLevel;
        double seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 12;
        string work = GameProcess.NewWorkFolder("window-1t");
        try
        {
            var ratios = new Dictionary<(string, int), List<double>>();
            var works = new Dictionary<(string, int), List<double>>();
            var floors = new List<double>();
            for (int round = 0; round < rounds; round++)
                foreach (int q in Qualities)
                    foreach (string scene in Scenes)
                    {
                        if (BareLoop.Launch(work, seconds: 4, uncapped: true, OneThread) is not { } floor) return 3;
                        double floorMs = Stats.Median(floor.Frames.Skip(30).Select(f => f.WorkMs));
                        var frames = Measure(work, scene, q, level, seconds);
                        if (frames == null) return 3;
                        double median = Stats.Median(frames);
                        floors.Add(floorMs);
                        Add(ratios, (scene, q), median / floorMs);
                        Add(works, (scene, q), median);
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"round {round + 1}: {scene} {Name(q)} {median:F2} ms, floor {floorMs:F2} ms ({median / floorMs:F2}x)"));
                    }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare loop 1t work ms: {Stats.Median(floors):F2}"));
            foreach (int q in Qualities)
                foreach (string scene in Scenes)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{scene} {Name(q)}: window work ratio 1t: {Stats.Median(ratios[(scene, q)]):F2}  (median work {Stats.Median(works[(scene, q)]):F2} ms)"));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static double[]? Measure(string work, string scene, int quality, int level, double seconds)
    {
        string time = seconds.ToString(CultureInfo.InvariantCulture);
        GameProcess.Run? run;
        double from;
        if (scene == "race")
        {
            run = GameProcess.Launch(work, ["--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot", "--quality", Name(quality),
                "--max-seconds", time], environment: OneThread);
            from = RidingFromMs;
        }
        else
        {
            // The garage applies its own saved setting over --quality: save the one that maps to this level.
            int setting = Array.IndexOf(Qualities, quality);
            string preferences = "{\"version\":1,\"values\":{\"quality\":{\"int\":" + setting.ToString(CultureInfo.InvariantCulture) + "}}}";
            run = GameProcess.Launch(work, ["--scene", "Garage", "--max-seconds", time], preferences, OneThread);
            from = GarageSettledFromMs;
        }
        if (run == null) return null;
        var frames = run.Frames.Where(f => f.StartMs >= from).Select(f => f.WorkMs).ToArray();
        if (frames.Length < 30)
        {
            Console.Error.WriteLine($"{scene} {Name(quality)}: only {frames.Length} measured frames");
            return null;
        }
        return frames;
    }

    private static void Add(Dictionary<(string, int), List<double>> into, (string, int) key, double value)
    {
        if (!into.TryGetValue(key, out var list)) into[key] = list = [];
        list.Add(value);
    }
}
