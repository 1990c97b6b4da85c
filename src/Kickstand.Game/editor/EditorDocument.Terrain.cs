using System.Numerics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

// The ground line: points added, moved and removed keep every line's x strictly increasing; a gap
// cuts a line in two and declares the hole, and removing the gap joins them again.
public sealed partial class EditorDocument
{
    /// <summary>The closest two points of a line may come along x (metres).</summary>
    public const float MinPointSpacing = 0.05f;
    public const int MinSmoothPoints = 2, MaxSmoothPoints = 16, DefaultSmoothPoints = 4;

    /// <summary>
    /// Adds a ground point at <paramref name="at"/> (snapped): into the line it lies over, or at the
    /// nearer end of the nearest line. Refused on another point's x.
    /// </summary>
    public PieceRef? AddTerrainPoint(Vector2 at)
    {
        at = Grid.Snap(at);
        if (!IsOnMap(at)) return RefuseRef("that is off the map");
        if (Level.Terrain.Count == 0)
        {
            Commit(Level with { Terrain = [new TerrainLine { Name = "ground1", Points = [at, at + new Vector2(10f, 0f)] }] });
            return PieceRef.TerrainPoint(0, 0);
        }
        if (TerrainPointCount() >= LevelLimits.MaxTerrainPoints) return RefuseRef($"a level has at most {LevelLimits.MaxTerrainPoints} ground points");
        int lineIndex = LineFor(at.X);
        TerrainLine line = Level.Terrain[lineIndex];
        var points = line.Points;
        int insert = 0;
        while (insert < points.Count && points[insert].X < at.X) insert++;
        if ((insert < points.Count && points[insert].X - at.X < MinPointSpacing) || (insert > 0 && at.X - points[insert - 1].X < MinPointSpacing))
            return RefuseRef("there is a ground point at that x already");
        Commit(ReplaceLine(lineIndex, line with { Points = PieceLists.Insert(points, insert, at) }));
        return PieceRef.TerrainPoint(lineIndex, insert);
    }

    /// <summary>Moves a ground point to <paramref name="to"/> (snapped), its x held between its neighbours'.</summary>
    public bool MoveTerrainPoint(PieceRef point, Vector2 to)
    {
        if (!IsTerrainPoint(point)) return Refuse("that is not a ground point");
        to = Grid.Snap(to);
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y)) return Refuse("that is off the map");
        TerrainLine line = Level.Terrain[point.Index];
        var points = line.Points;
        float low = point.Point > 0 ? points[point.Point - 1].X + MinPointSpacing : -LevelLimits.MaxCoordinate;
        float high = point.Point < points.Count - 1 ? points[point.Point + 1].X - MinPointSpacing : LevelLimits.MaxCoordinate;
        var moved = new Vector2(Math.Clamp(to.X, low, high), Math.Clamp(to.Y, -LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate));
        return Commit(ReplaceLine(point.Index, line with { Points = PieceLists.Set(points, point.Point, moved) }));
    }

    /// <summary>Removes a ground point; a line keeps two at least (remove a gap to join lines).</summary>
    public bool DeleteTerrainPoint(PieceRef point)
    {
        if (!IsTerrainPoint(point)) return Refuse("that is not a ground point");
        TerrainLine line = Level.Terrain[point.Index];
        if (line.Points.Count <= 2) return Refuse("a ground line keeps two points at least");
        Selection.Clear();
        return Commit(ReplaceLine(point.Index, line with { Points = PieceLists.Without(line.Points, point.Point) }));
    }

    /// <summary>
    /// Cuts the ground between two points of one line: the points between go, the line becomes two
    /// ending and starting at them, and the hole is declared as a gap. Each side keeps two points.
    /// </summary>
    public PieceRef? CutGap(PieceRef a, PieceRef b)
    {
        if (!IsTerrainPoint(a) || !IsTerrainPoint(b)) return RefuseRef("a gap is cut between two ground points");
        if (a.Index != b.Index) return RefuseRef("a gap is cut between two points of the same ground line");
        if (a.Point > b.Point) (a, b) = (b, a);
        TerrainLine line = Level.Terrain[a.Index];
        if (a.Point < 1 || b.Point > line.Points.Count - 2)
            return RefuseRef("each side of a gap keeps two ground points at least; pick points further in");
        if (b.Point == a.Point) return RefuseRef("pick two different points");
        float from = line.Points[a.Point].X, to = line.Points[b.Point].X;
        if (Level.Gaps.Any(g => g.From < to && g.To > from)) return RefuseRef("that stretch has a gap already");
        if (Level.Terrain.Count >= LevelLimits.MaxItemsPerList) return RefuseRef($"a level has at most {LevelLimits.MaxItemsPerList} ground lines");

        var left = line with { Points = [.. line.Points.Take(a.Point + 1)] };
        var right = line with { Name = NewLineName(), Points = [.. line.Points.Skip(b.Point)] };
        var terrain = Level.Terrain.ToList();
        terrain[a.Index] = left;
        terrain.Insert(a.Index + 1, right);
        var (withGap, gap) = PieceLists.Add(Level with { Terrain = terrain }, PieceKind.Gap, new TerrainGap { From = from, To = to });
        Selection.Set(gap);
        Commit(withGap);
        return gap;
    }

    /// <summary>Removes a gap: the line ending at its start and the one starting at its end become one again.</summary>
    private static LevelData WithoutGap(LevelData level, int index)
    {
        TerrainGap gap = level.Gaps[index];
        level = PieceLists.Remove(level, PieceKind.Gap, index);
        int left = IndexOfLine(level, l => l.Points[^1].X == gap.From);
        int right = IndexOfLine(level, l => l.Points[0].X == gap.To);
        if (left < 0 || right < 0 || left == right) return level;
        var terrain = level.Terrain.ToList();
        terrain[left] = terrain[left] with { Points = [.. terrain[left].Points, .. terrain[right].Points] };
        terrain.RemoveAt(right);
        return level with { Terrain = terrain };
    }

    /// <summary>Rounds a corner: the point becomes <paramref name="count"/> points on a curve through the middles of its two segments' inner halves.</summary>
    public bool Smooth(PieceRef corner, int count = DefaultSmoothPoints)
    {
        if (!IsTerrainPoint(corner)) return Refuse("that is not a ground point");
        TerrainLine line = Level.Terrain[corner.Index];
        if (corner.Point < 1 || corner.Point > line.Points.Count - 2) return Refuse("only a corner between two segments can be rounded");
        count = Math.Clamp(count, MinSmoothPoints, MaxSmoothPoints);
        if (TerrainPointCount() + count - 1 > LevelLimits.MaxTerrainPoints) return Refuse($"a level has at most {LevelLimits.MaxTerrainPoints} ground points");
        Vector2 before = line.Points[corner.Point - 1], p = line.Points[corner.Point], after = line.Points[corner.Point + 1];
        Vector2 q0 = Vector2.Lerp(p, before, 0.5f), q1 = Vector2.Lerp(p, after, 0.5f);
        // A quadratic curve from q0 to q1 pulled toward the corner: x rises all along, as a line's must.
        var curve = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)(count - 1);
            curve[i] = (1 - t) * (1 - t) * q0 + 2 * (1 - t) * t * p + t * t * q1;
        }
        Vector2[] points = [.. line.Points.Take(corner.Point), .. curve, .. line.Points.Skip(corner.Point + 1)];
        for (int i = 1; i < points.Length; i++)
            if (points[i].X - points[i - 1].X < MinPointSpacing / 2) return Refuse("the corner is too tight to round");
        Selection.Clear();
        return Commit(ReplaceLine(corner.Index, line with { Points = points }));
    }

    /// <summary>The slope of the ground under x in degrees (uphill positive), or null over a hole.</summary>
    public float? SlopeAt(float x)
    {
        float? best = null, slope = null;
        foreach (TerrainLine line in Level.Terrain)
        {
            var p = line.Points;
            if (p.Count < 2 || x < p[0].X || x > p[^1].X) continue;
            int i = 1;
            while (i < p.Count - 1 && x > p[i].X) i++;
            Vector2 a = p[i - 1], b = p[i];
            float height = a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            if (best is null || height > best)
            {
                best = height;
                slope = float.RadiansToDegrees(MathF.Atan2(b.Y - a.Y, b.X - a.X));
            }
        }
        return slope;
    }

    private bool IsTerrainPoint(PieceRef p) => p.Kind == PieceKind.TerrainPoint && PieceLists.Exists(Level, p);

    private int TerrainPointCount() => Level.Terrain.Sum(l => l.Points.Count);

    private static bool IsOnMap(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.X) <= LevelLimits.MaxCoordinate && MathF.Abs(p.Y) <= LevelLimits.MaxCoordinate;

    // The line over x, else the one whose end is nearest.
    private int LineFor(float x)
    {
        int nearest = 0;
        float distance = float.PositiveInfinity;
        for (int i = 0; i < Level.Terrain.Count; i++)
        {
            var p = Level.Terrain[i].Points;
            if (x >= p[0].X && x <= p[^1].X) return i;
            float d = MathF.Min(MathF.Abs(x - p[0].X), MathF.Abs(x - p[^1].X));
            if (d < distance) (nearest, distance) = (i, d);
        }
        return nearest;
    }

    private LevelData ReplaceLine(int index, TerrainLine line) => Level with { Terrain = PieceLists.Set(Level.Terrain, index, line) };

    private static int IndexOfLine(LevelData level, Func<TerrainLine, bool> match)
    {
        for (int i = 0; i < level.Terrain.Count; i++) if (level.Terrain[i].Points.Count > 0 && match(level.Terrain[i])) return i;
        return -1;
    }

    private string NewLineName()
    {
        for (int n = Level.Terrain.Count + 1; ; n++)
        {
            string name = "ground" + n;
            if (!Level.Terrain.Any(l => l.Name == name)) return name;
        }
    }

    private PieceRef? RefuseRef(string why)
    {
        Refuse(why);
        return null;
    }
}
