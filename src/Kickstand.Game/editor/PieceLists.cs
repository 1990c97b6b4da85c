/*
 * Lets editor code handle the differently typed lists of a LevelData in one way, choosing the list
 * by PieceKind. Replace, Add and Remove leave the level they are given as it was: each returns a
 * copy in which one list or marker is new and the rest is carried over. Items travel as object and
 * are cast to the record type of their kind, so a record of another type throws. Get and Replace
 * index straight into the list, so a ref that may be stale should go through Exists first. Set,
 * Insert and Without build the new arrays.
 */
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>Reading, replacing, adding and removing one item of a level's lists by its kind, as plain records.</summary>
internal static class PieceLists
{
    /// <summary>
    /// Start and Finish count as one item, which makes 0 their only valid index. TerrainPoint
    /// counts the lines, not the points on them, so a point needs a check of its own. An unknown
    /// kind gives 0, and so nothing of it exists.
    /// </summary>
    public static int Count(LevelData level, PieceKind kind) => kind switch
    {
        PieceKind.Start or PieceKind.Finish => 1,
        PieceKind.TerrainPoint => level.Terrain.Count,
        PieceKind.Gap => level.Gaps.Count,
        PieceKind.Solid => level.Pieces.Count,
        PieceKind.Checkpoint => level.Checkpoints.Count,
        PieceKind.Coins => level.Coins.Count,
        PieceKind.Bomb => level.Bombs.Count,
        PieceKind.Animated => level.Animated.Count,
        PieceKind.Falling => level.Falling.Count,
        PieceKind.Breakable => level.Breakables.Count,
        PieceKind.Prop => level.Props.Count,
        _ => 0,
    };

    /// <summary>
    /// The index is tested before the point because the point test reads that line. With two lines,
    /// the second of four points, TerrainPoint(1, 3) exists while (1, 4) and (2, 0) do not. Point
    /// is ignored for the other kinds.
    /// </summary>
    public static bool Exists(LevelData level, PieceRef piece) =>
        piece.Index >= 0 && piece.Index < Count(level, piece.Kind)
        && (piece.Kind != PieceKind.TerrainPoint || (piece.Point >= 0 && piece.Point < level.Terrain[piece.Index].Points.Count));

    /// <summary>The record the ref points at (a terrain point's whole line).</summary>
    public static object Get(LevelData level, PieceRef piece) => piece.Kind switch
    {
        PieceKind.Start => level.Start,
        PieceKind.Finish => level.Finish,
        PieceKind.TerrainPoint => level.Terrain[piece.Index],
        PieceKind.Gap => level.Gaps[piece.Index],
        PieceKind.Solid => level.Pieces[piece.Index],
        PieceKind.Checkpoint => level.Checkpoints[piece.Index],
        PieceKind.Coins => level.Coins[piece.Index],
        PieceKind.Bomb => level.Bombs[piece.Index],
        PieceKind.Animated => level.Animated[piece.Index],
        PieceKind.Falling => level.Falling[piece.Index],
        PieceKind.Breakable => level.Breakables[piece.Index],
        PieceKind.Prop => level.Props[piece.Index],
        _ => throw new ArgumentOutOfRangeException(nameof(piece)),
    };

    /// <summary>
    /// For a terrain point the item is the whole TerrainLine, matching what Get returns, and
    /// piece.Point is not read: to change one point, build a new line around it first. Solid and
    /// Breakable both take a SolidPiece, so the kind alone decides which list receives it.
    /// </summary>
    public static LevelData Replace(LevelData level, PieceRef piece, object item) => piece.Kind switch
    {
        PieceKind.Start => level with { Start = (LevelStart)item },
        PieceKind.Finish => level with { Finish = (LevelFinish)item },
        PieceKind.TerrainPoint => level with { Terrain = Set(level.Terrain, piece.Index, (TerrainLine)item) },
        PieceKind.Gap => level with { Gaps = Set(level.Gaps, piece.Index, (TerrainGap)item) },
        PieceKind.Solid => level with { Pieces = Set(level.Pieces, piece.Index, (SolidPiece)item) },
        PieceKind.Checkpoint => level with { Checkpoints = Set(level.Checkpoints, piece.Index, (LevelCheckpoint)item) },
        PieceKind.Coins => level with { Coins = Set(level.Coins, piece.Index, (CoinGroup)item) },
        PieceKind.Bomb => level with { Bombs = Set(level.Bombs, piece.Index, (LevelBomb)item) },
        PieceKind.Animated => level with { Animated = Set(level.Animated, piece.Index, (AnimatedObstacle)item) },
        PieceKind.Falling => level with { Falling = Set(level.Falling, piece.Index, (FallingObstacle)item) },
        PieceKind.Breakable => level with { Breakables = Set(level.Breakables, piece.Index, (SolidPiece)item) },
        PieceKind.Prop => level with { Props = Set(level.Props, piece.Index, (LevelProp)item) },
        _ => throw new ArgumentOutOfRangeException(nameof(piece)),
    };

    /// <summary>Adds an item at the end of its kind's list (a gap in x order); its ref.</summary>
    public static (LevelData Level, PieceRef Added) Add(LevelData level, PieceKind kind, object item)
    {
        switch (kind)
        {
            case PieceKind.Gap:
                var gap = (TerrainGap)item;
                // Stops at the first gap that does not start before the new one, so an equal start
                // puts the new gap in front. With starts 10, 20 and 30, adding 20 gives index 1,
                // and refs to the later gaps are then off by one. This relies on the list being in
                // order already.
                int at = 0;
                while (at < level.Gaps.Count && level.Gaps[at].From < gap.From) at++;
                return (level with { Gaps = Insert(level.Gaps, at, gap) }, new PieceRef(kind, at));
            // Turned away here because the last arm of the switch below would otherwise cast these
            // items to LevelProp.
            case PieceKind.Start or PieceKind.Finish or PieceKind.TerrainPoint:
                throw new ArgumentOutOfRangeException(nameof(kind), "a level has one start and one finish; terrain points are added to a line");
        }
        // The count before the append is the new item's index: with three bombs in the list, the
        // fourth gets index 3.
        int index = Count(level, kind);
        // The last arm serves Prop. A kind added to the enum needs an arm of its own here, or its
        // items would be cast to LevelProp.
        LevelData added = kind switch
        {
            PieceKind.Solid => level with { Pieces = [.. level.Pieces, (SolidPiece)item] },
            PieceKind.Checkpoint => level with { Checkpoints = [.. level.Checkpoints, (LevelCheckpoint)item] },
            PieceKind.Coins => level with { Coins = [.. level.Coins, (CoinGroup)item] },
            PieceKind.Bomb => level with { Bombs = [.. level.Bombs, (LevelBomb)item] },
            PieceKind.Animated => level with { Animated = [.. level.Animated, (AnimatedObstacle)item] },
            PieceKind.Falling => level with { Falling = [.. level.Falling, (FallingObstacle)item] },
            PieceKind.Breakable => level with { Breakables = [.. level.Breakables, (SolidPiece)item] },
            _ => level with { Props = [.. level.Props, (LevelProp)item] },
        };
        return (added, new PieceRef(kind, index));
    }

    /// <summary>
    /// Items after the removed one move down a place, so refs to them must be renewed. An index
    /// outside the list leaves the items as they were instead of throwing, because Without then
    /// skips nothing.
    /// </summary>
    public static LevelData Remove(LevelData level, PieceKind kind, int index) => kind switch
    {
        PieceKind.Gap => level with { Gaps = Without(level.Gaps, index) },
        PieceKind.Solid => level with { Pieces = Without(level.Pieces, index) },
        PieceKind.Checkpoint => level with { Checkpoints = Without(level.Checkpoints, index) },
        PieceKind.Coins => level with { Coins = Without(level.Coins, index) },
        PieceKind.Bomb => level with { Bombs = Without(level.Bombs, index) },
        PieceKind.Animated => level with { Animated = Without(level.Animated, index) },
        PieceKind.Falling => level with { Falling = Without(level.Falling, index) },
        PieceKind.Breakable => level with { Breakables = Without(level.Breakables, index) },
        PieceKind.Prop => level with { Props = Without(level.Props, index) },
        _ => throw new ArgumentOutOfRangeException(nameof(kind), "the start, the finish and terrain points are not removed whole"),
    };

    public static T[] Set<T>(IReadOnlyList<T> list, int index, T item)
    {
        // Copied before the write because the old level still holds the source list.
        var copy = list.ToArray();
        copy[index] = item;
        return copy;
    }

    /// <summary>
    /// An index equal to the count appends.
    /// </summary>
    public static T[] Insert<T>(IReadOnlyList<T> list, int index, T item) => [.. list.Take(index), item, .. list.Skip(index)];

    /// <summary>
    /// For a, b, c and index 1 this takes a, skips two and adds c.
    /// </summary>
    public static T[] Without<T>(IReadOnlyList<T> list, int index) => [.. list.Take(index), .. list.Skip(index + 1)];
}
