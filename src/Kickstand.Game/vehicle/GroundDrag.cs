using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;

namespace Kickstand.Game.Vehicle;

/// <summary>
/// Rolling resistance of the bike: the frame is damped while a wheel touches the ground, which
/// caps the speed the tyres can hold and lets the brake stop the bike, and barely in the air, so
/// a jump carries as far as its take-off speed promises.
/// </summary>
public sealed class GroundDrag : Behaviour
{
    public Motorcycle_Controller Controller = null!;
    /// <summary>Linear damping of the frame per second, on the ground and in the air.</summary>
    public float OnGround = 0.7f;
    public float InAir = 0.02f;

    protected override void PhysicsStep()
    {
        RigidBody frame = Controller.body;
        float damping = Controller.onGround ? OnGround : InAir;
        if (frame.LinearDamping != damping) frame.LinearDamping = damping;
    }
}
