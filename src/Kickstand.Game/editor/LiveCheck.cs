using System.Globalization;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>One problem of the level being edited: the validator's message, and the piece it concerns when it concerns one.</summary>
/// <param name="Message">As <c>--level-file</c> prints it: the file, the field's path, what is wrong.</param>
/// <param name="BlocksRide">Whether the level cannot be built and ridden until it is put right.</param>
public sealed record LevelProblem(string Path, string Message, PieceRef? Piece, bool BlocksRide);

/// <summary>
/// The editor's live check: every problem the level file's validator finds, each pointed at its
/// piece. A level with none is valid (saved as a player level); one whose problems are only in what
/// no ride reads (its name, star targets, course notes, coin spacing) can still be built and
/// test-ridden; anything else is saved as a draft only.
/// </summary>
public sealed record LiveCheck(IReadOnlyList<LevelProblem> Problems)
{
    public bool IsValid => Problems.Count == 0;
    public bool CanBeBuilt => Problems.All(p => !p.BlocksRide);

    /// <summary>Checks a level under the file name its messages should carry (a player level's "ID.json").</summary>
    public static LiveCheck Of(LevelData level, string fileName)
    {
        var problems = new LevelValidator(fileName).Problems(level)
            .Select(e => new LevelProblem(e.JsonPath, e.Message, PieceOf(e.JsonPath), BlocksRide(e.JsonPath)))
            .ToList();
        return new LiveCheck(problems);
    }

    public static LiveCheck Of(EditorDocument document) => Of(document.Level, document.Id + ".json");

    // What a ride never reads: the level's name, its targets and notes, how its coins are spaced.
    private static bool BlocksRide(string path) =>
        !(path is "name" or "id" or "mode" || path.StartsWith("targets", StringComparison.Ordinal)
          || path.StartsWith("courseNotes", StringComparison.Ordinal)
          || (path.StartsWith("coins[", StringComparison.Ordinal) && path.EndsWith(".spacing", StringComparison.Ordinal)));

    /// <summary>The piece a validator path names: "pieces[2].size" the third piece, "terrain[0].points[4]" that point.</summary>
    public static PieceRef? PieceOf(string path)
    {
        if (path == "start" || path.StartsWith("start.", StringComparison.Ordinal)) return PieceRef.Start;
        if (path == "finish" || path.StartsWith("finish.", StringComparison.Ordinal)) return PieceRef.Finish;
        int open = path.IndexOf('[');
        if (open < 0 || Index(path, open) is not (int index, int end)) return null;
        string list = path[..open];
        if (list == "terrain")
        {
            const string points = ".points[";
            if (string.CompareOrdinal(path, end, points, 0, points.Length) == 0 && Index(path, end + points.Length - 1) is (int point, _))
                return PieceRef.TerrainPoint(index, point);
            return null;
        }
        int kind = Array.IndexOf(PieceRef.ListNames, list);
        return kind < 0 ? null : new PieceRef((PieceKind)kind, index);
    }

    // The number in "[n]" at open, and where the text after "]" starts.
    private static (int, int)? Index(string path, int open)
    {
        int close = path.IndexOf(']', open);
        if (close < 0) return null;
        return int.TryParse(path.AsSpan(open + 1, close - open - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? (n, close + 1) : null;
    }
}
