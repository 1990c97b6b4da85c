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
        // The bomb pair: a hop onto the ground between the two ramps, not one long leap over both.
        [5] = [new(670, 10), new(700, float.NaN)],
        // The two humps before the chasm ramp: slow enough to stay on them, keeping the speed for the ramp.
        [34] = [new(58, 10), new(86, float.NaN)],
    };

    /// <summary>The notes of a level, in ascending x; none for most levels.</summary>
    public static IReadOnlyList<RideMark> For(int level) => Notes.TryGetValue(level, out var marks) ? marks : [];
}

/// <summary>From <paramref name="FromX"/> on, ride at <paramref name="Speed"/> (NaN: as the course asks).</summary>
public readonly record struct RideMark(float FromX, float Speed);
