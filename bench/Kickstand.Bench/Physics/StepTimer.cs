using System.Diagnostics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;

namespace Kickstand.Bench.Physics;

/// <summary>
/// Steps the bare mirror of a scene's physics world alongside it and records what each step cost in
/// both. Right before the world's solver steps, the mirror takes over the state the solver starts
/// from, so both solvers do the same work; the mirror steps just before the world's solver on one
/// step and just after the world's step on the next, so neither always finds the caches warmer.
/// Added to a scene after its physics world, so it runs right after each of the world's steps. Its
/// own time and allocation are kept apart, so the frame around it can be measured without them.
/// </summary>
public sealed class StepTimer : ISceneSystem
{
    private readonly PhysicsWorld _world;
    private readonly BareMirror _mirror;
    private long _steps;
    private bool _mirrorStepped;
    private long _bareTicksThisStep;

    public StepTimer(PhysicsWorld world)
    {
        _world = world;
        _mirror = new BareMirror(world);
        world.BeforeSolverStep = BeforeSolver;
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

    private void BeforeSolver(float deltaTime)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _mirror.TakeOver();
        _mirrorStepped = (_steps++ & 1) == 0;
        if (_mirrorStepped) StepMirror(deltaTime);
        OwnTicks += Stopwatch.GetTimestamp() - t0;
        OwnBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
    }

    public void FixedStep(float deltaTime)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        long layer = _world.LastStepTicks;
        SolverBytes += _world.LastSolverStepBytes;
        if (!_mirrorStepped) StepMirror(deltaTime);
        _mirrorStepped = false;
        if (Recording)
        {
            LayerSteps.Add(Stopwatch.GetElapsedTime(0, layer).TotalMicroseconds);
            BareSteps.Add(Stopwatch.GetElapsedTime(0, _bareTicksThisStep).TotalMicroseconds);
        }
        OwnTicks += Stopwatch.GetTimestamp() - t0;
        OwnBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
    }

    private void StepMirror(float deltaTime)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long s0 = Stopwatch.GetTimestamp();
        _mirror.Step(deltaTime);
        _bareTicksThisStep = Stopwatch.GetTimestamp() - s0;
        BareBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        BareTicks += _bareTicksThisStep;
    }

    public void Dispose() => _world.BeforeSolverStep = null;
}
