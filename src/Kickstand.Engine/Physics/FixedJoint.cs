using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Kickstand.Engine.Physics;

/// <summary>Welds the own body to the connected one (or the world) in their poses at creation.</summary>
public sealed class FixedJoint : PhysicsJoint
{
    internal override Joint Create(Body own, Body other) => new WeldJoint(other, own, own.Position, own.Position, true);
}
