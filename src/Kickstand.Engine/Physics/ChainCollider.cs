using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Kickstand.Engine.Physics;

/// <summary>
/// An open polyline in the object's local XY plane, for terrain. Solid from both sides, with
/// smooth passage across its inner vertices. Touching several of its edges is still one contact.
/// </summary>
public sealed class ChainCollider : Collider
{
    private Vector2[] _points = [];

    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2)
            throw new ArgumentException("A chain collider takes at least 2 points.", nameof(points));
        _points = points.ToArray();
        OutlineChanged();
    }

    internal override void AddShapes(List<Shape> shapes, in ShapeMap map, float density)
    {
        if (_points.Length < 2) return;
        var vertices = new Vertices(_points.Length);
        foreach (Vector2 p in _points)
            vertices.Add(map.Point(p));
        shapes.Add(new ChainShape(vertices, false));
    }
}
