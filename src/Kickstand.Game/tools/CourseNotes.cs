namespace Kickstand.Game.Tools;

/// <summary>
/// Short notes for the few places where reading the course is not enough: from a mark on, ride at
/// its speed until the next mark (a mark without a speed hands the choice back to the rider).
/// Found by riding the level in the headless host; the ride tests say where a note is needed.
/// </summary>
public static class CourseNotes
{
    private static readonly Dictionary<int, RideMark[]> Notes = new()
    {
        // The kicker before the bomb throws the bike at its foot, lower than its lip: a little faster.
        [3] = [new(150, 14), new(167, float.NaN)],
        // The kicker with a bomb behind its lip: faster than the lip asks, so the flight clears the
        // bomb by a margin instead of diving onto it.
        [4] = [new(545, 14), new(561, float.NaN)],
        // The bomb pair: a hop onto the ground between the two ramps, not one long leap over both.
        // The first ramp is met just fast enough to clear its bomb, and the throttle goes on from its
        // lip, so the short run-in to the second gives the speed to clear the other.
        [5] = [new(660, 12), new(680, 11), new(688, 14), new(701, float.NaN)],
        // The catwalk: slow before its lip to come down on the narrow deck rather than fly it and
        // meet the far edge of the drop, then take up speed for the kick off its end.
        [33] = [new(118, 11), new(157, 15), new(165, float.NaN)],
        // The two humps before the chasm ramp: slow enough to stay on them, keeping the speed for the ramp.
        [34] = [new(58, 10), new(86, float.NaN)],
        // The third catwalk, the same way: slow from the foot of the descent, then speed up on the deck.
        [40] = [new(626, 10), new(649, 15), new(655, float.NaN)],
    };

    /// <summary>The notes of a level, in ascending x; none for most levels.</summary>
    public static IReadOnlyList<RideMark> For(int level) => Notes.TryGetValue(level, out var marks) ? marks : [];
}

/// <summary>From <paramref name="FromX"/> on, ride at <paramref name="Speed"/> (NaN: as the course asks).</summary>
public readonly record struct RideMark(float FromX, float Speed);
