namespace Kickstand.Game.Scenes;

/// <summary>
/// The autopilot's notes for the shipped levels: where to ease off, speed up or hop. Found by
/// riding each level in the headless host with the current bike; a change to the bike or to a
/// level can call for new notes (the ride tests say which level and where).
/// </summary>
public static class CourseNotes
{
    private static readonly Dictionary<int, RideMark[]> Notes = new()
    {
        [2] =
        [
            new(65.6f, 17, Jump: true), new(99.7f, 15, Jump: true), new(139.7f, 13), new(176.7f, 7, Jump: true),
            new(187.4f, 7, Jump: true), new(200.4f, 13), new(211.4f, 15, Jump: true), new(276.4f, 13),
        ],
        [3] =
        [
            new(71, 7, Jump: true), new(111, 13), new(235, 7), new(275, 13), new(306, 9, Jump: true),
            new(346, 13), new(418, 15), new(483, 13),
        ],
    };

    /// <summary>The notes of a level; none where it rides at the cruising speed throughout.</summary>
    public static IReadOnlyList<RideMark> For(int level) => Notes.TryGetValue(level, out var marks) ? marks : [];
}
