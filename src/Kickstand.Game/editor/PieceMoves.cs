/*
 * Works out the geometry of level items for the editor: moving, turning, sizing and the boxes they
 * cover. Translate, Anchor, Turn, SizeOf and Resize choose by the record's type, not its
 * PieceKind, so solids and breakables share an arm, and a null result means the item does not
 * support the operation. Changes come back as new records; putting one into a level is the work of
 * PieceLists.Replace. Bounds and StaysOnMap need the whole level, the first to look a ref up and
 * the second to test a finished edit.
 */
using System.Numerics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>How each kind of item moves, turns, sizes and covers the course; null where it does not.</summary>
internal static class PieceMoves
{
    /// <summary>A decor piece's box at scale 1 (metres), for picking and sizing it.</summary>
    public static readonly Vector2 PropSize = new(1.5f, 3f);
    /// <summary>
    /// The start has no size of its own, so Bounds gives it this fixed box: 1.5 wide and 2 high,
    /// from 1 below its position to 1 above.
    /// </summary>
    private const float MarkerHalfWidth = 0.75f, MarkerHeight = 2f;

    /// <summary>
    /// The vector is an offset, not a target. An animated obstacle keeps its trigger, body and
    /// pivot as separate positions, and all three must shift together or the animation would swing
    /// about the old place.
    /// </summary>
    public static object? Translate(object item, Vector2 d) => item switch
    {
        LevelStart s => s with { Position = s.Position + d },
        LevelFinish f => f with { Position = f.Position + d },
        LevelCheckpoint c => c with { Position = c.Position + d },
        CoinGroup c => c with { Position = c.Position + d },
        LevelBomb b => b with { Position = b.Position + d },
        LevelProp p => p with { Position = p.Position + d },
        SolidPiece s => s with { Position = s.Position + d },
        AnimatedObstacle a => a with
        {
            Trigger = Move(a.Trigger, d),
            Body = a.Body with { Position = a.Body.Position + d },
            Animation = a.Animation with { Pivot = a.Animation.Pivot + d },
        },
        FallingObstacle f => f with { Trigger = Move(f.Trigger, d), Body = f.Body with { Position = f.Body.Position + d } },
        _ => null,
    };

    /// <summary>The point a piece is dragged by: its position (a trap's or falling object's body).</summary>
    public static Vector2? Anchor(object item) => item switch
    {
        LevelStart s => s.Position,
        LevelFinish f => f.Position,
        LevelCheckpoint c => c.Position,
        CoinGroup c => c.Position,
        LevelBomb b => b.Position,
        LevelProp p => p.Position,
        SolidPiece s => s.Position,
        AnimatedObstacle a => a.Body.Position,
        FallingObstacle f => f.Body.Position,
        _ => null,
    };

    /// <summary>
    /// The degrees are added to the present rotation and the sum is wrapped, so 170 turned by 15
    /// becomes -175. For a trap or falling object only the body turns; its trigger stays as it is.
    /// </summary>
    public static object? Turn(object item, float degrees) => item switch
    {
        SolidPiece s => s with { Rotation = Angle(s.Rotation + degrees) },
        LevelProp p => p with { Rotation = Angle(p.Rotation + degrees) },
        AnimatedObstacle a => a with { Body = a.Body with { Rotation = Angle(a.Body.Rotation + degrees) } },
        FallingObstacle f => f with { Body = f.Body with { Rotation = Angle(f.Body.Rotation + degrees) } },
        _ => null,
    };

    /// <summary>
    /// Gives sizes in the form Resize takes back: a bomb's is a square of its diameter, and a prop
    /// at scale 2 is 3 by 6. Trap and falling object sizes leave the trigger out. Polygon sizes are
    /// measured before rotation.
    /// </summary>
    public static Vector2? SizeOf(object item) => item switch
    {
        SolidPiece s => SolidSize(s),
        LevelCheckpoint c => c.Size,
        LevelFinish f => new Vector2(f.Width, f.Height),
        LevelBomb b => new Vector2(b.Radius * 2f),
        LevelProp p => PropSize * p.Scale,
        AnimatedObstacle a => SolidSize(a.Body),
        FallingObstacle f => SolidSize(f.Body),
        _ => null,
    };

    public static object? Resize(object item, Vector2 size)
    {
        // Clamped per axis before the kind is looked at, so a zero or negative drag becomes the
        // minimum size.
        Vector2 s = Vector2.Clamp(size, new Vector2(LevelLimits.MinSize), new Vector2(LevelLimits.MaxSize));
        // Kinds with a single measure cannot take both sides. A bomb uses the larger one, so 4 by
        // 3 asks for radius 2, while a prop uses only the height, so 6 high asks for scale 2
        // whatever the width. Their own limits then apply.
        return item switch
        {
            SolidPiece piece => Stretch(piece, s),
            LevelCheckpoint c => c with { Size = s },
            LevelFinish f => f with { Width = s.X, Height = s.Y },
            LevelBomb b => b with { Radius = Math.Clamp(MathF.Max(s.X, s.Y) / 2f, LevelLimits.MinSize, LevelLimits.MaxBombRadius) },
            LevelProp p => p with { Scale = Math.Clamp(s.Y / PropSize.Y, LevelLimits.MinSize, LevelLimits.MaxScale) },
            AnimatedObstacle a => a with { Body = Stretch(a.Body, s) },
            FallingObstacle f => f with { Body = Stretch(f.Body, s) },
            _ => null,
        };
    }

    /// <summary>The box a piece covers in the level.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(LevelData level, PieceRef piece)
    {
        // Handled before the lookup below because PieceLists.Get would return the whole line. The
        // box has no area, so hit tests need a margin of their own.
        if (piece.Kind == PieceKind.TerrainPoint)
        {
            var p = level.Terrain[piece.Index].Points[piece.Point];
            return (p, p);
        }
        if (piece.Kind == PieceKind.Gap)
        {
            var gap = level.Gaps[piece.Index];
            // A gap stores only its x range, so its height comes from the lower of the terrain at
            // its two edges, with 0 where there is none. Edges at 5 and 3 give a box from 1 to 4.
            float y = MathF.Min(LevelGeometry.TerrainHeightAt(level, gap.From) ?? 0f, LevelGeometry.TerrainHeightAt(level, gap.To) ?? 0f);
            return (new Vector2(gap.From, y - 2f), new Vector2(gap.To, y + 1f));
        }
        // Position means different things by kind: finish, checkpoint and prop stand on it as
        // their bottom centre, while a bomb is centred on it. A prop's rotation is not counted.
        // Traps and falling objects include their trigger, so the box can be much larger than the
        // body.
        return PieceLists.Get(level, piece) switch
        {
            LevelStart s => (s.Position - new Vector2(MarkerHalfWidth, 1f), s.Position + new Vector2(MarkerHalfWidth, MarkerHeight - 1f)),
            LevelFinish f => (f.Position - new Vector2(f.Width / 2f, 0f), f.Position + new Vector2(f.Width / 2f, f.Height)),
            LevelCheckpoint c => (c.Position - new Vector2(c.Size.X / 2f, 0f), c.Position + new Vector2(c.Size.X / 2f, c.Size.Y)),
            CoinGroup c => Around(c.Expand(), 0.4f),
            LevelBomb b => (b.Position - new Vector2(b.Radius), b.Position + new Vector2(b.Radius)),
            LevelProp p => (p.Position - new Vector2(PropSize.X / 2f * p.Scale, 0f), p.Position + new Vector2(PropSize.X / 2f * p.Scale, PropSize.Y * p.Scale)),
            SolidPiece s => Around(LevelGeometry.Outline(s), 0f),
            AnimatedObstacle a => Union(Around(LevelGeometry.Outline(a.Body), 0f), TriggerBox(a.Trigger)),
            FallingObstacle f => Union(Around(LevelGeometry.Outline(f.Body), 0f), TriggerBox(f.Trigger)),
            _ => (Vector2.Zero, Vector2.Zero),
        };
    }

    /// <summary>Whether every position stays within the level file's reach, so an edit never makes the file unreadable by itself.</summary>
    public static bool StaysOnMap(LevelData level) => !OutOfReach(level);

    private static bool OutOfReach(LevelData level)
    {
        // The finite tests are needed because NaN fails every comparison and would otherwise pass
        // as in reach. A coordinate exactly at the limit is still allowed.
        static bool Far(Vector2 p) => !float.IsFinite(p.X) || !float.IsFinite(p.Y) || MathF.Abs(p.X) > LevelLimits.MaxCoordinate || MathF.Abs(p.Y) > LevelLimits.MaxCoordinate;
        // Tests positions, not extents, except that a coin group is expanded, since its coins can
        // lie beyond its own position.
        return Far(level.Start.Position) || Far(level.Finish.Position)
            || level.Terrain.Any(l => l.Points.Any(Far))
            || level.Pieces.Any(p => Far(p.Position)) || level.Breakables.Any(p => Far(p.Position))
            || level.Checkpoints.Any(c => Far(c.Position)) || level.Coins.Any(c => Far(c.Position) || c.Expand().Any(Far))
            || level.Bombs.Any(b => Far(b.Position)) || level.Props.Any(p => Far(p.Position))
            || level.Animated.Any(a => Far(a.Body.Position) || Far(a.Trigger.Position) || (a.Animation.Pivot is Vector2 v && Far(v)))
            || level.Falling.Any(f => Far(f.Body.Position) || Far(f.Trigger.Position));
    }

    private static TriggerArea Move(TriggerArea t, Vector2 d) => t with { Position = t.Position + d };

    /// <summary>
    /// A trigger's position is its centre, unlike a checkpoint's, which is its bottom centre.
    /// </summary>
    private static (Vector2, Vector2) TriggerBox(TriggerArea t) => (t.Position - t.Size / 2f, t.Position + t.Size / 2f);

    private static (Vector2, Vector2) Union((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        (Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static (Vector2, Vector2) Around(IEnumerable<Vector2> points, float margin)
    {
        // Starting from the infinities lets the first point set both corners. With no points min
        // stays above max, which the test after the loop turns into an empty box at the origin,
        // without the margin.
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (min.X > max.X) return (Vector2.Zero, Vector2.Zero);
        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    /// <summary>
    /// Wraps into the range above -180 up to and including 180. The remainder keeps the sign of its
    /// input and is under a full turn, so one correction is enough: 190 gives -170, and -180 gives
    /// 180.
    /// </summary>
    private static float Angle(float degrees)
    {
        float a = degrees % 360f;
        return a > 180f ? a - 360f : a <= -180f ? a + 360f : a;
    }

    private static Vector2 SolidSize(SolidPiece s)
    {
        if (s.Shape == LevelNames.ShapeBox) return s.Size;
        var (min, max) = Around(s.Points, 0f);
        return max - min;
    }

    // A box takes the size; a polygon's corners are scaled about its position to span it.
    private static SolidPiece Stretch(SolidPiece piece, Vector2 size)
    {
        if (piece.Shape == LevelNames.ShapeBox) return piece with { Size = size };
        Vector2 now = SolidSize(piece);
        // An axis on which the polygon is flat keeps factor 1, avoiding a division by zero. A
        // polygon from x -1 to 3 sized to 8 gets factor 2 and runs from -2 to 6, so an off-centre
        // shape also shifts its middle.
        Vector2 scale = new(now.X > 0f ? size.X / now.X : 1f, now.Y > 0f ? size.Y / now.Y : 1f);
        // Each corner is held within the limit on its own, so a strongly off-centre polygon can
        // end up spanning less than asked.
        var points = piece.Points.Select(p => Vector2.Clamp(p * scale, new Vector2(-LevelLimits.MaxSize), new Vector2(LevelLimits.MaxSize))).ToArray();
        return piece with { Points = points };
    }
}
