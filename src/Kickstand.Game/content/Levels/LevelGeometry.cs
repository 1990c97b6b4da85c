using System.Numerics;

namespace Kickstand.Game.Content.Levels;

/// <summary>Shape arithmetic on level data shared by the loader, the builder and the checks.</summary>
public static class LevelGeometry
{
    /// <summary>Corners of a box or polygon piece in level coordinates, counter-clockwise.</summary>
    public static Vector2[] Outline(SolidPiece piece)
    {
        Vector2[] local = piece.Shape == LevelNames.ShapeBox
            ? BoxCorners(piece.Size)
            : [.. piece.Points];
        if (SignedArea(local) < 0) Array.Reverse(local);
        float angle = float.DegreesToRadians(piece.Rotation);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var world = new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++)
        {
            Vector2 p = local[i];
            world[i] = piece.Position + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        return world;
    }

    public static Vector2[] BoxCorners(Vector2 size)
    {
        Vector2 h = size / 2f;
        return [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
    }

    /// <summary>Positive for counter-clockwise corners.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        float twice = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Count];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice / 2f;
    }

    /// <summary>True when every turn goes the same way (collinear corners allowed) and the area is not zero.</summary>
    public static bool IsConvex(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3 || MathF.Abs(SignedArea(points)) < 1e-6f) return false;
        int sign = 0;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Count], c = points[(i + 2) % points.Count];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            int s = MathF.Sign(cross);
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
    }

    /// <summary>True when p lies inside the convex counter-clockwise outline (margin metres inside its edges).</summary>
    public static bool ContainsPoint(IReadOnlyList<Vector2> ccwOutline, Vector2 p, float margin = 0f)
    {
        for (int i = 0; i < ccwOutline.Count; i++)
        {
            Vector2 a = ccwOutline[i], b = ccwOutline[(i + 1) % ccwOutline.Count];
            Vector2 edge = b - a;
            float cross = edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X);
            if (cross / edge.Length() < margin) return false;
        }
        return true;
    }

    /// <summary>Height of a terrain line at x, or null when x is outside it.</summary>
    public static float? HeightAt(TerrainLine line, float x)
    {
        IReadOnlyList<Vector2> p = line.Points;
        if (p.Count == 0 || x < p[0].X || x > p[^1].X) return null;
        for (int i = 1; i < p.Count; i++)
        {
            if (x <= p[i].X)
            {
                float t = (x - p[i - 1].X) / (p[i].X - p[i - 1].X);
                return p[i - 1].Y + (p[i].Y - p[i - 1].Y) * t;
            }
        }
        return p[^1].Y;
    }

    /// <summary>Highest terrain surface at x over all terrain lines, or null over a hole.</summary>
    public static float? TerrainHeightAt(LevelData level, float x)
    {
        float? best = null;
        foreach (TerrainLine line in level.Terrain)
        {
            float? h = HeightAt(line, x);
            if (h is float value && (best is null || value > best)) best = value;
        }
        return best;
    }
}
