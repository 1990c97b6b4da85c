using System.Numerics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tools;

/// <summary>
/// What a rider reads of a course: the height of the surface the wheels can ride on along x (the
/// terrain and the driveable pieces, whichever is higher), the holes in it, the bombs and the
/// solid obstacles that must not be touched. Sampled every <see cref="Step"/> metres.
/// </summary>
public sealed class CourseProfile
{
    public const float Step = 0.25f;
    private const float Margin = 5f;

    private readonly float[] _top;

    public CourseProfile(LevelData level)
    {
        Level = level;
        float first = level.Start.Position.X, last = level.Finish.Position.X;
        foreach (TerrainLine line in level.Terrain)
        {
            first = MathF.Min(first, line.Points[0].X);
            last = MathF.Max(last, line.Points[^1].X);
        }
        StartX = first - Margin;
        _top = new float[(int)MathF.Ceiling((last + Margin - StartX) / Step) + 1];
        for (int i = 0; i < _top.Length; i++)
            _top[i] = LevelGeometry.TerrainHeightAt(level, XAt(i)) ?? float.NaN;

        foreach (SolidPiece piece in level.Pieces)
        {
            Vector2[] outline = LevelGeometry.Outline(piece);
            if (piece.Tag != GameTags.Ground)
            {
                Obstacles.Add(outline);
                continue;
            }
            AddPieceTop(outline);
        }
        foreach (LevelBomb bomb in level.Bombs) Bombs.Add(bomb);
    }

    public LevelData Level { get; }
    public float StartX { get; }
    public float EndX => XAt(_top.Length - 1);
    public float FinishX => Level.Finish.Position.X;
    public List<LevelBomb> Bombs { get; } = new();
    /// <summary>Outlines of the static pieces that crash the rider (not driveable).</summary>
    public List<Vector2[]> Obstacles { get; } = new();

    public float XAt(int index) => StartX + index * Step;

    /// <summary>Height of the riding surface at x, or NaN over a hole and off the course.</summary>
    public float SurfaceAt(float x)
    {
        float f = (x - StartX) / Step;
        int i = (int)MathF.Floor(f);
        if (i < 0 || i >= _top.Length - 1) return float.NaN;
        float a = _top[i], b = _top[i + 1];
        if (float.IsNaN(a) || float.IsNaN(b)) return float.IsNaN(a) ? (f - i > 0.5f ? b : float.NaN) : (f - i < 0.5f ? a : float.NaN);
        // A sheer step (the back of a ramp, the edge of a block) stays sheer instead of becoming a slope.
        if (MathF.Abs(b - a) > 0.5f) return f - i < 0.5f ? a : b;
        return a + (b - a) * (f - i);
    }

    /// <summary>Slope of the surface around x in degrees (average over ±span), 0 where it is missing.</summary>
    public float SlopeDegrees(float x, float span = 1f)
    {
        float a = SurfaceAt(x - span), b = SurfaceAt(x + span);
        if (float.IsNaN(a) || float.IsNaN(b)) return 0f;
        if (MathF.Abs(b - a) > 2f * span * 1.5f) return 0f; // across a sheer step: no slope to follow
        return float.RadiansToDegrees(MathF.Atan2(b - a, 2f * span));
    }

    /// <summary>The sample heights (NaN for holes), for planners that scan the course.</summary>
    public ReadOnlySpan<float> Samples => _top;

    private void AddPieceTop(Vector2[] outline)
    {
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (Vector2 p in outline)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
        }
        int from = Math.Max(0, (int)MathF.Ceiling((minX - StartX) / Step));
        int to = Math.Min(_top.Length - 1, (int)MathF.Floor((maxX - StartX) / Step));
        for (int i = from; i <= to; i++)
        {
            float top = TopOf(outline, XAt(i));
            if (!float.IsNaN(top) && (float.IsNaN(_top[i]) || top > _top[i])) _top[i] = top;
        }
    }

    /// <summary>Highest point of a polygon's outline on the vertical line at x, NaN when it misses.</summary>
    public static float TopOf(IReadOnlyList<Vector2> outline, float x)
    {
        float top = float.NaN;
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Count];
            if (x < MathF.Min(a.X, b.X) || x > MathF.Max(a.X, b.X)) continue;
            float y = MathF.Abs(b.X - a.X) < 1e-6f ? MathF.Max(a.Y, b.Y) : a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            if (float.IsNaN(top) || y > top) top = y;
        }
        return top;
    }
}
