using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kickstand.Engine.Physics;

/// <summary>
/// Maps a collider's outline, given in its object's local XY plane, into the local frame of the
/// body that carries it: the object's rotation and lossy scale projected onto the XY plane,
/// then the offset from the body. Mirroring scales flip the winding, which the polygons correct.
/// </summary>
internal readonly struct ShapeMap
{
    private readonly Vector2 _column0;
    private readonly Vector2 _column1;
    private readonly Vector2 _offset;

    public ShapeMap(Vector2 column0, Vector2 column1, Vector2 offset)
    {
        _column0 = column0;
        _column1 = column1;
        _offset = offset;
    }

    /// <summary>The map for a collider object posed at (position, rotation, scale) on a body at (bodyPosition, bodyAngle).</summary>
    public static ShapeMap Between(Vector3 position, Quaternion rotation, Vector3 scale, Vector2 bodyPosition, float bodyAngle)
    {
        Vector3 x = Vector3.Transform(Vector3.UnitX, rotation) * scale.X;
        Vector3 y = Vector3.Transform(Vector3.UnitY, rotation) * scale.Y;
        Vector2 c0 = PlaneMath.Rotate(new Vector2(x.X, x.Y), -bodyAngle);
        Vector2 c1 = PlaneMath.Rotate(new Vector2(y.X, y.Y), -bodyAngle);
        Vector2 offset = PlaneMath.Rotate(new Vector2(position.X, position.Y) - bodyPosition, -bodyAngle);
        return new ShapeMap(c0, c1, offset);
    }

    /// <summary>Area factor of the map; near zero when the object is turned edge-on to the plane.</summary>
    public float Determinant => PlaneMath.Cross(_column0, _column1);

    public bool IsDegenerate => MathF.Abs(Determinant) < 1e-8f;

    /// <summary>The largest stretch of the map, used for circle radii.</summary>
    public float RadiusScale => MathF.Max(_column0.Length(), _column1.Length());

    public AVector2 Point(Vector2 local) => PlaneMath.ToSolver(_column0 * local.X + _column1 * local.Y + _offset);

    public PolygonShape Polygon(ReadOnlySpan<Vector2> local, float density)
    {
        var vertices = new Vertices(local.Length);
        foreach (Vector2 p in local)
            vertices.Add(Point(p));
        vertices.ForceCounterClockWise();
        return new PolygonShape(vertices, density);
    }

    public CircleShape Circle(Vector2 localCentre, float radius, float density) =>
        new(radius * RadiusScale, density) { Position = Point(localCentre) };
}
