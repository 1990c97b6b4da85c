using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kickstand.Engine.Physics;

/// <summary>A convex polygon of 3 to 8 points in the object's local XY plane, in either winding.</summary>
public sealed class PolygonCollider : Collider
{
    public const int MaxPoints = 8;
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3 || points.Length > MaxPoints)
            throw new ArgumentException($"A polygon collider takes 3 to {MaxPoints} points, not {points.Length}.", nameof(points));
        _points = points.ToArray();
        OutlineChanged();
    }

    internal override void AddShapes(List<Shape> shapes, in ShapeMap map, float density) =>
        shapes.Add(map.Polygon(_points, density));
}
