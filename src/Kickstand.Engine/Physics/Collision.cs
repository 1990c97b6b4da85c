using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Physics;

/// <summary>
/// A solid contact as reported to the behaviours of one side. The physics world reuses these
/// objects: read what you need during the callback rather than keeping the instance.
/// </summary>
public sealed class Collision
{
    private readonly List<Vector3> _points = new(2);

    public Collision(Collider other, Vector3 relativeVelocity, IReadOnlyList<Vector3> points)
    {
        Other = other;
        RelativeVelocity = relativeVelocity;
        _points.AddRange(points);
    }

    internal Collision(Collider other) => Other = other;

    /// <summary>The collider on the other side of the contact.</summary>
    public Collider Other { get; }
    public SceneObject OtherObject => Other.Object;
    public string OtherTag => Other.Object.Tag;

    /// <summary>Velocity of the other side relative to this one at the contact (z 0); on begin, the approach before the solver acted.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>World contact points (z of this side's object); empty when the contact ended.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    internal void SetPoints(ReadOnlySpan<Vector2> points, float z)
    {
        _points.Clear();
        foreach (Vector2 p in points) _points.Add(new Vector3(p, z));
    }
}
