namespace Kickstand.Engine.Core;

/// <summary>
/// Game time. Scaled time follows <see cref="TimeScale"/> (0 stands it still); real time does not.
/// Inside a physics step <see cref="DeltaTime"/> reads as the fixed step.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    /// <summary>A frame never advances scaled time by more than this (a stall must not explode physics).</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private float _frameDelta;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public bool InFixedStep { get; internal set; }
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, as of this frame.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start, as of this frame.</summary>
    public double RealTime { get; private set; }
    /// <summary>Scaled time reached by the fixed steps.</summary>
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>How far the scaled time is past the last fixed step, as a fraction of a step (for drawing).</summary>
    public float FixedAlpha { get; private set; }

    private double _fixedAccumulator;

    /// <summary>Where the clock stands: scaled time, fixed-step time and the time owed to the next fixed step.</summary>
    public ClockPhase Phase => new(Time, FixedTime, _fixedAccumulator);

    /// <summary>
    /// Puts scaled time back where a recording found it, so waits and fixed steps fall on the same
    /// frames again (they depend on the exact sums, not only on the frame times that follow).
    /// </summary>
    public void Restore(ClockPhase phase)
    {
        if (!double.IsFinite(phase.Time) || !double.IsFinite(phase.FixedTime) || !double.IsFinite(phase.Owed) || phase.Owed < 0)
            throw new ArgumentOutOfRangeException(nameof(phase), phase, "A clock phase is finite, with nothing negative owed.");
        Time = phase.Time;
        FixedTime = phase.FixedTime;
        _fixedAccumulator = phase.Owed;
    }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = (float)realDelta;
        RealTime += realDelta;
        double scaled = Math.Min(realDelta * _timeScale, MaximumDeltaTime);
        _frameDelta = (float)scaled;
        Time += scaled;
        _fixedAccumulator += scaled;
        FrameCount++;
    }

    /// <summary>Takes one fixed step out of the owed time, if a whole one is owed.</summary>
    internal bool TryTakeFixedStep()
    {
        // A hair of tolerance keeps 50 steps per second exact despite binary fractions.
        if (_fixedAccumulator + 1e-9 < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }

    internal void EndFixedSteps() =>
        FixedAlpha = (float)Math.Clamp(_fixedAccumulator / FixedDeltaTime, 0, 1);
}
