using System.Globalization;

namespace Kickstand.Bench.Game;

/// <summary>
/// The physics and headless modes: several rides of a real level (see <see cref="GameRide"/>), each
/// with its own floor, and the medians over the rides.
/// Arguments: [LEVEL] [RIDES] [--warm-up W] (default level 3, 3 rides after 2 warm-up rides); headless also [--minutes M].
/// </summary>
public static class GameRideBench
{
    private const int RidingFrames = 900;
    private const int CrashedFrames = 600;
    /// <summary>
    /// Rides run and printed but left out of the medians: the first rides of a process run much of
    /// the code before the JIT's optimising tiers have replaced it, in the layer and the solver alike.
    /// </summary>
    private const int DefaultWarmUps = 2;

    public static int RunPhysics(string[] args) => Run(args, physics: true);

    public static int RunHeadless(string[] args) => Run(args, physics: false);

    private static int Run(string[] args, bool physics)
    {
        var numbers = new List<int>();
        int minutes = 0, warmUps = DefaultWarmUps;
        for (int i = 0; i < args.Length; i++)
        {
            if (!physics && args[i] == "--minutes" && i + 1 < args.Length && TryCount(args[++i], 1, 600, out minutes)) continue;
            if (args[i] == "--warm-up" && i + 1 < args.Length && TryCount(args[++i], 0, 100, out warmUps)) continue;
            if (numbers.Count < 2 && TryCount(args[i], 1, 1000, out int n)) { numbers.Add(n); continue; }
            Console.Error.WriteLine($"Unexpected argument '{args[i]}'. Arguments: [LEVEL] [RIDES] [--warm-up W]{(physics ? "" : " [--minutes M]")}");
            return 2;
        }
        int level = numbers.Count > 0 ? numbers[0] : 3;
        int rides = numbers.Count > 1 ? numbers[1] : 3;
        // The long ride comes first, in a process that has started no other game, so every
        // collection it sees is the game's own.
        if (minutes > 0)
        {
            GameRide.LongRide endurance = new GameRide(level).RideFor(minutes * 60 * Kickstand.Engine.Hosting.HeadlessHost.DefaultFramesPerSecond);
            Console.WriteLine($"long ride: {minutes} game minutes, {endurance.Restarts} restarts, alloc per racing frame {endurance.RacingBytesPerFrame:F0} B");
            Console.WriteLine($"gen-2 collections in the long ride: {endurance.Gen2Collections} ({endurance.Gen2WhileRacing} in racing frames)");
        }
        var done = new List<GameRide>();
        for (int i = -warmUps; i < rides; i++)
        {
            // What earlier rides' games left behind is collected now, not inside this ride's measurement.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            var ride = new GameRide(level);
            ride.Run(RidingFrames, CrashedFrames);
            if (i >= 0) done.Add(ride);
            GameRide.Phase r = ride.Riding, c = ride.Crashed;
            string name = i < 0 ? $"warm-up ride {i + warmUps + 1} (not counted)" : $"ride {i + 1}";
            Console.WriteLine(physics
                ? $"{name}: layer step {Stats.Median(r.LayerSteps):F1}/{Stats.Median(c.LayerSteps):F1} us, bare {Stats.Median(r.BareSteps):F1}/{Stats.Median(c.BareSteps):F1} us (riding/crashed), ratio {r.StepRatio:F2}/{c.StepRatio:F2}"
                : $"{name}: frame ratio {r.FrameRatio:F2}/{c.FrameRatio:F2}, real-time factor {r.RealTimeFactor:F0}/{c.RealTimeFactor:F0}, alloc {r.BytesPerFrame:F0}/{c.BytesPerFrame:F0} B (riding/crashed), state {ride.State}");
        }
        double Med(Func<GameRide, double> f) => Stats.Median(done.Select(f));
        if (physics)
        {
            double riding = Med(d => d.Riding.StepRatio), crashed = Med(d => d.Crashed.StepRatio);
            Console.WriteLine($"physics step ratio (riding): {riding:F2}");
            Console.WriteLine($"physics step ratio (crashed): {crashed:F2}");
            Console.WriteLine($"physics step ratio: {Math.Max(riding, crashed):F2}");
            return 0;
        }
        Console.WriteLine($"headless frame ratio: {Med(d => d.Riding.FrameRatio):F2}");
        Console.WriteLine($"headless frame ratio (crashed): {Med(d => d.Crashed.FrameRatio):F2}");
        Console.WriteLine($"headless real-time factor: {Med(d => d.Riding.RealTimeFactor):F0}");
        Console.WriteLine($"alloc per frame: {Med(d => d.Riding.BytesPerFrame):F0} B (riding)");
        Console.WriteLine($"alloc per frame: {Med(d => d.Crashed.BytesPerFrame):F0} B (crash screen)");
        Console.WriteLine($"solver's own alloc per frame: {Med(d => d.Riding.SolverBytesPerFrame):F0} B (riding), {Med(d => d.Crashed.SolverBytesPerFrame):F0} B (crash screen); bare world: {Med(d => d.Riding.BareBytesPerFrame):F0} B, {Med(d => d.Crashed.BareBytesPerFrame):F0} B");
        Console.WriteLine($"gen-2 collections while measured: {done.Sum(d => d.Riding.Gen2Collections + d.Crashed.Gen2Collections)}");
        return 0;
    }

    private static bool TryCount(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
