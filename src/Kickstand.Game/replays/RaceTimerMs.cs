namespace Kickstand.Game.Replays;

/// <summary>The race timer in whole milliseconds: how a run's time is posted, verified and ranked.</summary>
public static class RaceTimerMs
{
    public static long Of(float seconds) => (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
}
