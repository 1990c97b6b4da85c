using System.Diagnostics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;

namespace Kickstand.Bench.Physics;

/// <summary>
/// Added to a scene after its physics world, so it runs right after each of the world's steps: it
/// records what the step cost, then steps the bare mirror of the same bodies once and brings the
/// mirror up to date for the next step. Its own time and allocation are kept apart, so the frame
/// around it can be measured without them.
/// </summary>
public sealed class StepTimer : ISceneSystem
{
    private readonly PhysicsWorld _world;
    private readonly BareMirror _mirror;
    private bool _primed;

    public StepTimer(PhysicsWorld world)
    {
        _world = world;
        _mirror = new BareMirror(world);
    }

    public List<double> LayerSteps { get; } = new();
    public List<double> BareSteps { get; } = new();
    public bool Recording { get; set; }

    // Per frame, reset by BeginFrame.
    public long OwnTicks { get; private set; }
    public long OwnBytes { get; private set; }
    public long BareTicks { get; private set; }
    public long BareBytes { get; private set; }
    /// <summary>What the scene world's own solver allocated in this frame's steps.</summary>
    public long SolverBytes { get; private set; }

    public void BeginFrame() => OwnTicks = OwnBytes = BareTicks = BareBytes = SolverBytes = 0;

    public void FixedStep(float deltaTime)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        long layer = _world.LastStepTicks;
        SolverBytes += _world.LastSolverStepBytes;
        if (_primed)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long s0 = Stopwatch.GetTimestamp();
            _mirror.Step(deltaTime);
            long bare = Stopwatch.GetTimestamp() - s0;
            BareBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            BareTicks += bare;
            if (Recording)
            {
                LayerSteps.Add(Stopwatch.GetElapsedTime(0, layer).TotalMicroseconds);
                BareSteps.Add(Stopwatch.GetElapsedTime(0, bare).TotalMicroseconds);
            }
        }
        _mirror.TakeOver();
        _primed = true;
        OwnTicks += Stopwatch.GetTimestamp() - t0;
        OwnBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
    }

    public void Dispose() { }
}
