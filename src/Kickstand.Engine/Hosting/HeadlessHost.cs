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

    public HeadlessHost(Runtime runtime, int framesPerSecond = DefaultFramesPerSecond, ScriptedInput? input = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        Runtime = runtime;
        FrameTime = 1.0 / framesPerSecond;
        Input = input ?? new ScriptedInput();
        runtime.Input.Source = Input;
    }

    public Runtime Runtime { get; }
    public double FrameTime { get; }
    public ScriptedInput Input { get; }
    public long Frames { get; private set; }

    public void RunFrame()
    {
        Runtime.RunFrame(FrameTime);
        Frames++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++) RunFrame();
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
