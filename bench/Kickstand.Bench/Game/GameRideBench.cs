using System.Globalization;

namespace Kickstand.Bench.Game;

/// <summary>
/// The physics and headless modes: several rides of a real level (see <see cref="GameRide"/>), each
/// with its own floor, and the medians over the rides.
/// Arguments: [LEVEL] [RIDES] (default level 3, 3 rides).
/// </summary>
public static class GameRideBench
{
    private const int RidingFrames = 900;
    private const int CrashedFrames = 600;

    public static int RunPhysics(string[] args) => Run(args, physics: true);

    public static int RunHeadless(string[] args) => Run(args, physics: false);

    private static int Run(string[] args, bool physics)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        int rides = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var done = new List<GameRide>();
        for (int i = 0; i < rides; i++)
        {
            var ride = new GameRide(level);
            ride.Run(RidingFrames, CrashedFrames);
            done.Add(ride);
            GameRide.Phase r = ride.Riding, c = ride.Crashed;
            Console.WriteLine(physics
                ? $"ride {i + 1}: layer step {Stats.Median(r.LayerSteps):F1}/{Stats.Median(c.LayerSteps):F1} us, bare {Stats.Median(r.BareSteps):F1}/{Stats.Median(c.BareSteps):F1} us (riding/crashed), ratio {r.StepRatio:F2}/{c.StepRatio:F2}"
                : $"ride {i + 1}: frame ratio {r.FrameRatio:F2}/{c.FrameRatio:F2}, real-time factor {r.RealTimeFactor:F0}/{c.RealTimeFactor:F0}, alloc {r.BytesPerFrame:F0}/{c.BytesPerFrame:F0} B (riding/crashed), state {ride.State}");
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
}
