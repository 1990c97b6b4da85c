using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kickstand.Engine.Physics;

/// <summary>A convex polygon of 3 to 8 points in the object's local XY plane, in either winding.</summary>
public sealed class PolygonCollider : Collider
{
    public const int MaxPoints = 8;
    /// <summary>Shorter edges, and turns with a smaller sine, count as a degenerate outline.</summary>
    private const float Tolerance = 1e-4f;

    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>
    /// Sets the outline. Throws for a polygon that is not strictly convex: the solver would quietly
    /// replace a dented one by its hull and cannot weigh a flat or doubled-back one.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3 || points.Length > MaxPoints)
            throw new ArgumentException($"A polygon collider takes 3 to {MaxPoints} points, not {points.Length}.", nameof(points));
        if (ProblemWith(points) is string problem)
            throw new ArgumentException($"A polygon collider needs a convex outline: {problem}", nameof(points));
        _points = points.ToArray();
        OutlineChanged();
    }

    internal override void AddShapes(List<Shape> shapes, in ShapeMap map, float density) =>
        shapes.Add(map.Polygon(_points, density));

    /// <summary>Why the outline is not a strictly convex, simple polygon, or null when it is.</summary>
    /// <summary>Why an outline cannot be a polygon collider (any number of points), or null when it can.</summary>
    public static string? OutlineProblem(ReadOnlySpan<Vector2> points) => points.Length < 3 ? "it has fewer than 3 points." : ProblemWith(points);

    private static string? ProblemWith(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        int sign = 0;
        float turned = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % n], c = points[(i + 2) % n];
            Vector2 edge = b - a, next = c - b;
            float length = edge.Length();
            if (!float.IsFinite(length)) return $"point {i} or {(i + 1) % n} is not a finite number.";
            if (length < Tolerance) return $"points {i} and {(i + 1) % n} coincide.";
            float cross = PlaneMath.Cross(edge, next);
            if (MathF.Abs(cross) < Tolerance * length * next.Length())
                return $"the corner at point {(i + 1) % n} is flat (its neighbours are in line with it).";
            int turn = Math.Sign(cross);
            if (sign != 0 && turn != sign) return $"the outline turns the other way at point {(i + 1) % n} (it is dented).";
            sign = turn;
            turned += MathF.Atan2(cross, Vector2.Dot(edge, next));
        }
        // Turning the same way at every corner can still wind around more than once (a star).
        if (MathF.Abs(turned) > 3f * MathF.PI) return "the outline crosses itself.";
        return null;
    }
}
