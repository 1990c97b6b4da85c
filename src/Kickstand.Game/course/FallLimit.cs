using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Course;

/// <summary>
/// The floor under the floor: a bike whose parts sink below <see cref="Height"/> (well under the
/// chasm trigger) has left the course for good. While racing that is a crash; after it, the parts
/// that got this far stop where they are instead of falling for ever through an empty world.
/// </summary>
public sealed class FallLimit : Behaviour
{
    /// <summary>World height below which nothing of the bike is still in play.</summary>
    public float Height { get; set; } = -1000f;

    private readonly List<RigidBody> _parts = new();
    private Motorcycle_Controller? _bike;

    protected override void PhysicsStep()
    {
        var bike = Motorcycle_Controller.Instance;
        if (bike == null || bike.IsDestroyed)
        {
            _bike = null;
            return;
        }
        if (!ReferenceEquals(bike, _bike))
        {
            _bike = bike;
            _parts.Clear();
            bike.Object.GetBehavioursInChildren(_parts);
        }
        foreach (var part in _parts)
        {
            if (part.IsDestroyed || part.IsKinematic || part.Object.Position.Y >= Height) continue;
            if (!bike.crashed) bike.Crashed();
            part.Velocity2D = default;
            part.AngularVelocity = 0f;
            part.IsKinematic = true;
        }
    }
}
