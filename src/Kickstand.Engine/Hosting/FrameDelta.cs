namespace Kickstand.Engine.Hosting;

/// <summary>
/// Frame times on a grid of 1/60000 s. The window rounds each measured frame time onto it before
/// the frame runs, so a recording can keep every frame's time as a small whole number and play it
/// back exactly; 1/60 s (the headless host's frame) is 1000 ticks and lands on the same double.
/// </summary>
public static class FrameDelta
{
    public const int TicksPerSecond = 60000;

    public static long Ticks(double seconds) => (long)Math.Round(seconds * TicksPerSecond, MidpointRounding.AwayFromZero);

    public static double FromTicks(long ticks) => ticks / (double)TicksPerSecond;

    public static double Quantise(double seconds) => FromTicks(Ticks(seconds));

    /// <summary>Whether the time lies on the grid, and its ticks.</summary>
    public static bool TryTicks(double seconds, out long ticks)
    {
        ticks = 0;
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > int.MaxValue / (double)TicksPerSecond) return false;
        ticks = Ticks(seconds);
        return FromTicks(ticks) == seconds;
    }
}
