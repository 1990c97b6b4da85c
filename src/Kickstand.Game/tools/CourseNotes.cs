namespace Kickstand.Game.Tools;

/// <summary>
/// The autopilot's notes for the shipped levels: where to ease off, speed up or hop. Found by
/// riding each level in the headless host with the current bike; a change to the bike or to a
/// level can call for new notes (the ride tests say which level and where).
/// </summary>
public static class CourseNotes
{
    private static readonly Dictionary<int, RideMark[]> Notes = new()
    {
        [2] = [new(61, 13, Jump: true), new(74, 13), new(125, 17, Jump: true), new(160, 13), new(190, 13)],
        [3] = [new(49, 9), new(58, 13), new(235, 30), new(275, 13)],
        [4] = [new(34, 13, Jump: true), new(99, 13), new(120, 14), new(173, 9), new(201, 11), new(266, 13)],
        [5] = [new(257, 11, Jump: true), new(300, 15), new(446, 7, Jump: true), new(455, 13), new(676, 10)],
    };

    /// <summary>The notes of a level; none where it rides at the cruising speed throughout.</summary>
    public static IReadOnlyList<RideMark> For(int level) => Notes.TryGetValue(level, out var marks) ? marks : [];
}
