using System.Diagnostics;
using System.Globalization;
using Kickstand.Bench.Window;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;
using Kickstand.Engine.Storage;
using Kickstand.Game;
using Kickstand.Game.Content;
using Kickstand.Game.Race;

namespace Kickstand.Bench.Game;

/// <summary>
/// How long QUICK RESTART takes from the R key to the "GO" on the largest levels. Headless: the wall
/// time from the start of the frame that reads R to the end of the frame that enters the countdown,
/// and that frame's build alone. In the window (--window, needs a display): the real program with
/// a frame log, R pressed by a key script; key-to-countdown is the start of the frame that reads the
/// key to the end of the frame that builds the level, plus one frame period (a real key waits up to
/// that long to be read). Medians over the restarts, after one warm-up restart.
/// </summary>
public static class QuickRestartBench
{
    private const int Restarts = 5;

    public static int Run(string[] args)
    {
        bool window = args.Contains("--window");
        var levels = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList();
        if (levels.Count == 0) levels = [43, 45, 42];
        foreach (int level in levels)
        {
            var (keyToGo, build) = Headless(level);
            Console.WriteLine($"level {level}: headless key-to-countdown ms: {Stats.Median(keyToGo):F1}  build frame ms: {Stats.Median(build):F1}  (runs: {string.Join(" ", keyToGo.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)))})");
            if (!window) continue;
            if (Window(level) is not { } inWindow) return 3;
            Console.WriteLine($"level {level}: window key-to-countdown ms: {Stats.Median(inWindow):F1}  (runs: {string.Join(" ", inWindow.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)))})");
        }
        return 0;
    }

    private static (List<double> KeyToGo, List<double> Build) Headless(int level)
    {
        var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        string first = GameApp.Configure(runtime, new LaunchOptions(Level: level));
        runtime.Prefs.SetInt(PrefKeys.QuickRestart, 1);
        var host = new HeadlessHost(runtime);
        runtime.Scenes.LoadNow(first);
        var keyToGo = new List<double>();
        var build = new List<double>();
        for (int round = 0; round <= Restarts; round++)
        {
            if (!host.RunUntil(() => MenuManager.Instance?.IsRacing == true, 60 * 60)) throw new InvalidOperationException($"level {level} never raced");
            runtime.GetService<GameContent>()?.Prepared.Wait();
            host.RunFrames(30);
            host.Input.Press(Key.R);
            var clock = Stopwatch.StartNew();
            double lastFrame = 0;
            while (MenuManager.Instance!.State != RaceState.Countdown)
            {
                double before = clock.Elapsed.TotalMilliseconds;
                host.RunFrame();
                host.Input.Release(Key.R);
                lastFrame = clock.Elapsed.TotalMilliseconds - before;
                if (clock.Elapsed.TotalSeconds > 30) throw new InvalidOperationException("no countdown");
            }
            if (round == 0) continue;
            keyToGo.Add(clock.Elapsed.TotalMilliseconds);
            build.Add(lastFrame);
        }
        runtime.Dispose();
        return (keyToGo, build);
    }

    private static List<double>? Window(int level)
    {
        string work = GameProcess.NewWorkFolder("quick-restart");
        try
        {
            string prefsFile = Path.Combine(work, "seed-" + PreferenceStore.FileName);
            using (var prefs = new PreferenceStore(prefsFile, new Log { EchoToStandardError = false }))
            {
                prefs.SetInt(PrefKeys.QuickRestart, 1);
                prefs.Save();
            }
            const double firstAt = 8, gap = 3;
            var presses = Enumerable.Range(0, Restarts + 1).Select(i => (firstAt + i * gap, "R")).ToArray();
            string keys = GameProcess.Script(work, presses);
            double seconds = firstAt + (Restarts + 1) * gap + 1;
            if (GameProcess.Launch(work, ["--level", level.ToString(CultureInfo.InvariantCulture), "--input", keys, "--max-seconds", seconds.ToString(CultureInfo.InvariantCulture)],
                    File.ReadAllText(prefsFile)) is not { } run) return null;
            var frames = run.Frames;
            double zero = frames[0].StartMs;
            double period = 1000.0 / 60;
            var results = new List<double>();
            foreach (var (at, _) in presses.Skip(1))
            {
                // The frame that builds the level is the longest one just after the key; the one before it read the key.
                var near = frames.Where(f => f.StartMs - zero >= at * 1000 - period && f.StartMs - zero <= at * 1000 + 400).ToList();
                if (near.Count < 2) continue;
                var buildFrame = near.Skip(1).MaxBy(f => f.WorkMs)!;
                var keyFrame = frames[(int)buildFrame.Index - 1 - (int)frames[0].Index];
                results.Add(buildFrame.StartMs + buildFrame.WorkMs - keyFrame.StartMs + period);
            }
            return results;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
