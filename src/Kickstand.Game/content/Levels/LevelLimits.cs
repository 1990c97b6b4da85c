using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Kickstand.Game.Content.Levels;

/// <summary>
/// The bounds a level file must keep before anything is built from it: every number finite and
/// on the map, sizes, masses and turns of things a bike can meet, and counts that keep a level
/// within a few megabytes. Beyond them a file is refused with the field that broke them; inside
/// them the physics and the meshes are on known ground.
/// </summary>
public static class LevelLimits
{
    public const long MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>Every coordinate and number of a level stays within this distance of the origin (metres).</summary>
    public const float MaxCoordinate = 100_000f;
    public const float MaxSize = 1_000f;
    /// <summary>The least size, radius, depth or period of anything (metres or seconds).</summary>
    public const float MinSize = 0.01f;
    public const int MaxPlayerNameLength = 60;
    public const float MaxBombRadius = 20f;
    public const float MaxMass = 10_000f;
    public const float MaxRotation = 3_600f;
    public const float MaxScale = 100f;
    public const int MaxTerrainPoints = 20_000;
    public const int MaxPolygonPoints = 64;
    public const int MaxCoins = 2_000;
    public const int MaxItemsPerList = 1_000;
    /// <summary>A handful of hard places per level; more means the course wants changing, not the notes.</summary>
    public const int MaxCourseNotes = 64;
    /// <summary>The fastest a course note may ask for (metres a second), well above what a bike reaches.</summary>
    public const float MaxNoteSpeed = 40f;

    /// <summary>Throws through <paramref name="fail"/> at the first number or count out of bounds.</summary>
    public static void Check(LevelData level, Func<string, string, Exception> fail)
    {
        // Has to run first: NaN compares false with any bound, so the later tests would let it
        // through.
        CheckNumbers(level, "", fail, depth: 0);
        CheckCounts(level, fail);
        CheckRanges(level, fail);
    }

    // Walks the whole record graph, so a field added to the format later is bounded too.
    private static void CheckNumbers(object node, string path, Func<string, string, Exception> fail, int depth)
    {
        // The level is depth 0, a piece 1 and an obstacle's body 2. Anything nested deeper than 8
        // is not examined, which also ends the walk if objects refer back to each other.
        if (depth > 8) return;
        foreach (var property in node.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // An indexer needs arguments, so reading it with GetValue(node) would throw.
            if (property.GetIndexParameters().Length > 0) continue;
            // Rebuilds the JSON path from property names by lowering the first letter: Animated,
            // entry 1, Body, Size becomes animated[1].body.size.
            string where = Join(path, char.ToLowerInvariant(property.Name[0]) + property.Name[1..]);
            switch (property.GetValue(node))
            {
                // A string is also an IEnumerable, so this case must stay above the list case or
                // its characters would be walked. A nullable float arrives boxed as null or as a
                // plain float, so an unset one stops here and a set one is checked below.
                case null or string or bool or int: break;
                case float f: CheckNumber(f, where, fail); break;
                case Vector2 v: CheckPoint(v, where, fail); break;
                case IEnumerable list:
                    int i = 0;
                    foreach (var item in list)
                    {
                        string at = $"{where}[{i++}]";
                        if (item is Vector2 p) CheckPoint(p, at, fail);
                        else if (item != null && item.GetType().IsClass) CheckNumbers(item, at, fail, depth + 1);
                    }
                    break;
                case var record when record.GetType().IsClass: CheckNumbers(record, where, fail, depth + 1); break;
            }
        }
    }

    /// <summary>
    /// Either axis is reported under the path of the whole point.
    /// </summary>
    private static void CheckPoint(Vector2 p, string path, Func<string, string, Exception> fail)
    {
        CheckNumber(p.X, path, fail);
        CheckNumber(p.Y, path, fail);
    }

    /// <summary>
    /// Infinity would fail the range test as well, but NaN would pass it, so finiteness is tested
    /// separately. Exactly 100,000 or -100,000 is accepted.
    /// </summary>
    private static void CheckNumber(float value, string path, Func<string, string, Exception> fail)
    {
        if (!float.IsFinite(value)) throw fail(path, $"is {value}; every number must be finite");
        if (Math.Abs(value) > MaxCoordinate) throw fail(path, $"is {value}; numbers must stay within ±{MaxCoordinate} (metres)");
    }

    private static void CheckCounts(LevelData level, Func<string, string, Exception> fail)
    {
        Count(level.Terrain, "terrain", fail);
        Count(level.Gaps, "gaps", fail);
        Count(level.Pieces, "pieces", fail);
        Count(level.Checkpoints, "checkpoints", fail);
        Count(level.Coins, "coins", fail);
        Count(level.Bombs, "bombs", fail);
        Count(level.Animated, "animated", fail);
        Count(level.Falling, "falling", fail);
        Count(level.Breakables, "breakables", fail);
        Count(level.Props, "props", fail);
        if (level.CourseNotes is { Count: > MaxCourseNotes } notes)
            throw fail("courseNotes", $"has {notes.Count} entries; at most {MaxCourseNotes}");

        long points = 0;
        foreach (var line in level.Terrain ?? []) points += line?.Points?.Count ?? 0;
        if (points > MaxTerrainPoints) throw fail("terrain", $"has {points} points; at most {MaxTerrainPoints} in all");

        long coins = 0;
        var groups = level.Coins ?? [];
        for (int i = 0; i < groups.Count; i++)
        {
            if (groups[i] is not CoinGroup group) continue;
            if (group.Count > MaxCoins) throw fail($"coins[{i}].count", $"is {group.Count}; a level holds at most {MaxCoins} coins");
            coins += Math.Max(0, group.Count);
        }
        if (coins > MaxCoins) throw fail("coins", $"add up to {coins} coins; a level holds at most {MaxCoins}");

        foreach (var (piece, path) in Solids(level))
            if ((piece.Points?.Count ?? 0) > MaxPolygonPoints)
                throw fail(path + ".points", $"has {piece.Points!.Count} corners; at most {MaxPolygonPoints}");
    }

    /// <summary>
    /// A null list passes, since LevelValidator reports it with its own message. Exactly 1,000
    /// entries are accepted.
    /// </summary>
    private static void Count<T>(IReadOnlyList<T>? list, string path, Func<string, string, Exception> fail)
    {
        if (list != null && list.Count > MaxItemsPerList) throw fail(path, $"has {list.Count} entries; at most {MaxItemsPerList}");
    }

    /// <summary>
    /// Tests upper bounds only; LevelValidator tests the lower ones against its MinSize. Null
    /// entries are skipped without renumbering, so the index in a path matches the entry's place in
    /// the file.
    /// </summary>
    private static void CheckRanges(LevelData level, Func<string, string, Exception> fail)
    {
        foreach (var (piece, path) in Solids(level))
        {
            if (piece.Size.X > MaxSize || piece.Size.Y > MaxSize) throw fail(path + ".size", $"must be at most {MaxSize} m each way");
            if (Math.Abs(piece.Rotation) > MaxRotation) throw fail(path + ".rotation", $"must be within ±{MaxRotation} degrees");
            if (piece.Depth > MaxSize) throw fail(path + ".depth", $"must be at most {MaxSize} m");
            foreach (var p in piece.Points ?? [])
                if (Math.Abs(p.X) > MaxSize || Math.Abs(p.Y) > MaxSize)
                    throw fail(path + ".points", $"corners must lie within {MaxSize} m of the piece's position");
        }
        var bombs = level.Bombs ?? [];
        for (int i = 0; i < bombs.Count; i++)
            if (bombs[i] is LevelBomb bomb && bomb.Radius > MaxBombRadius) throw fail($"bombs[{i}].radius", $"must be at most {MaxBombRadius} m");
        var falling = level.Falling ?? [];
        for (int i = 0; i < falling.Count; i++)
            if (falling[i] is FallingObstacle f && f.Mass > MaxMass) throw fail($"falling[{i}].mass", $"must be at most {MaxMass} kg");
        var props = level.Props ?? [];
        for (int i = 0; i < props.Count; i++)
        {
            if (props[i] is not LevelProp prop) continue;
            if (prop.Scale > MaxScale) throw fail($"props[{i}].scale", $"must be at most {MaxScale}");
            if (Math.Abs(prop.Rotation) > MaxRotation) throw fail($"props[{i}].rotation", $"must be within ±{MaxRotation} degrees");
        }
        var lines = level.Terrain ?? [];
        for (int i = 0; i < lines.Count; i++)
            if (lines[i] is TerrainLine line && line.Depth > MaxSize) throw fail($"terrain[{i}].depth", $"must be at most {MaxSize} m");
    }

    /// <summary>
    /// Yields the solid shapes from the four lists that carry them, so a bound written once covers
    /// pieces, breakables and the bodies of animated and falling obstacles. A new list holding
    /// SolidPiece values must be added here to get the count and size bounds.
    /// </summary>
    private static IEnumerable<(SolidPiece Piece, string Path)> Solids(LevelData level)
    {
        var pieces = level.Pieces ?? [];
        for (int i = 0; i < pieces.Count; i++) if (pieces[i] is SolidPiece p) yield return (p, $"pieces[{i}]");
        var breakables = level.Breakables ?? [];
        for (int i = 0; i < breakables.Count; i++) if (breakables[i] is SolidPiece p) yield return (p, $"breakables[{i}]");
        var animated = level.Animated ?? [];
        for (int i = 0; i < animated.Count; i++) if (animated[i]?.Body is SolidPiece p) yield return (p, $"animated[{i}].body");
        var falling = level.Falling ?? [];
        for (int i = 0; i < falling.Count; i++) if (falling[i]?.Body is SolidPiece p) yield return (p, $"falling[{i}].body");
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
