using System.Diagnostics;
using Kickstand.Bench.Physics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Physics;
using Kickstand.Game;
using Kickstand.Game.Content;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;

namespace Kickstand.Bench.Game;

/// <summary>
/// One ride of a real level by the autopilot in the headless host, with the game's own bike and
/// rider: a stretch of steady riding, then a crash and a stretch of the crash screen. Each phase
/// is measured frame by frame, with the bare solver world of the same bodies stepped alongside.
/// </summary>
public sealed class GameRide
{
    public sealed class Phase
    {
        public List<double> LayerSteps { get; } = new();
        public List<double> BareSteps { get; } = new();
        public long Frames { get; set; }
        public double FrameWorkMs { get; set; }
        public double BareStepMs { get; set; }
        public long FrameBytes { get; set; }
        public long BareBytes { get; set; }
        public long SolverBytes { get; set; }
        public int Gen2Collections { get; set; }

        public double StepRatio => Stats.Median(LayerSteps) / Stats.Median(BareSteps);
        public double FrameRatio => FrameWorkMs / BareStepMs;
        public double RealTimeFactor => Frames / (double)HeadlessHost.DefaultFramesPerSecond / (FrameWorkMs / 1000.0);
        /// <summary>What a frame allocates beyond what the solver itself allocated in its steps.</summary>
        public double BytesPerFrame => (FrameBytes - SolverBytes) / (double)Frames;
        public double SolverBytesPerFrame => SolverBytes / (double)Frames;
        public double BareBytesPerFrame => BareBytes / (double)Frames;
    }

    public Phase Riding { get; } = new();
    public Phase Crashed { get; } = new();
    public int Level { get; }

    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;
    private StepTimer? _timer;

    public GameRide(int level)
    {
        Level = level;
        _runtime = new Runtime(log: new Log { EchoToStandardError = false });
        string first = GameApp.Configure(_runtime, new LaunchOptions(Level: level, Autopilot: true));
        _host = new HeadlessHost(_runtime);
        _runtime.Scenes.LoadNow(first);
    }

    public void Run(int ridingFrames, int crashedFrames)
    {
        if (!_host.RunUntil(() => MenuManager.Instance?.IsRacing == true, 60 * 60))
            throw new InvalidOperationException($"Level {Level} never started racing.");
        // The game's start-up workers (sounds, art) are not the ride: they run alongside only once.
        _runtime.GetService<GameContent>()?.Prepared.Wait();
        Scene scene = _runtime.Scenes.Active!;
        _timer = scene.GetOrAddSystem(() => new StepTimer(PhysicsWorld.Of(scene)));
        Measure(null, 120);
        Measure(Riding, ridingFrames);
        Motorcycle_Controller.Instance!.Crashed();
        Measure(null, 120);
        Measure(Crashed, crashedFrames);
    }

    private void Measure(Phase? phase, int frames)
    {
        StepTimer timer = _timer!;
        timer.LayerSteps.Clear();
        timer.BareSteps.Clear();
        timer.Recording = phase != null;
        int gen2 = GC.CollectionCount(2);
        for (int i = 0; i < frames && !_runtime.QuitRequested; i++)
        {
            timer.BeginFrame();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            _host.RunFrame();
            long ticks = Stopwatch.GetTimestamp() - t0 - timer.OwnTicks;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0 - timer.OwnBytes;
            if (phase == null) continue;
            phase.Frames++;
            phase.FrameWorkMs += Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds;
            phase.BareStepMs += Stopwatch.GetElapsedTime(0, timer.BareTicks).TotalMilliseconds;
            phase.FrameBytes += bytes;
            phase.BareBytes += timer.BareBytes;
            phase.SolverBytes += timer.SolverBytes;
        }
        if (phase == null) return;
        phase.Gen2Collections = GC.CollectionCount(2) - gen2;
        phase.LayerSteps.AddRange(timer.LayerSteps);
        phase.BareSteps.AddRange(timer.BareSteps);
    }

    /// <summary>What a long session of riding showed: restarts, gen-2 collections, allocation while racing.</summary>
    public readonly record struct LongRide(int Frames, int Restarts, int Gen2Collections, int Gen2WhileRacing, double RacingBytesPerFrame,
        double LongestOtherFrameMs, double RacingPauseMs, double OtherPauseMs);

    /// <summary>
    /// Rides for this many frames without measuring each one: the level is played again a second after
    /// each result screen appears, and every gen-2 collection in the whole stretch counts.
    /// </summary>
    public LongRide RideFor(int frames)
    {
        if (!_host.RunUntil(() => MenuManager.Instance?.IsRacing == true, 60 * 60))
            throw new InvalidOperationException($"Level {Level} never started racing.");
        _runtime.GetService<GameContent>()?.Prepared.Wait();
        int gen2 = GC.CollectionCount(2);
        int restarts = 0, waited = 0, gen2Racing = 0;
        long racingFrames = 0, racingBytes = 0;
        TimeSpan racingPause = TimeSpan.Zero, otherPause = TimeSpan.Zero;
        double longestOther = 0;
        for (int i = 0; i < frames && !_runtime.QuitRequested; i++)
        {
            bool racing = MenuManager.Instance?.IsRacing == true;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            int gen2Before = GC.CollectionCount(2);
            TimeSpan pause0 = GC.GetTotalPauseDuration();
            long t0 = Stopwatch.GetTimestamp();
            _host.RunFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            TimeSpan pause = GC.GetTotalPauseDuration() - pause0;
            if (racing)
            {
                racingFrames++;
                racingBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
                gen2Racing += GC.CollectionCount(2) - gen2Before;
                racingPause += pause;
            }
            else
            {
                otherPause += pause;
                longestOther = Math.Max(longestOther, ms);
            }
            string state = State;
            waited = state is GameState.Crashed or GameState.Won ? waited + 1 : 0;
            if (waited < HeadlessHost.DefaultFramesPerSecond) continue;
            MenuManager.Instance!.PlayAgain();
            restarts++;
            waited = 0;
        }
        return new LongRide(frames, restarts, GC.CollectionCount(2) - gen2, gen2Racing, racingBytes / (double)Math.Max(1, racingFrames),
            longestOther, racingPause.TotalMilliseconds, otherPause.TotalMilliseconds);
    }

    public string State => MenuManager.Instance is MenuManager m ? GameState.Of(m) : "none";
}
