using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;

namespace Kickstand.Game.Vehicle;

/// <summary>
/// Rolling resistance of the bike: the frame is damped while a wheel touches the ground, which
/// caps the speed the tyres can hold and lets the brake stop the bike, and barely in the air, so
/// a jump carries as far as its take-off speed promises. Its spin is damped the same way: hard on
/// the ground, where the wheelie lift grows with the square of speed and would otherwise loop the
/// light frame over, and lightly in the air, so the small lean torque still turns a flip.
/// </summary>
public sealed class GroundDrag : Behaviour
{
    public Motorcycle_Controller Controller = null!;
    /// <summary>Linear damping of the frame per second, on the ground and in the air.</summary>
    public float OnGround = 0.7f;
    public float InAir = 0.02f;
    /// <summary>Angular damping of the frame per second, on the ground and in the air.</summary>
    public float SpinOnGround;
    public float SpinInAir;
    /// <summary>
    /// Seconds the ground spin damping outlasts the last wheel contact: a wheelie at speed can hop
    /// the bike off its tyres for a few steps, and it must not come down spinning.
    /// </summary>
    public float SpinHold;

    private float _sinceGround = float.PositiveInfinity;

    protected override void PhysicsStep()
    {
        RigidBody frame = Controller.body;
        bool grounded = Controller.onGround;
        float damping = grounded ? OnGround : InAir;
        if (frame.LinearDamping != damping) frame.LinearDamping = damping;
        _sinceGround = grounded ? 0f : _sinceGround + Time.DeltaTime;
        float spin = _sinceGround <= SpinHold ? SpinOnGround : SpinInAir;
        if (frame.AngularDamping != spin) frame.AngularDamping = spin;
    }
}
