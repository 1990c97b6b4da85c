/*
 * Supplies a box outline as one four-cornered polygon; changing its size or centre marks the
 * outline for rebuilding before the next step.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kickstand.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Center"/> in the object's local XY plane.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    private Vector2 _center;

    public Vector2 Size { get => _size; set { _size = value; OutlineChanged(); } }
    public Vector2 Center { get => _center; set { _center = value; OutlineChanged(); } }

    internal override void AddShapes(List<Shape> shapes, in ShapeMap map, float density)
    {
        // Corners lie half a size from the centre, counter-clockwise from the lower left: size (2,
        // 1) at (1, 0) spans x 0 to 2, y −0.5 to 0.5.
        Vector2 h = _size * 0.5f;
        ReadOnlySpan<Vector2> corners =
        [
            _center + new Vector2(-h.X, -h.Y), _center + new Vector2(h.X, -h.Y),
            _center + new Vector2(h.X, h.Y), _center + new Vector2(-h.X, h.Y),
        ];
        shapes.Add(map.Polygon(corners, density));
    }
}
