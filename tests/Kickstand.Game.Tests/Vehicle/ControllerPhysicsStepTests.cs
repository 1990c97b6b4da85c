/*
 * Measures what one physics step of the controller does to the bare bike, comparing changes in
 * spin and velocity with hand-calculated values. Ready returns a bike with released wheels, a test
 * sets inputs and contact flags on the controller, and SpinChange runs a step and returns the
 * differences. A step lasts 0.02 seconds, so a torque changes spin by torque times 0.02 over
 * inertia. Lean and wheelie read the ground state latched in an earlier step, so tests that need
 * it run one step between setting contacts and pressing lean.
 */
using System.Numerics;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Vehicle;

/// <summary>The physics step's drive, lean, wheelie, jump and ground latch, measured on the bare bike.</summary>
public class ControllerPhysicsStepTests
{
    /// <summary>
    /// The wheels' spin cap at normal boost, which is also the full drive torque on the front
    /// wheel.
    /// </summary>
    private const float S = 60f;
    private const float Tolerance = 1e-4f;

    private static (VehicleRig Rig, BareBike Bike) Ready()
    {
        var rig = new VehicleRig();
        var bike = new BareBike(rig);
        rig.OneStep();
        // The wheels have to be released, because a wheel with frozen rotation would show no spin
        // change.
        bike.Controller.UnFreezeWheels();
        return (rig, bike);
    }

    /// <summary>Runs one step and returns the spin change of the front wheel, the rear wheel and the frame.</summary>
    private static (float Front, float Rear, float Frame) SpinChange(VehicleRig rig, BareBike bike)
    {
        // Spins are read before the step and subtracted afterwards, so a test may start from any
        // spin.
        float f = bike.Front.AngularVelocity, r = bike.Rear.AngularVelocity, b = bike.Frame.AngularVelocity;
        rig.OneStep();
        return (bike.Front.AngularVelocity - f, bike.Rear.AngularVelocity - r, bike.Frame.AngularVelocity - b);
    }

    /// <summary>
    /// The front impulse is 60 × 0.02 = 1.2. The rear gets 0.8 of that, 0.96, with the front wheel
    /// down and 0.4, 0.48, with it up. At a spin of 60 either way the front is not driven, while
    /// from -59 it can gain only 1 before the cap.
    /// </summary>
    [Theory]
    // front spin before, front on the ground, expected front Δω, expected rear Δω (impulse / inertia)
    [InlineData(0f, true, -S * 0.02f / BareBike.WheelInertia, -0.8f * S * 0.02f / BareBike.WheelInertia)]
    [InlineData(0f, false, -S * 0.02f / BareBike.WheelInertia, -0.4f * S * 0.02f / BareBike.WheelInertia)]
    [InlineData(-S, true, 0f, -0.8f * S * 0.02f / BareBike.WheelInertia)]
    [InlineData(S, true, 0f, -0.8f * S * 0.02f / BareBike.WheelInertia)]
    [InlineData(-59f, true, -1f, -0.8f * S * 0.02f / BareBike.WheelInertia)]
    public void Throttle_drives_the_front_below_the_cap_and_the_rear_by_half_in_the_air(float frontSpin, bool frontGround, float frontChange, float rearChange)
    {
        var (rig, bike) = Ready();
        var c = bike.Controller;
        bike.Front.AngularVelocity = frontSpin;
        c.frontGround = frontGround;
        c.accelerate = true;
        c.brake = true; // throttle wins over brake

        var change = SpinChange(rig, bike);

        // Near the cap the wheel's spin limit holds the result at S.
        Assert.Equal(frontChange, change.Front, Tolerance);
        Assert.Equal(rearChange, change.Rear, Tolerance);
    }

    /// <summary>
    /// Half the cap is 30, so spins of 29 either way are still braked and 31 or -35 are not. The
    /// impulse is 0.5 × 60 × 0.02 = 0.6, positive and so opposite to the throttle's.
    /// </summary>
    [Theory]
    [InlineData(-35f, 0f)]
    [InlineData(-29f, 0.5f * S * 0.02f / BareBike.WheelInertia)]
    [InlineData(29f, 0.5f * S * 0.02f / BareBike.WheelInertia)]
    [InlineData(31f, 0f)]
    [InlineData(0f, 0.5f * S * 0.02f / BareBike.WheelInertia)]
    public void Brake_drives_both_wheels_backward_only_below_half_the_cap(float spin, float expected)
    {
        var (rig, bike) = Ready();
        bike.Front.AngularVelocity = spin;
        bike.Rear.AngularVelocity = spin;
        bike.Controller.brake = true;

        var change = SpinChange(rig, bike);

        Assert.Equal(expected, change.Front, Tolerance);
        Assert.Equal(expected, change.Rear, Tolerance);
    }

    /// <summary>
    /// Leaning back is positive and wins when both keys are held. The factor is 20 on the ground
    /// and 10 in the air.
    /// </summary>
    [Theory]
    // in the air, left, right, expected torque on the frame (before ·h/I)
    [InlineData(false, true, false, 20f)]
    [InlineData(false, false, true, -20f)]
    [InlineData(false, true, true, 20f)]
    [InlineData(true, true, false, 10f)]
    [InlineData(true, false, true, -10f)]
    [InlineData(true, true, true, 10f)]
    public void Lean_back_wins_and_uses_the_air_factor_off_the_ground(bool inAir, bool left, bool right, float factor)
    {
        var (rig, bike) = Ready();
        var c = bike.Controller;
        c.frontGround = c.rearGround = !inAir;
        rig.OneStep(); // latch the contact state the lean reads
        c.left = left;
        c.right = right;

        var change = SpinChange(rig, bike);

        const float h = 0.02f;
        // The step length counts twice: the controller scales its torque by it, and the physics
        // step then integrates that torque. On the ground this gives 20 × 0.0004 = 0.008 over the
        // frame's inertia.
        Assert.Equal(factor * h * h / BareBike.FrameInertia, change.Frame, 1e-6f);
    }

    [Fact]
    public void The_wheelie_force_is_zero_at_rest_and_grows_with_the_square_of_speed()
    {
        // Each call builds a fresh bike, so no speed or lift carries over between measurements.
        // The velocity is set after the latch step, directly before the step that is measured.
        float Lift(float speed)
        {
            var (rig, bike) = Ready();
            var c = bike.Controller;
            c.frontGround = c.rearGround = true;
            rig.OneStep();
            bike.Frame.Velocity = new Vector3(speed, 0f, 0f);
            c.left = true;
            rig.OneStep();
            return bike.Frame.Velocity.Y;
        }

        const float h = 0.02f;
        Assert.Equal(0f, Lift(0f));
        float two = Lift(2f), four = Lift(4f);
        // The force is 15 × speed² × h, and the step adds force × h over mass: at speed 2 that is
        // 0.024 over the frame's mass.
        Assert.Equal(15f * 4f * h * h / BareBike.FrameMass, two, 1e-6f);
        // Doubling the speed from 2 to 4 must give four times the lift.
        Assert.Equal(4f * two, four, 1e-6f);
    }

    [Fact]
    public void The_wheelie_force_acts_half_a_unit_below_the_front_wheel()
    {
        var (rig, bike) = Ready();
        var c = bike.Controller;
        c.frontGround = c.rearGround = true;
        rig.OneStep();
        float v = 3f;
        bike.Frame.Velocity = new Vector3(v, 0f, 0f);
        // Both positions are taken before the step, because the lever arm is the one that applies
        // when the force acts.
        Vector3 centre = bike.Frame.WorldCenterOfMass, wheel = bike.Front.Object.Position;
        c.left = true;

        var change = SpinChange(rig, bike);

        const float h = 0.02f;
        // At speed 3 the force is 15 × 9 × 0.02 = 2.7. Being vertical, it turns the frame only
        // through the horizontal distance between wheel and centre of mass, and the lean adds 0.4.
        float force = 15f * v * v * h;
        // The lean torque plus the moment of the upward force about the centre of mass.
        float torque = 20f * h + (wheel.X - centre.X) * force;
        Assert.Equal(torque * h / BareBike.FrameInertia, change.Frame, 1e-5f);
    }

    [Fact]
    public void Boost_scales_the_cap_and_the_drive_and_one_restores_them()
    {
        var (rig, bike) = Ready();
        var c = bike.Controller;
        c.frontGround = true;
        c.accelerate = true;

        // Boost changes the wheels' spin limit at once, without a step. Doubling raises the cap to
        // 120 and the front impulse from 1.2 to 2.4.
        c.Boost(2f);
        Assert.Equal(2f * S, bike.Front.MaxAngularSpeed);
        Assert.Equal(2f * S, bike.Rear.MaxAngularSpeed);
        var boosted = SpinChange(rig, bike);
        Assert.Equal(-2f * S * 0.02f / BareBike.WheelInertia, boosted.Front, Tolerance);

        c.Boost(1f);
        // Both wheels are stopped so that the second measurement starts from rest and not from the
        // boosted spin.
        bike.Front.AngularVelocity = bike.Rear.AngularVelocity = 0f;
        Assert.Equal(S, bike.Front.MaxAngularSpeed);
        var plain = SpinChange(rig, bike);
        Assert.Equal(-S * 0.02f / BareBike.WheelInertia, plain.Front, Tolerance);
        Assert.Equal(-0.8f * S * 0.02f / BareBike.WheelInertia, plain.Rear, Tolerance);
    }

    [Fact]
    public void The_ground_latch_writes_the_scene_flag_only_when_it_changes()
    {
        var (rig, bike) = Ready();
        var c = bike.Controller;
        var menu = rig.Menu;

        c.rearGround = true;
        rig.OneStep();
        Assert.True(c.onGround);
        Assert.False(c.inAir);
        Assert.True(menu._IsOnGround);

        menu._IsOnGround = false; // written by someone else: the same contacts must leave it alone
        rig.OneStep();
        Assert.False(menu._IsOnGround);

        // Losing the last contact is a change, so this step turns the latch over. The scene flag
        // is already false and stays so.
        c.rearGround = false;
        rig.OneStep();
        Assert.False(c.onGround);
        Assert.True(c.inAir);
        Assert.False(menu._IsOnGround);

        // The reverse case: still in the air, so a flag set to true from outside must be left
        // alone.
        menu._IsOnGround = true;
        rig.OneStep();
        Assert.True(menu._IsOnGround);

        // One wheel is enough for ground contact. The front was up until now, so this is a change
        // and the flag is written again.
        c.frontGround = true;
        menu._IsOnGround = false;
        rig.OneStep();
        Assert.True(menu._IsOnGround);
    }

    [Fact]
    public void Nothing_runs_while_not_controllable_and_a_pending_jump_waits()
    {
        var (rig, bike) = Ready();
        var c = bike.Controller;
        // With control off the step must leave drive, ground latch and jump alone. The request
        // stays set instead of being used up.
        c.isControllable = false;
        c.accelerate = true;
        c.rearGround = true;
        c.jump = true;
        var y = bike.Root.Position.Y;

        var change = SpinChange(rig, bike);

        Assert.Equal(0f, change.Front);
        Assert.Equal(0f, change.Rear);
        Assert.False(c.onGround);
        Assert.True(c.jump);
        Assert.Equal(y, bike.Root.Position.Y);
    }

    [Fact]
    public void A_jump_lifts_the_whole_bike_by_eleven_units_a_second_once_per_request()
    {
        // High above the origin: a lift aimed at a height made of depth coordinates would pull it down.
        var rig = new VehicleRig();
        var bike = new BareBike(rig, at: new Vector3(30f, 20f, 0f));
        rig.OneStep();
        var root = bike.Root.Position;
        var frame = bike.Frame.Object.Position;

        bike.Controller.jump = true;
        rig.OneStep();

        Assert.False(bike.Controller.jump);
        // The lift is 11 × 0.02 = 0.22 units in one step, applied to the root so that the frame
        // rises with it and keeps its X.
        Assert.Equal(root + new Vector3(0f, 11f * 0.02f, 0f), bike.Root.Position);
        Assert.Equal(frame.Y + 0.22f, bike.Frame.Object.Position.Y, 1e-4f);
        Assert.Equal(frame.X, bike.Frame.Object.Position.X, 1e-4f);

        // The request was cleared by the first step, so a second one must not raise the root any
        // further.
        rig.OneStep();
        Assert.Equal(root + new Vector3(0f, 0.22f, 0f), bike.Root.Position);
    }
}
