using Kickstand.Engine.Core;

namespace Kickstand.Game.Replays;

/// <summary>
/// What a recorder of this game can produce, checked on every replay read: replays are shared, so
/// a file with a good checksum is still untrusted. Beyond these bounds a file is not one we wrote,
/// and playing it could step for ever (a clock owing a billion seconds) or for days (two hundred
/// thousand frames of ten seconds), so it is refused with the reason.
/// </summary>
public static class ReplayBounds
{
    /// <summary>The longest run kept, in host seconds: the recorder stops keeping a run past it.</summary>
    public const double MaxSeconds = 30 * 60;

    /// <summary>The clock never owes the next fixed step more than one frame's largest scaled time.</summary>
    public const double MaxOwed = Clock.MaximumDeltaTime;

    /// <summary>Seconds of scaled time since a game started: far past any session, far below where a double loses the frame.</summary>
    public const double MaxClockTime = 1e9;

    /// <summary>A race timer a checkpoint hands on; the timer of a run resumed there starts from it.</summary>
    public const double MaxStartTimer = 24 * 60 * 60;

    public static void Check(Replay replay)
    {
        var clock = replay.Clock;
        if (clock.Owed > MaxOwed) throw new ReplayFormatException($"the clock owes {clock.Owed} s, more than one frame ({MaxOwed:0.###} s)");
        if (clock.Time is < 0 or > MaxClockTime || clock.FixedTime is < 0 or > MaxClockTime)
            throw new ReplayFormatException($"the clock stands at {clock.Time} s, outside 0 to {MaxClockTime} s");

        int frames = replay.FrameCount;
        double total = 0, longest = 0;
        foreach (double delta in replay.FrameDeltas)
        {
            total += delta;
            longest = Math.Max(longest, delta);
        }
        // Each frame is at most ReplayCodec.MaxFrameDelta (checked as it is read), so the sum is too.
        if (total > MaxSeconds) throw new ReplayFormatException($"its frames last {total:0.#} s, more than the {MaxSeconds / 60:0} minutes a replay keeps");
        if (frames > 0 && replay.RaceStartFrame >= frames) throw new ReplayFormatException($"its race starts at frame {replay.RaceStartFrame} of {frames}");
        if (replay.Flips > frames || replay.CoinsTaken > frames) throw new ReplayFormatException($"it counts {replay.Flips} flips and {replay.CoinsTaken} coins in {frames} frames");

        if (replay.StartTimer is < 0 or > (float)MaxStartTimer) throw new ReplayFormatException($"its start timer of {replay.StartTimer} s is out of range");
        // The race timer runs on game time, which no frame advances by more than the frame's own
        // time: the run's game time is at most its frames times the longest of them (a second of
        // slack for the timer's float sums).
        double latest = replay.StartTimer + Math.Min(frames * longest, MaxSeconds) + 1.0;
        CheckTimer(replay.FinalTimer, latest, "final timer");
        foreach (var c in replay.Checkpoints) CheckTimer(c.Timer, latest, "checkpoint timer");
        if (replay.Poses.Length > 0) CheckTimer(replay.Poses[^1].Timer, latest, "last pose's timer");
        if (replay.Poses.Length > 0 && replay.Poses[0].Timer < 0) throw new ReplayFormatException("a pose lies before the race began");

        // Texts end up in lines of the log: none may carry a line break or a direction mark.
        CheckText(replay.StartCheckpoint, "start checkpoint's name");
        foreach (var c in replay.Checkpoints) CheckText(c.Name, "checkpoint's name");
    }

    private static void CheckTimer(float timer, double latest, string what)
    {
        if (timer < 0 || timer > latest) throw new ReplayFormatException($"its {what} of {timer} s lies outside the run (0 to {latest:0.#} s)");
    }

    private static void CheckText(string text, string what)
    {
        foreach (char c in text)
            if (LogText.IsUnsafe(c)) throw new ReplayFormatException($"its {what} holds a control character");
    }
}
