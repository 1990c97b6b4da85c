using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kickstand.Engine.Physics;

/// <summary>A disc in the object's local XY plane; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;
    private Vector2 _center;

    public float Radius { get => _radius; set { _radius = value; OutlineChanged(); } }
    public Vector2 Center { get => _center; set { _center = value; OutlineChanged(); } }

    internal override void AddShapes(List<Shape> shapes, in ShapeMap map, float density) =>
        shapes.Add(map.Circle(_center, _radius, density));
}
