using System.Diagnostics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;

namespace Kickstand.Engine.Hosting;

/// <summary>
/// Runs the frame loop on a virtual clock: a fixed frame time, no window, no waiting. Tests,
/// benchmarks, the autopilot and replays use it.
/// </summary>
public sealed class HeadlessHost
{
    public const int DefaultFramesPerSecond = 60;

    private readonly HostSettings _settings;

    public HeadlessHost(Runtime runtime, int framesPerSecond = DefaultFramesPerSecond, ScriptedInput? input = null)
        : this(runtime, new HostSettings { Input = input }, framesPerSecond)
    {
    }

    /// <summary>A host for <see cref="Run"/>: its limits and input come from the settings.</summary>
    public HeadlessHost(Runtime runtime, HostSettings settings, int framesPerSecond = DefaultFramesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        Runtime = runtime;
        FrameTime = 1.0 / framesPerSecond;
        _settings = settings;
        Input = settings.Input ?? new ScriptedInput();
        runtime.Input.Source = Input;
    }

    public Runtime Runtime { get; }
    public double FrameTime { get; }
    public ScriptedInput Input { get; }
    public long Frames { get; private set; }

    public void RunFrame()
    {
        Runtime.RunFrame(_settings.FrameDeltas?.Invoke(FrameTime) ?? FrameTime);
        Frames++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++) RunFrame();
    }

    /// <summary>
    /// Runs until the settings' frame or second limit (the earlier of the two; with neither, until
    /// the game quits) and returns what each frame cost in real milliseconds. The seconds are the
    /// host's as the frames ran them: a replay's recorded frame times count, not the fixed one.
    /// </summary>
    public FrameTimes Run()
    {
        long limit = _settings.MaxFrames ?? long.MaxValue;
        double seconds = _settings.MaxSeconds ?? double.PositiveInfinity;
        // A hair of slack: sixty frames of 1/60 s make a second despite binary fractions.
        double until = Runtime.HostSeconds + seconds - 1e-6;
        var times = new FrameTimes();
        var watch = new Stopwatch();
        for (long i = 0; i < limit && !Runtime.QuitRequested && Runtime.HostSeconds < until; i++)
        {
            watch.Restart();
            RunFrame();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    /// <summary>Runs host seconds (not scaled game seconds).</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / FrameTime));

    /// <summary>Runs until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            RunFrame();
        }
        return condition();
    }
}
