/*
 * Builds a capsule outline from its size, centre and direction, adding a box for the straight
 * middle and a circle at each end, or a single circle when there is no middle. Each setter marks
 * the outline for rebuilding.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kickstand.Engine.Physics;

/// <summary>
/// A stadium: a rectangle of <see cref="Size"/> whose short ends are half discs, long along
/// <see cref="Direction"/>. Built from one box and two circles that act as one collider.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector2 _size = new(0.5f, 1f);
    private Vector2 _center;
    private CapsuleDirection _direction = CapsuleDirection.Vertical;

    public Vector2 Size { get => _size; set { _size = value; OutlineChanged(); } }
    public Vector2 Center { get => _center; set { _center = value; OutlineChanged(); } }
    public CapsuleDirection Direction { get => _direction; set { _direction = value; OutlineChanged(); } }

    internal override void AddShapes(List<Shape> shapes, in ShapeMap map, float density)
    {
        bool vertical = _direction == CapsuleDirection.Vertical;
        float width = vertical ? _size.X : _size.Y;
        // Never shorter than it is wide, which keeps half from going negative: a vertical (1, 0.5)
        // becomes a circle of radius 0.5.
        float length = MathF.Max(vertical ? _size.Y : _size.X, width);
        float radius = width * 0.5f;
        // Distance from the centre to each circle's centre. The default (0.5, 1) gives radius 0.25
        // and half 0.25, so the ends reach ±0.5.
        float half = length * 0.5f - radius;
        Vector2 axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        Vector2 across = vertical ? Vector2.UnitX : Vector2.UnitY;
        if (half > 1e-4f)
        {
            ReadOnlySpan<Vector2> corners =
            [
                _center - axis * half - across * radius, _center + axis * half - across * radius,
                _center + axis * half + across * radius, _center - axis * half + across * radius,
            ];
            shapes.Add(map.Polygon(corners, density));
        }
        shapes.Add(map.Circle(_center + axis * half, radius, density));
        // With almost no straight part this circle would coincide with the first, so it is left
        // out.
        if (half > 1e-4f)
            shapes.Add(map.Circle(_center - axis * half, radius, density));
    }
}
