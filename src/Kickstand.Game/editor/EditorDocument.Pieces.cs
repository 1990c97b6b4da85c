using System.Numerics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

// Placing, moving, turning, sizing, copying and removing the things of a level, one history step each.
public sealed partial class EditorDocument
{
    /// <summary>How far a duplicate lands from its original (metres along x).</summary>
    public const float DuplicateOffset = 3f;

    /// <summary>How far above or below the ground a click still means "on the ground" for the things that stand.</summary>
    public const float GroundReach = 3f;

    /// <summary>
    /// Places a palette item at <paramref name="at"/> (snapped) and selects it. The start and the
    /// finish are moved there, as a level has one of each. A click near the ground puts what stands
    /// on it (a ramp snapped to the grid a little above the surface would leave a lip no wheel climbs);
    /// coins stay where they are put.
    /// </summary>
    public PieceRef? Place(PaletteItem item, Vector2 at)
    {
        at = Grid.Snap(at);
        if (item.Kind != PieceKind.Coins && LevelGeometry.TerrainHeightAt(Level, at.X) is float ground && MathF.Abs(at.Y - ground) <= GroundReach)
            at.Y = ground;
        if (!IsOnMap(at)) return RefuseRef("that is off the map");
        object made = item.Make(at);
        if (item.Kind is PieceKind.Start or PieceKind.Finish)
        {
            var marker = item.Kind == PieceKind.Start ? PieceRef.Start : PieceRef.Finish;
            // The finish keeps its size; only where it stands changes.
            object moved = made is LevelFinish f ? Level.Finish with { Position = f.Position } : made;
            Selection.Set(marker);
            Commit(PieceLists.Replace(Level, marker, moved));
            return marker;
        }
        if (Room(item.Kind, 1) is string full) return RefuseRef(full);
        if (made is LevelCheckpoint checkpoint) made = checkpoint with { Name = NewCheckpointName(Level) };
        var (level, added) = PieceLists.Add(Level, item.Kind, made);
        Selection.Set(added);
        Commit(level);
        return added;
    }

    /// <summary>Moves pieces by <paramref name="delta"/> as they are (a drag keeps their offsets from the grid).</summary>
    public bool Move(IReadOnlyList<PieceRef> pieces, Vector2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return Refuse("that is off the map");
        LevelData level = Level;
        bool any = false;
        foreach (var piece in pieces)
        {
            if (!PieceLists.Exists(level, piece)) continue;
            if (piece.Kind == PieceKind.TerrainPoint)
            {
                var line = level.Terrain[piece.Index];
                var p = line.Points[piece.Point] + delta;
                float low = piece.Point > 0 ? line.Points[piece.Point - 1].X + MinPointSpacing : -LevelLimits.MaxCoordinate;
                float high = piece.Point < line.Points.Count - 1 ? line.Points[piece.Point + 1].X - MinPointSpacing : LevelLimits.MaxCoordinate;
                p.X = Math.Clamp(p.X, low, high);
                level = PieceLists.Replace(level, piece, line with { Points = PieceLists.Set(line.Points, piece.Point, p) });
                any = true;
            }
            else if (PieceMoves.Translate(PieceLists.Get(level, piece), delta) is object moved)
            {
                level = PieceLists.Replace(level, piece, moved);
                any = true;
            }
        }
        if (!any) return Refuse("nothing there can be moved");
        if (!PieceMoves.StaysOnMap(level)) return Refuse("that would take it off the map");
        return Commit(level);
    }

    /// <summary>Moves one piece so its position (a trap's body, a point itself) lands on <paramref name="to"/>, snapped.</summary>
    public bool MoveTo(PieceRef piece, Vector2 to)
    {
        if (!PieceLists.Exists(Level, piece)) return Refuse("that is not in the level");
        if (piece.Kind == PieceKind.TerrainPoint) return MoveTerrainPoint(piece, to);
        if (PieceMoves.Anchor(PieceLists.Get(Level, piece)) is not Vector2 from) return Refuse("that cannot be moved");
        return Move([piece], Grid.Snap(to) - from);
    }

    /// <summary>Turns a piece by <paramref name="degrees"/> (counter-clockwise positive): solids, traps' bodies, falling bodies and decor turn.</summary>
    public bool Rotate(PieceRef piece, float degrees)
    {
        if (!PieceLists.Exists(Level, piece)) return Refuse("that is not in the level");
        if (!float.IsFinite(degrees)) return Refuse("that is not an angle");
        if (PieceMoves.Turn(PieceLists.Get(Level, piece), degrees) is not object turned) return Refuse($"a {Describe(piece.Kind)} does not turn");
        return Commit(PieceLists.Replace(Level, piece, turned));
    }

    /// <summary>Whether <see cref="Rotate"/> can turn the piece (what has a rotation in the level file).</summary>
    public bool Turns(PieceRef piece) => PieceLists.Exists(Level, piece) && PieceMoves.Turn(PieceLists.Get(Level, piece), 0f) != null;

    /// <summary>The size a resize handle shows, or null for what has none (a point, a coin group, a gap).</summary>
    public Vector2? SizeOf(PieceRef piece) =>
        PieceLists.Exists(Level, piece) ? PieceMoves.SizeOf(PieceLists.Get(Level, piece)) : null;

    /// <summary>Gives a piece a new size (kept within the level file's limits); a polygon is stretched to it.</summary>
    public bool Resize(PieceRef piece, Vector2 size)
    {
        if (!PieceLists.Exists(Level, piece)) return Refuse("that is not in the level");
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y)) return Refuse("that is not a size");
        if (PieceMoves.Resize(PieceLists.Get(Level, piece), size) is not object resized) return Refuse($"a {Describe(piece.Kind)} has no size to change");
        return Commit(PieceLists.Replace(Level, piece, resized));
    }

    /// <summary>Copies of the pieces a little along the course, selected; the start, the finish, points and gaps are not copied.</summary>
    public IReadOnlyList<PieceRef> Duplicate(IReadOnlyList<PieceRef> pieces)
    {
        var items = pieces.Where(p => PieceLists.Exists(Level, p) && EditorClipboard.IsCopyable(p.Kind))
            .Select(p => (p.Kind, PieceMoves.Translate(PieceLists.Get(Level, p), new Vector2(DuplicateOffset, 0f))!)).ToList();
        return AddAll(items, "there is nothing there to duplicate");
    }

    /// <summary>Removes pieces; the start and the finish stay (move them instead), a gap joins its ground again.</summary>
    public bool Delete(IReadOnlyList<PieceRef> pieces)
    {
        LevelData level = Level;
        bool any = false;
        // From the back of each list, so the indices still to remove hold.
        foreach (var piece in pieces.Distinct().OrderByDescending(p => p.Index).ThenByDescending(p => p.Point))
        {
            if (!PieceLists.Exists(level, piece)) continue;
            switch (piece.Kind)
            {
                case PieceKind.Start or PieceKind.Finish:
                    continue;
                case PieceKind.TerrainPoint:
                    var line = level.Terrain[piece.Index];
                    if (line.Points.Count <= 2) continue;
                    level = PieceLists.Replace(level, piece, line with { Points = PieceLists.Without(line.Points, piece.Point) });
                    break;
                case PieceKind.Gap:
                    level = WithoutGap(level, piece.Index);
                    break;
                default:
                    level = PieceLists.Remove(level, piece.Kind, piece.Index);
                    break;
            }
            any = true;
        }
        if (!any) return Refuse(pieces.Any(p => p.Kind is PieceKind.Start or PieceKind.Finish)
            ? "a level keeps its start and its finish; move them instead" : "there is nothing there to remove");
        Selection.Clear();
        return Commit(level);
    }

    /// <summary>The topmost thing under a point, within <paramref name="reach"/> metres for the small ones.</summary>
    public PieceRef? PieceAt(Vector2 point, float reach = 0.4f)
    {
        for (int line = 0; line < Level.Terrain.Count; line++)
        {
            var points = Level.Terrain[line].Points;
            for (int i = 0; i < points.Count; i++)
                if (Vector2.Distance(points[i], point) <= reach) return PieceRef.TerrainPoint(line, i);
        }
        foreach (var kind in PickOrder)
        {
            for (int i = PieceLists.Count(Level, kind) - 1; i >= 0; i--)
            {
                var piece = new PieceRef(kind, i);
                var (min, max) = PieceMoves.Bounds(Level, piece);
                if (point.X >= min.X - reach && point.X <= max.X + reach && point.Y >= min.Y - reach && point.Y <= max.Y + reach) return piece;
            }
        }
        return null;
    }

    /// <summary>Everything wholly inside a box (a box selection), ground points included.</summary>
    public IReadOnlyList<PieceRef> PiecesIn(Vector2 corner1, Vector2 corner2)
    {
        Vector2 low = Vector2.Min(corner1, corner2), high = Vector2.Max(corner1, corner2);
        bool Inside(Vector2 p) => p.X >= low.X && p.X <= high.X && p.Y >= low.Y && p.Y <= high.Y;
        var found = new List<PieceRef>();
        for (int line = 0; line < Level.Terrain.Count; line++)
        {
            var points = Level.Terrain[line].Points;
            for (int i = 0; i < points.Count; i++) if (Inside(points[i])) found.Add(PieceRef.TerrainPoint(line, i));
        }
        foreach (var kind in PickOrder)
        {
            for (int i = 0; i < PieceLists.Count(Level, kind); i++)
            {
                var piece = new PieceRef(kind, i);
                var (min, max) = PieceMoves.Bounds(Level, piece);
                if (Inside(min) && Inside(max)) found.Add(piece);
            }
        }
        return found;
    }

    /// <summary>The box a piece covers, for drawing its selection and picking it.</summary>
    public (Vector2 Min, Vector2 Max) BoundsOf(PieceRef piece) => PieceMoves.Bounds(Level, piece);

    /// <summary>Adds copied items (duplicate, paste) as one step and selects them.</summary>
    internal IReadOnlyList<PieceRef> AddAll(IReadOnlyList<(PieceKind Kind, object Item)> items, string whenNone)
    {
        if (items.Count == 0)
        {
            Refuse(whenNone);
            return [];
        }
        foreach (var group in items.GroupBy(i => i.Kind))
            if (Room(group.Key, group.Count()) is string full)
            {
                Refuse(full);
                return [];
            }
        LevelData level = Level;
        var added = new List<PieceRef>();
        foreach (var (kind, item) in items)
        {
            object copy = item is LevelCheckpoint c ? c with { Name = NewCheckpointName(level) } : item;
            (level, var piece) = PieceLists.Add(level, kind, copy);
            added.Add(piece);
        }
        if (!PieceMoves.StaysOnMap(level))
        {
            Refuse("that would take it off the map");
            return [];
        }
        Commit(level);
        Selection.Set(added);
        return added;
    }

    // Small things first, so a coin on a ramp is picked before the ramp.
    private static readonly PieceKind[] PickOrder =
    [
        PieceKind.Start, PieceKind.Finish, PieceKind.Coins, PieceKind.Bomb, PieceKind.Checkpoint, PieceKind.Breakable,
        PieceKind.Animated, PieceKind.Falling, PieceKind.Solid, PieceKind.Prop, PieceKind.Gap,
    ];

    // A list's room under the file's limits: its entry count, and for coins the level's coin total.
    private string? Room(PieceKind kind, int more)
    {
        if (PieceLists.Count(Level, kind) + more > LevelLimits.MaxItemsPerList)
            return $"a level holds at most {LevelLimits.MaxItemsPerList} {Describe(kind)}s";
        if (kind == PieceKind.Coins && Level.Coins.Sum(c => c.Count) + more > LevelLimits.MaxCoins)
            return $"a level holds at most {LevelLimits.MaxCoins} coins";
        return null;
    }

    private static string NewCheckpointName(LevelData level)
    {
        for (int n = level.Checkpoints.Count + 1; ; n++)
        {
            string name = "CheckPoint" + n;
            if (!level.Checkpoints.Any(c => c.Name == name)) return name;
        }
    }

    /// <summary>What the player calls a kind, in messages.</summary>
    public static string Describe(PieceKind kind) => kind switch
    {
        PieceKind.TerrainPoint => "ground point",
        PieceKind.Solid => "ramp or block",
        PieceKind.Coins => "coin group",
        PieceKind.Animated => "trap",
        PieceKind.Falling => "falling object",
        PieceKind.Prop => "decor piece",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
