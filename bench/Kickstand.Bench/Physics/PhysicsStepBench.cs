using System.Diagnostics;

namespace Kickstand.Bench.Physics;

/// <summary>
/// Cost of one fixed physics step of the bike rig, through the engine's physics layer and in a bare
/// solver world; prints both medians and their ratio.
/// </summary>
public static class PhysicsStepBench
{
    private const int WarmUpSteps = 300;
    private const int MeasuredSteps = 3000;

    public static int Run(string[] args)
    {
        // Both rigs are built first and stepped in alternation, with the order flipped every step,
        // so neither gets the warmer caches, the later JIT tier or a different stretch of terrain.
        var bare = new BareWorldRig();
        var engine = new EngineSceneRig();
        for (int i = 0; i < WarmUpSteps; i++)
        {
            bare.Step();
            engine.Step();
        }
        var bareSamples = new double[MeasuredSteps];
        var engineSamples = new double[MeasuredSteps];
        for (int i = 0; i < MeasuredSteps; i++)
        {
            if ((i & 1) == 0)
            {
                bareSamples[i] = Time(bare.Step);
                engineSamples[i] = Time(engine.Step);
            }
            else
            {
                engineSamples[i] = Time(engine.Step);
                bareSamples[i] = Time(bare.Step);
            }
        }
        double bareMedian = Median(bareSamples);
        double engineMedian = Median(engineSamples);
        Console.WriteLine($"bare world: median step {bareMedian:F1} us, rear wheel at x={bare.RearWheelX:F1} m");
        Console.WriteLine($"engine layer: median step {engineMedian:F1} us, rear wheel at x={engine.RearWheelX:F1} m");
        Console.WriteLine($"physics step ratio: {engineMedian / bareMedian:F2}");
        return 0;
    }

    private static double Time(Action step)
    {
        long t0 = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    private static double Median(double[] samples)
    {
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }
}
