using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;

namespace Kickstand.Game.Vehicle;

/// <summary>
/// Rolling resistance of the bike: the frame is damped while a wheel touches the ground, which
/// caps the speed the tyres can hold and lets the brake stop the bike, and barely in the air, so
/// a jump carries as far as its take-off speed promises. Its spin is damped the same way, and
/// harder while the rider leans back on the ground: the wheelie lift grows with the square of
/// speed and outgrows the light frame's weight, which has next to no pitch inertia, so without a
/// hold on its spin the nose would go over in a few steps.
/// </summary>
public sealed class GroundDrag : Behaviour
{
    public Motorcycle_Controller Controller { get; set; } = null!;
    /// <summary>Linear damping of the frame per second, on the ground and in the air.</summary>
    public float OnGround { get; set; } = 0.7f;
    public float InAir { get; set; } = 0.02f;
    /// <summary>Angular damping of the frame per second, on the ground and in the air.</summary>
    public float SpinOnGround { get; set; }
    public float SpinInAir { get; set; }
    /// <summary>
    /// Seconds the ground spin damping outlasts the last wheel contact: a wheelie at speed can hop
    /// the bike off its tyres for a few steps, and it must not come down spinning.
    /// </summary>
    public float SpinHold { get; set; }
    /// <summary>Angular damping of the frame per second while leaning back on the ground.</summary>
    public float SpinLeaningBack { get; set; }
    /// <summary>
    /// Damping per second of the frame's nose-up turn about the rear axle while leaning back with
    /// only the rear wheel down (a wheelie): the nose then rises by little more than what each
    /// step's lift gives it, steadily, at any speed.
    /// </summary>
    public float WheelieSpin { get; set; }

    private float _sinceGround = float.PositiveInfinity;
    private float _builtLinear, _builtAngular;

    // The frame's damping as the bike was built: what it keeps once the rider has lost control.
    protected override void Start()
    {
        _builtLinear = Controller.body.LinearDamping;
        _builtAngular = Controller.body.AngularDamping;
    }

    protected override void PhysicsStep()
    {
        RigidBody frame = Controller.body;
        // After a crash or the finish line nobody rides the bike: nothing here may hold it up or
        // steer it (a wheelie hold would carry the rag-doll's bike about), it just rolls or tumbles.
        if (!Controller.isControllable)
        {
            if (frame.LinearDamping != _builtLinear) frame.LinearDamping = _builtLinear;
            if (frame.AngularDamping != _builtAngular) frame.AngularDamping = _builtAngular;
            _sinceGround = float.PositiveInfinity;
            return;
        }
        bool grounded = Controller.onGround;
        float damping = grounded ? OnGround : InAir;
        if (frame.LinearDamping != damping) frame.LinearDamping = damping;
        _sinceGround = grounded ? 0f : _sinceGround + Time.DeltaTime;
        // Leaning back on the ground is what raises a wheelie; only then is the frame's spin held hard.
        bool leaningBack = grounded && Controller.left;
        float spin = leaningBack ? SpinLeaningBack : _sinceGround <= SpinHold ? SpinOnGround : SpinInAir;
        if (frame.AngularDamping != spin) frame.AngularDamping = spin;
        if (leaningBack && Controller.rearGround && !Controller.frontGround) HoldWheelie(frame, Time.DeltaTime);
    }

    /// <summary>
    /// Takes away part of the frame's nose-up turn about the rear axle and leaves the axle's own
    /// velocity as it was: the frame's spin goes, and with it the matching sweep of its centre of mass.
    /// </summary>
    private void HoldWheelie(RigidBody frame, float h)
    {
        float spin = frame.AngularVelocity;
        if (WheelieSpin <= 0f || spin <= 0f) return;
        float removed = spin * (1f - 1f / (1f + h * WheelieSpin));
        Vector3 arm = frame.WorldCenterOfMass - Controller.rearWheel.WorldCenterOfMass;
        frame.AngularVelocity = spin - removed;
        frame.Velocity -= new Vector3(-removed * arm.Y, removed * arm.X, 0f);
    }
}
