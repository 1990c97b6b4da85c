/*
 * Dispatches a benchmark by name: the first argument is looked up in a table of entry points, and
 * the chosen one gets the remaining arguments and supplies the process exit code.
 */
namespace Kickstand.Bench;

/// <summary>Runs one benchmark by name: dotnet run -c Release --project bench/Kickstand.Bench -- NAME</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new()
    {
        ["frame-loop"] = FrameLoopBench.Run,
        ["physics"] = Game.GameRideBench.RunPhysics,
        ["physics-rig"] = Physics.PhysicsStepBench.Run,
        ["headless"] = Game.GameRideBench.RunHeadless,
        ["window-rss"] = WindowRssBench.Run,
        ["garage-quality"] = GarageQualityBench.Run,
        ["startup"] = Window.StartupBench.Run,
        ["window"] = Window.WindowFrameBench.Run,
        ["window-1t"] = Window.OneThreadWindowBench.Run,
        ["bare-loop"] = Window.BareLoop.Run,
        ["quick-restart"] = Game.QuickRestartBench.Run,
        ["server"] = Server.ServerBench.Run,
        ["editor"] = Editor.EditorBench.Run,
    };

    public static int Main(string[] args)
    {
        // The default string comparer is case-sensitive, so "Physics" misses the "physics" entry.
        // A miss, like an empty command line, prints the known names and returns 2.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("Usage: Kickstand.Bench " + string.Join("|", Benchmarks.Keys));
            return 2;
        }
        return run(args[1..]);
    }
}
