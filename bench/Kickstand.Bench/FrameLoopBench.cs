/*
 * Fills an empty scene with 2000 behaviours whose hooks each do one float operation, runs it
 * headless for 120 unmeasured frames, then measures 3000 more and divides the elapsed time and
 * allocated bytes by that count.
 */
using System.Diagnostics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;

namespace Kickstand.Bench;

/// <summary>Cost of the bare frame loop with many behaviours, and what it allocates per frame.</summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected override void Update() => _angle += Time.DeltaTime;
        protected override void PhysicsStep() => _angle -= Time.DeltaTime;
    }

    public static int Run(string[] args)
    {
        var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        var host = new HeadlessHost(runtime);
        var scene = runtime.Scenes.CreateEmpty("Bench");
        for (int i = 0; i < 2000; i++) scene.CreateObject("s" + i).AddBehaviour<Spinner>();
        host.RunFrames(120);

        const int frames = 3000;
        // This counter covers the calling thread only, so anything allocated on other threads is
        // absent from the result.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Milliseconds times 1000 gives microseconds: 150 ms over 3000 frames prints 50.0 us per
        // frame.
        Console.WriteLine($"frame loop, 2000 behaviours: {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame");
        Console.WriteLine($"frame loop allocations: {(double)allocated / frames:F1} bytes per frame");
        return 0;
    }
}
