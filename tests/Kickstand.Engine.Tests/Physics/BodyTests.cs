/*
 * Checks what rigid body settings do to simulated motion: frozen rotation, the spin cap, torque
 * and off-centre forces, kinematic bodies and axis locks. A test builds its own PhysicsRig scene,
 * sets properties on the RigidBody behind a collider, advances the simulation and then reads
 * positions and velocities back from the body or its scene object. Two tests move a parent object
 * instead, to check that bodies below it follow. Steps run at 50 a second, so 50 steps are one
 * second.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Engine.Tests.Physics;

[Collection(PhysicsRig.Collection)]
public class BodyTests
{
    /// <summary>
    /// Adds the torque anew in each physics step, so it acts as a lasting drive and not as a single
    /// push. It looks the body up on its own object, which must therefore carry a RigidBody.
    /// </summary>
    private sealed class SteadyTorque : Behaviour
    {
        public float Torque;
        protected override void PhysicsStep() => Object.GetBehaviour<RigidBody>()!.AddTorque(Torque);
    }

    [Fact]
    public void A_frozen_wheel_on_a_slope_slides_without_turning_and_rolls_once_unfrozen()
    {
        var rig = new PhysicsRig();
        // The negative angle makes the slope fall toward +X, which is why sliding shows as a
        // growing X and rolling as a negative, clockwise spin.
        rig.Box("Slope", new Vector2(0f, 0f), new Vector2(60f, 1f), degrees: -20f);
        var wheel = rig.Ball("Wheel", new Vector2(-10f, 4.5f), 0.4f);
        wheel.Friction = 0.1f;
        RigidBody body = wheel.AttachedBodyOrThrow();
        body.FreezeRotation = true;
        // These steps let the wheel meet the slope first, so the values sampled next already
        // belong to a wheel in contact.
        rig.Steps(20);
        float angle = body.Angle;
        Quaternion rotation = wheel.Object.Rotation;
        float x = wheel.Object.Position.X;

        rig.Steps(50);
        // Exact equality is meant here: a frozen body may not turn even by a rounding error while
        // friction pulls at its rim.
        Assert.Equal(angle, body.Angle);
        Assert.Equal(rotation, wheel.Object.Rotation);
        Assert.Equal(0f, body.AngularVelocity);
        Assert.True(wheel.Object.Position.X > x + 0.5f, "the frozen wheel slides down the slope");

        body.FreezeRotation = false;
        rig.Steps(50);
        Assert.True(body.AngularVelocity < -2f, $"rolling down to +X turns clockwise, got {body.AngularVelocity}");
        Assert.NotEqual(angle, body.Angle);
    }

    [Fact]
    public void The_angular_speed_cap_holds_every_step_under_a_large_torque()
    {
        var rig = new PhysicsRig();
        var wheel = rig.Ball("Wheel", new Vector2(0f, 0f), 0.4f);
        RigidBody body = wheel.AttachedBodyOrThrow();
        body.GravityEnabled = false;
        body.MaxAngularSpeed = 10f;
        body.AngularDamping = 0f;
        wheel.Object.AddBehaviour<SteadyTorque>().Torque = 5000f;

        float highest = 0f;
        for (int i = 0; i < 100; i++)
        {
            rig.Frames(1);
            highest = MathF.Max(highest, MathF.Abs(body.AngularVelocity));
            Assert.True(MathF.Abs(body.AngularVelocity) <= 10f, $"step {i}: {body.AngularVelocity}");
        }
        // The wheel must also reach the cap, otherwise the bound checked in the loop would hold
        // for a wheel that hardly turned.
        Assert.Equal(10f, highest, 1e-4f);
    }

    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.75f, 4f)]
    public void An_impulse_torque_changes_angular_momentum_by_exactly_its_size(float impulse, float mass)
    {
        var rig = new PhysicsRig();
        var box = rig.Box("Box", Vector2.Zero, new Vector2(2f, 0.5f), RigidBodyKind.Dynamic);
        RigidBody body = box.AttachedBodyOrThrow();
        body.Mass = mass;
        body.GravityEnabled = false;
        body.AngularDamping = 0f;
        rig.Steps(1);
        body.AngularVelocity = 0.3f;

        // No step runs between the two readings, so the impulse has to change the velocity at
        // once. For mass 1 the inertia is 4.25 / 12 ≈ 0.354, and an impulse of 2.5 lifts the spin
        // from 0.3 to about 7.36; for mass 4 the impulse of -0.75 takes it from 0.3 to about
        // -0.23.
        float before = body.Inertia * body.AngularVelocity;
        body.AddTorqueImpulse(impulse);
        float after = body.Inertia * body.AngularVelocity;

        Assert.Equal(impulse, after - before, 1e-5f);
        // A 2 x 0.5 box: I = m (w² + h²) / 12.
        Assert.Equal(mass * (4f + 0.25f) / 12f, body.Inertia, 1e-5f);
    }

    [Fact]
    public void A_force_at_a_point_off_the_centre_of_mass_turns_the_body_and_one_at_the_centre_does_not()
    {
        var rig = new PhysicsRig();
        var off = rig.Box("Off", new Vector2(0f, 0f), new Vector2(1f, 1f), RigidBodyKind.Dynamic);
        var centred = rig.Box("Centred", new Vector2(5f, 0f), new Vector2(1f, 1f), RigidBodyKind.Dynamic);
        foreach (var c in new[] { off, centred }) c.AttachedBodyOrThrow().GravityEnabled = false;
        rig.Steps(1);

        // Both points are in world space: (0.5, 0) is the right edge of the box at the origin,
        // giving a lever arm of 0.5, while (5, 0) is the very centre of the other box.
        off.AttachedBodyOrThrow().AddForceAtPoint(new Vector3(0f, 10f, 0f), new Vector3(0.5f, 0f, 0f));
        centred.AttachedBodyOrThrow().AddForceAtPoint(new Vector3(0f, 10f, 0f), new Vector3(5f, 0f, 0f));
        rig.Steps(1);

        Assert.True(off.AttachedBodyOrThrow().AngularVelocity > 0f, "an upward push right of the centre turns +X toward +Y");
        Assert.Equal(0f, centred.AttachedBodyOrThrow().AngularVelocity);
        // The boxes have the same size and receive the same force, so their linear speed must
        // match exactly; where the force acts changes only the spin.
        Assert.Equal(off.AttachedBodyOrThrow().Velocity.Y, centred.AttachedBodyOrThrow().Velocity.Y);
        Assert.True(centred.AttachedBodyOrThrow().Velocity.Y > 0f);
    }

    [Fact]
    public void A_kinematic_body_holds_its_place_until_it_is_made_dynamic_and_then_falls()
    {
        var rig = new PhysicsRig();
        var box = rig.Box("Rock", new Vector2(0f, 5f), new Vector2(1f, 1f), RigidBodyKind.Kinematic);
        rig.Steps(30);
        Assert.Equal(5f, box.Object.Position.Y);

        box.AttachedBodyOrThrow().IsKinematic = false;
        rig.Steps(30);

        // Thirty steps are 0.6 s. With gravity near 9.8 a free fall covers about 1.8 and reaches a
        // speed of about 5.9, so both limits leave room.
        Assert.True(box.Object.Position.Y < 4f);
        Assert.True(box.AttachedBodyOrThrow().Velocity.Y < -3f);
    }

    [Fact]
    public void A_kinematic_body_carried_by_a_moving_parent_pushes_a_dynamic_body()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var carrier = rig.Object("Carrier", new Vector2(-3f, 0f));
        var paddle = rig.Object("Paddle", new Vector2(-3f, 0.5f), parent: carrier);
        paddle.AddBehaviour<RigidBody>().Kind = RigidBodyKind.Kinematic;
        paddle.AddBehaviour<BoxCollider>().Size = new Vector2(0.5f, 1f);
        var crate = rig.Box("Crate", new Vector2(0f, 0.5f), new Vector2(1f, 1f), RigidBodyKind.Dynamic);

        for (int i = 0; i < 100; i++)
        {
            // Only the carrier, which has no body, is moved; the paddle's world position changes
            // through its parent. In 100 steps it travels 100 × 0.05 = 5, from x = -3 to 2, and
            // has to push the crate ahead of it.
            carrier.Position += new Vector3(0.05f, 0f, 0f);
            rig.Steps(1);
        }

        Assert.True(crate.Object.Position.X > 1.5f, $"crate at {crate.Object.Position.X}");
    }

    [Fact]
    public void Moving_the_parent_of_bodies_teleports_them_and_keeps_their_depth_and_velocity()
    {
        var rig = new PhysicsRig();
        var bike = rig.Object("Bike", Vector2.Zero);
        var frame = rig.Object("Frame", new Vector2(0f, 10f), parent: bike);
        // Sets the depth separately because the rig places objects with a Vector2. The simulation
        // works in the XY plane and must leave this Z alone when it writes poses back.
        frame.Position = new Vector3(0f, 10f, 3f);
        frame.AddBehaviour<RigidBody>();
        frame.AddBehaviour<BoxCollider>();
        rig.Steps(10);
        float vy = frame.GetBehaviour<RigidBody>()!.Velocity.Y;

        // Moving the parent shifts the frame's world position by 50 while the body is falling. The
        // body must take over the new place without losing its speed, so one step later it falls
        // faster than before.
        bike.Position += new Vector3(50f, 0f, 0f);
        rig.Steps(1);

        Assert.Equal(50f, frame.Position.X, 1e-4f);
        Assert.Equal(3f, frame.Position.Z);
        Assert.True(frame.GetBehaviour<RigidBody>()!.Velocity.Y < vy, "falling goes on after the jump");
    }

    [Fact]
    public void Locked_axes_and_rotation_hold_until_every_constraint_is_removed()
    {
        var rig = new PhysicsRig();
        var box = rig.Box("Box", new Vector2(0f, 5f), new Vector2(1f, 1f), RigidBodyKind.Dynamic);
        RigidBody body = box.AttachedBodyOrThrow();
        body.Constraints = MovementConstraints.LockY | MovementConstraints.LockRotation;
        body.AddTorqueImpulse(5f);
        // The force acts 0.5 above the centre, so like the torque impulse before it, it would turn
        // a free box. With Y and rotation locked, only the motion along X may remain.
        body.AddForceAtPoint(new Vector3(50f, 0f, 0f), new Vector3(0f, 5.5f, 0f));
        rig.Steps(20);
        Assert.Equal(5f, box.Object.Position.Y, 1e-4f);
        Assert.Equal(0f, body.AngularVelocity);
        Assert.True(box.Object.Position.X > 0f);

        body.RemoveAllConstraints();
        rig.Steps(20);
        Assert.True(box.Object.Position.Y < 4.5f);
    }
}
