using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Physics;

/// <summary>A solid contact as reported to the behaviours of one side.</summary>
public sealed class Collision
{
    public Collision(Collider other, Vector3 relativeVelocity, IReadOnlyList<Vector3> points)
    {
        Other = other;
        RelativeVelocity = relativeVelocity;
        Points = points;
    }

    public Collider Other { get; }
    public SceneObject OtherObject => Other.Object;
    public string OtherTag => Other.Object.Tag;
    public Vector3 RelativeVelocity { get; }
    public IReadOnlyList<Vector3> Points { get; }
}
