using Kickstand.Bench.Physics;

namespace Kickstand.Bench;

/// <summary>Runs one benchmark, chosen by the first command-line argument.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        switch (which)
        {
            case "physics":
                PhysicsStepBench.Run();
                return 0;
            default:
                Console.Error.WriteLine("usage: Kickstand.Bench <benchmark>   (benchmarks: physics)");
                return 2;
        }
    }
}
