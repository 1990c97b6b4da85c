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
        var bare = new BareWorldRig();
        double bareMedian = MedianStepMicroseconds(bare.Step);
        Console.WriteLine($"bare world: median step {bareMedian:F1} us, rear wheel at x={bare.RearWheelX:F1} m");

        var engine = new EngineSceneRig();
        double engineMedian = MedianStepMicroseconds(engine.Step);
        Console.WriteLine($"engine layer: median step {engineMedian:F1} us, rear wheel at x={engine.RearWheelX:F1} m");

        Console.WriteLine($"physics step ratio: {engineMedian / bareMedian:F2}");
        return 0;
    }

    private static double MedianStepMicroseconds(Action step)
    {
        for (int i = 0; i < WarmUpSteps; i++)
            step();
        var samples = new double[MeasuredSteps];
        for (int i = 0; i < MeasuredSteps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(samples);
        return samples[MeasuredSteps / 2];
    }
}
