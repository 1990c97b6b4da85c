using System.Globalization;
using System.Text.Json;

namespace Kickstand.Bench.Window;

/// <summary>
/// What the UI costs a frame in the window: the program opens the garage, and rides a level with
/// the autopilot, once with the widgets drawn from their kept pictures and once drawn anew each
/// frame (--immediate-ui), one right after the other, with one renderer thread (LP_NUM_THREADS=1)
/// and the GL finished around the UI step (--time-ui), so the step's time is the UI's whole cost.
/// Prints per scene `garage: ui ms: X` (the median over the rounds of each run's median UI step)
/// with the immediate figure beside it, and both runs' median frame work (which the waits lengthen).
/// Needs a display at 1280×720. Arguments: [ROUNDS] [SECONDS] [LEVEL] (default 3, 10, 43).
/// </summary>
public static class UiBench
{
    private static readonly Dictionary<string, string> OneThread = new() { ["LP_NUM_THREADS"] = "1" };
    private static readonly string[] Scenes = ["garage", "race"];

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        int level = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : StartupBench.DefaultLevel;
        string work = GameProcess.NewWorkFolder("ui");
        try
        {
            var figures = new Dictionary<(string Scene, bool Immediate), List<(double Ui, double Work)>>();
            for (int round = 0; round < rounds; round++)
                foreach (string scene in Scenes)
                    foreach (bool immediate in new[] { false, true })
                    {
                        if (Measure(work, scene, immediate, level, seconds) is not { } f) return 3;
                        if (!figures.TryGetValue((scene, immediate), out var list)) figures[(scene, immediate)] = list = [];
                        list.Add(f);
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"round {round + 1}: {scene} {(immediate ? "immediate" : "kept")}: ui {f.Ui:F2} ms, frame work {f.Work:F2} ms"));
                    }
            foreach (string scene in Scenes)
            {
                var kept = figures[(scene, false)];
                var immediate = figures[(scene, true)];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scene}: ui ms: {Stats.Median(kept.Select(f => f.Ui)):F2}  (immediate {Stats.Median(immediate.Select(f => f.Ui)):F2}; " +
                    $"frame work {Stats.Median(kept.Select(f => f.Work)):F2} ms, immediate {Stats.Median(immediate.Select(f => f.Work)):F2} ms)"));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static (double Ui, double Work)? Measure(string work, string scene, bool immediate, int level, double seconds)
    {
        var args = scene == "race"
            ? new List<string> { "--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot" }
            : new List<string> { "--scene", "Garage" };
        args.AddRange(["--max-seconds", seconds.ToString(CultureInfo.InvariantCulture), "--summary", "--time-ui"]);
        if (immediate) args.Add("--immediate-ui");
        var run = GameProcess.Launch(work, args, environment: OneThread);
        if (run == null) return null;
        using var summary = JsonDocument.Parse(run.Summary.Split('\n')[^1]);
        var root = summary.RootElement;
        return (root.GetProperty("ui_ms_p50").GetDouble(), root.GetProperty("work_ms_p50").GetDouble());
    }
}
