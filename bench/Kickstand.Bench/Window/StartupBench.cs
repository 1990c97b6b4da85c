using System.Globalization;

namespace Kickstand.Bench.Window;

/// <summary>
/// Start-up and load stalls in the real program's window: each round launches it twice, once the
/// way a player does (the splash, skipped after a second with Space, the loading screen, the garage)
/// and once straight into a level (its build and the level load's waits), each with a frame log.
/// Prints the time from launch to the end of the first frame and the worst frame after the first
/// (scene switches and level loads included), as medians over the rounds, beside the same figures
/// of a bare raylib window opened in the same round as the floor. Needs a display (DISPLAY, or Xvfb).
/// Arguments: [ROUNDS] [LEVEL] (default 3 rounds, level 43).
/// </summary>
public static class StartupBench
{
    public const int DefaultLevel = 43;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        int level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : DefaultLevel;
        string work = GameProcess.NewWorkFolder("startup");
        try
        {
            var firstFrames = new List<double>();
            var ownFirstFrames = new List<double>();
            var worstMenu = new List<double>();
            var worstLevel = new List<double>();
            var bareFirst = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                if (BareLoop.Launch(work, seconds: 1.5) is not { } bare) return 3;
                bareFirst.Add(bare.FirstFrameEndUnixMs - bare.LaunchUnixMs);

                // Splash, skipped at 1 s; the loading screen's 4 s; two seconds of the garage.
                string keys = GameProcess.Script(work, (1.0, "Space"));
                if (GameProcess.Launch(work, ["--input", keys, "--max-seconds", "7.5"]) is not { } menu) return 3;
                firstFrames.Add(menu.FirstFrameEndUnixMs - menu.LaunchUnixMs);
                ownFirstFrames.Add(menu.FirstFrameEndUnixMs - menu.ProcessStartUnixMs);
                var (menuWorst, menuAt) = WorstAfterFirst(menu);
                worstMenu.Add(menuWorst);

                // A level from its first frame through the load's waits into the ride.
                if (GameProcess.Launch(work, ["--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot", "--max-seconds", "8"]) is not { } ride) return 3;
                var (rideWorst, rideAt) = WorstAfterFirst(ride);
                worstLevel.Add(rideWorst);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round + 1}: first frame {firstFrames[^1]:F0} ms after launch ({ownFirstFrames[^1]:F0} after the process start; bare raylib {bareFirst[^1]:F0}), " +
                    $"worst frame after it: menus {menuWorst:F1} ms (frame {menuAt.Index}, scene {menuAt.Scene}), level {level} {rideWorst:F1} ms (frame {rideAt.Index}, scene {rideAt.Scene})"));
            }
            double worst = Stats.Median(worstMenu.Zip(worstLevel, Math.Max));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare raylib first frame ms: {Stats.Median(bareFirst):F0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup first frame ms: {Stats.Median(firstFrames):F0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst load frame ms: {worst:F1} (menus {Stats.Median(worstMenu):F1}, level {Stats.Median(worstLevel):F1})"));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static (double Ms, GameProcess.Frame At) WorstAfterFirst(GameProcess.Run run)
    {
        var worst = run.Frames[0];
        foreach (var f in run.Frames.Skip(1)) if (f.WorkMs > worst.WorkMs || worst.Index == 0) worst = f;
        return (worst.WorkMs, worst);
    }
}
