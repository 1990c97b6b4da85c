/*
 * Rides each shipped bike through set manoeuvres and holds the measured speeds, distances, times
 * and angles to limits. Each case builds a new VehicleRig, lays out its ground, obtains a bike
 * with the wanted tuning, sets the control flags and advances the physics step by step while it
 * samples the bodies. Tuning and Pitch serve the whole class, and FullThrottle supplies the run-up
 * for both the top speed and the braking tests. Figures are written out before the assertions, so
 * a failing bike still reports what it did.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Game.Content.Bikes;
using Xunit.Abstractions;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Vehicle;

/// <summary>
/// The handling every bike template must meet, measured on a flat course on the virtual clock.
/// The measured figures go to the test output.
/// </summary>
public class HandlingTests(ITestOutputHelper output)
{
    public static TheoryData<string> Bikes => new(BikeCatalogue.Shipped.Entries.Select(b => b.TemplateName));

    /// <summary>
    /// Looks up by template name and throws if there is not exactly one match, so a mistyped name
    /// cannot quietly test another bike.
    /// </summary>
    private static BikeTuning Tuning(string name) => BikeCatalogue.Shipped.Entries.Single(b => b.TemplateName == name).Tuning;

    /// <summary>Signed pitch of the frame in degrees, continuous over whole turns.</summary>
    private static float Pitch(Kickstand.Game.Vehicle.Motorcycle_Controller bike) => bike.body.Angle * Angles.Rad2Deg;

    /// <summary>
    /// Holds the throttle open for the given time and samples after each step. The throttle is
    /// still open on return, so a caller that wants to brake must close it first.
    /// </summary>
    private static (float Top, float TimeTo90, float MaxPitch, bool Crashed) FullThrottle(VehicleRig rig, Kickstand.Game.Vehicle.Motorcycle_Controller bike, float seconds)
    {
        var speeds = new List<float>();
        float maxPitch = 0f;
        bike.accelerate = true;
        // The cast drops a part step. With a step of 0.02 s, 12 s come to about 600 samples.
        int steps = (int)(seconds / rig.Step);
        for (int i = 0; i < steps; i++)
        {
            rig.OneStep();
            speeds.Add(bike.body.Velocity.X);
            maxPitch = MathF.Max(maxPitch, MathF.Abs(Pitch(bike)));
        }
        // Only the last 100 samples count, so a brief peak early in the run is not taken for the
        // top speed.
        float top = speeds.Skip(steps - 100).Max();
        // The top speed is itself one of the samples, so for a positive top there is always a
        // match. Sample 0 is taken after one step, hence the 1 added to turn an index into time:
        // index 99 means 100 steps.
        int first = speeds.FindIndex(v => v >= 0.9f * top);
        return (top, (first + 1) * rig.Step, maxPitch, bike.crash);
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Full_throttle_reaches_ninety_percent_of_top_speed_within_four_seconds_without_looping(string name)
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike(Tuning(name));

        var (top, t90, maxPitch, crashed) = FullThrottle(rig, bike, 12f);

        output.WriteLine($"{name}: top speed {top:F2} m/s, 90% after {t90:F2} s, largest pitch {maxPitch:F1}°");
        Assert.False(crashed);
        Assert.True(t90 <= 4f, $"90% of top speed after {t90} s");
        Assert.True(maxPitch < 30f, $"pitched {maxPitch}° under throttle");
        Assert.True(top > 10f, $"top speed only {top} m/s");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Braking_from_top_speed_stops_within_thirty_metres_then_rolls_backward(string name)
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike(Tuning(name));
        var (top, _, _, _) = FullThrottle(rig, bike, 10f);
        // FullThrottle leaves the throttle open, and the stopping distance would be wrong with
        // both controls held.
        bike.accelerate = false;
        bike.brake = true;
        float from = bike.body.Object.Position.X;

        // Stops at the first step with no forward speed left, so the distance read next does not
        // include the roll backward.
        bool stopped = rig.Host.RunUntil(() => bike.body.Velocity.X <= 0f, 500);
        float distance = bike.body.Object.Position.X - from;
        float stopTime = (float)rig.Runtime.Clock.Time;
        // The brake stays held through these two seconds: once the bike has stopped, it acts as
        // reverse and must bring it past 2 m/s backward.
        rig.Seconds(2);
        float back = bike.body.Velocity.X;

        output.WriteLine($"{name}: from {top:F2} m/s stopped after {distance:F1} m; 2 s later rolling at {back:F2} m/s");
        Assert.True(stopped);
        Assert.True(distance <= 30f, $"stopped after {distance} m");
        Assert.True(back < -2f, $"rolling at {back} m/s after braking on");
        Assert.False(bike.crash);
        _ = stopTime;
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Leaning_in_level_flight_turns_a_full_flip_in_0_8_to_1_6_seconds(string name)
    {
        // Each direction gets a new rig, so the flip count and the clock start again from zero.
        foreach (bool back in new[] { true, false })
        {
            var rig = new VehicleRig();
            // No ground is laid in this rig, so the bike stays in flight however long the flip
            // takes.
            var bike = rig.SpawnBike(Tuning(name), at: new Vector3(0f, 60f, 0f));
            rig.OneStep();
            // Comes after the first step, in which the start routine runs; the wheels are held
            // until this call.
            bike.UnFreezeWheels();
            if (back) bike.left = true;
            else bike.right = true;
            // The angle runs on past a full turn and does not wrap, so a difference of 360 is one
            // whole flip in either direction.
            float start = Pitch(bike);

            bool turned = rig.Host.RunUntil(() => MathF.Abs(Pitch(bike) - start) >= 360f, 150);
            // The clock also counts the step made before the lean began, so that one is taken off.
            float seconds = (float)rig.Runtime.Clock.Time - rig.Step;

            output.WriteLine($"{name}: {(back ? "back" : "front")} flip in {seconds:F2} s, flips counted {bike.flipcount}");
            Assert.True(turned, $"{(back ? "back" : "front")} flip not done in 3 s");
            Assert.InRange(seconds, 0.8f, 1.6f);
            Assert.Equal(1, bike.flipcount);
            // Leaning back raises the angle and leaning forward lowers it, so this catches
            // controls that turn the bike the wrong way.
            Assert.Equal(back, Pitch(bike) > start);
        }
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void A_jump_keeps_its_take_off_speed_in_the_air(string name)
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.SpawnBike(Tuning(name), at: new Vector3(0f, 30f, 0f));
        rig.OneStep();
        // Frame and wheels get the same speed. Had only the frame been set, the joints would have
        // had to drag the wheels along, and the loss would look like drag in the air.
        foreach (var body in new[] { bike.body, bike.frontWheel, bike.rearWheel })
            body.Velocity = new Vector3(15f, 0f, 0f);

        rig.Seconds(1);

        output.WriteLine($"{name}: 15 m/s at take-off, {bike.body.Velocity.X:F2} m/s after 1 s of flight");
        // From 30 m up, one second of falling takes about 5 m, so the bike must still be airborne
        // and ground drag has no part in the result.
        Assert.True(bike.inAir);
        Assert.True(bike.body.Velocity.X > 14.5f, $"slowed to {bike.body.Velocity.X} m/s in the air");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void A_two_metre_drop_onto_both_wheels_does_not_crash(string name)
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        // The template's wheels sit just above its root: this puts the tyres 2 m above the ground.
        var bike = rig.SpawnBike(Tuning(name), at: new Vector3(0f, 2f - BikeGeometry.SpawnClearance, 0f));
        float frameHeight = BikeGeometry.Frame.Y;
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            rig.OneStep();
            // The lowest point is only reported; the assertions judge the state after all 150
            // steps, when the springs have settled.
            lowest = MathF.Min(lowest, bike.body.Object.Position.Y);
        }

        output.WriteLine($"{name}: lowest frame height {lowest:F2} m (riding {frameHeight:F2}), settled at {bike.body.Object.Position.Y:F2}, pitch {Pitch(bike):F1}°");
        Assert.False(bike.crash);
        Assert.True(bike.onGround);
        Assert.InRange(Pitch(bike), -10f, 10f);
        Assert.True(bike.body.Object.Position.Y > 0.5f, "the frame did not come back up on its springs");
    }

    /// <summary>Lean-back cases: every bike at 10 and 14 m/s and at its top speed (0), throttle off and held, with its spin damping as tuned and 10% off either way.</summary>
    public static TheoryData<string, float, bool, float> Wheelies()
    {
        var data = new TheoryData<string, float, bool, float>();
        // Makes 3 speeds x 2 throttle settings x 3 dampings = 18 cases for each bike. The row
        // carries the tuning's Name, which the test looks up as a template name, so the two have
        // to be equal.
        foreach (BikeTuning bike in BikeCatalogue.Shipped.Entries.Select(b => b.Tuning))
            foreach (float speed in new[] { 10f, 14f, 0f })
                foreach (bool throttle in new[] { false, true })
                    foreach (float damping in new[] { 0.9f, 1f, 1.1f })
                        data.Add(bike.Name, speed, throttle, damping);
        return data;
    }

    [Theory]
    [MemberData(nameof(Wheelies))]
    public void Leaning_back_at_speed_lifts_the_front_wheel_without_flipping_within_a_second(string name, float speed, bool throttle, float damping)
    {
        BikeTuning tuning = Tuning(name);
        // Works on a copy, so the catalogue's tuning is unchanged for other tests. Both dampings
        // are scaled together: 0.9 weakens each by a tenth.
        tuning = tuning with
        {
            WheelieAngularDamping = tuning.WheelieAngularDamping * damping,
            WheelieSpinDamping = tuning.WheelieSpinDamping * damping,
        };
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike(tuning);
        bike.accelerate = true;
        // Speed 0 stands for top speed: ten seconds of full throttle.
        if (speed > 0f) Assert.True(rig.Host.RunUntil(() => bike.body.Velocity.X >= speed, 500), $"never reached {speed} m/s");
        else rig.Seconds(10);
        float from = bike.body.Velocity.X;
        // Height of the front wheel while riding level, read before the lean so that the rise is
        // measured from the loaded spring.
        float rest = bike.frontWheel.Object.Position.Y;
        bike.accelerate = throttle;
        bike.left = true;
        float highest = 0f, rise = 0f;
        int frontUp = 0, rearUp = 0;
        // Fifty steps of 0.02 s are the one second the lean is held.
        const int steps = 50;
        for (int i = 0; i < steps; i++)
        {
            rig.OneStep();
            highest = MathF.Max(highest, Pitch(bike));
            // Tracked beside the contact flag, because a tyre can lose contact by a hair; the rise
            // shows that the wheel really came up.
            rise = MathF.Max(rise, bike.frontWheel.Object.Position.Y - rest);
            if (!bike.frontGround) frontUp++;
            if (!bike.rearGround) rearUp++;
        }

        output.WriteLine($"{name} at {from:F1} m/s, throttle {(throttle ? "held" : "off")}, damping x{damping}: nose up to {highest:F1}°, front tyre {rise:F2} m up, front off the ground {frontUp} of {steps} steps, rear {rearUp}");
        // With 50 steps the front wheel must be up for at least 25 and the rear wheel for no more
        // than 5, which tells a wheelie from a hop.
        Assert.True(frontUp >= steps / 2, $"the front wheel was off the ground only {frontUp} of {steps} steps");
        Assert.True(rise > 0.05f, $"the front tyre rose only {rise} m");
        Assert.True(rearUp <= steps / 10, $"the rear wheel was off the ground {rearUp} of {steps} steps: a hop, not a wheelie");
        Assert.True(highest > 3f, $"nose only rose to {highest}°");
        // The pitch does not wrap, so a bike that went right over would show more than 90° here
        // even if it landed on its wheels again.
        Assert.True(highest < 90f, $"nose rose to {highest}°: the bike went over");
        Assert.False(bike.crash);
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Riding_over_a_fifteen_degree_crest_at_fourteen_metres_a_second_does_not_crash(string name)
    {
        var rig = new VehicleRig();
        var ground = rig.Scene.CreateObject("Ground");
        ground.Tag = "Ground";
        // Ten metres along at 15° climb about 2.68 m. The crest therefore rises from x 60 to its
        // top at 70 and is back at ground level at 80.
        float rise = 10f * MathF.Tan(15f * Angles.Deg2Rad);
        ground.AddBehaviour<ChainCollider>().SetPoints(
            [new Vector2(-100f, 0f), new Vector2(60f, 0f), new Vector2(70f, rise), new Vector2(80f, 0f), new Vector2(3000f, 0f)]);
        var bike = rig.ReadyBike(Tuning(name));
        bike.accelerate = true;
        rig.Host.RunUntil(() => bike.body.Velocity.X >= 14f, 500);
        // A bike still gathering speed on the slope would be tested at less than 14 m/s, so the
        // run-up must end before x 60.
        Assert.True(bike.body.Object.Position.X < 60f, "reached the crest before 14 m/s");
        // Held near 14 m/s by easing the throttle on and off, up to the crest and over it.
        rig.Host.RunUntil(() =>
        {
            // The condition also works the throttle: each time it is evaluated it opens below 14
            // m/s and closes at or above it, so the speed is held while waiting for the crest.
            bike.accelerate = bike.body.Velocity.X < 14f;
            return bike.body.Object.Position.X >= 60f;
        }, 500);

        int steps = 0, bothDown = 0;
        // Ends 15 m past the foot of the slope, or after 150 steps if the bike gets stuck. At 14
        // m/s the 35 m take about 125 steps.
        for (int i = 0; i < 150 && bike.body.Object.Position.X < 95f; i++)
        {
            // Uses the whole speed and not just X, since part of the motion is vertical on the
            // slope: 14 m/s along 15° is only about 13.5 m/s in X.
            bike.accelerate = bike.body.Velocity.Length() < 14f;
            rig.OneStep();
            steps++;
            if (bike.frontGround && bike.rearGround) bothDown++;
        }

        output.WriteLine($"{name}: over the crest both wheels down {bothDown} of {steps} steps, pitch {Pitch(bike):F1}°");
        Assert.False(bike.crash);
        Assert.True(bike.body.Object.Position.X > 80f, "did not get over the crest");
        Assert.InRange(Pitch(bike), -30f, 30f);
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void The_riders_body_on_the_ground_always_crashes(string name)
    {
        // Upside down, 45° to either side of that, and just past lying on its side, so the rider
        // is met from several directions.
        foreach (float roll in new[] { 180f, 135f, 225f, 100f })
        {
            var rig = new VehicleRig();
            rig.FlatGround();
            var bike = rig.SpawnBike(Tuning(name), at: new Vector3(0f, 3f, 0f));
            // Turned before the first step, so the bike falls in this attitude from the start.
            bike.Object.Rotation = Angles.AboutZ(roll);

            // The fall of 3 m takes under a second; the rest leaves time for a bike that first
            // lands on another part to tip onto the rider.
            rig.Seconds(3);

            output.WriteLine($"{name}: dropped turned {roll}°: crash {bike.crash}");
            Assert.True(bike.crash, $"turned {roll}° and dropped: no crash");
            Assert.True(rig.Menu._Crashed);
        }
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void A_wheel_on_a_bomb_always_crashes(string name)
    {
        foreach (bool front in new[] { true, false })
        {
            var rig = new VehicleRig();
            rig.FlatGround();
            var bomb = rig.Scene.CreateObject("Bomb");
            bomb.Tag = "bomb";
            // Ahead of the bike for the front wheel and behind it for the rear, so the wheel under
            // test is the first to arrive. At a height equal to its radius of 0.25 the bomb just
            // touches the ground.
            bomb.Position = new Vector3(front ? 4f : -4f, 0.25f, 0f);
            bomb.AddBehaviour<CircleCollider>().Radius = 0.25f;
            var bike = rig.ReadyBike(Tuning(name));
            // From a standstill the brake drives the bike backward, which takes the rear wheel to
            // the bomb behind it.
            if (front) bike.accelerate = true;
            else bike.brake = true;

            rig.Host.RunUntil(() => bike.crash, 300);

            var wheel = front ? bike.frontWheel : bike.rearWheel;
            output.WriteLine($"{name}: {(front ? "front" : "rear")} wheel onto a bomb: crash {bike.crash}");
            Assert.True(bike.crash);
            // The flame is off on a new bike, so finding it lit on this wheel shows that the
            // contact was reported by the wheel that hit.
            Assert.True(wheel.Object.Find("flame")!.ActiveSelf);
        }
    }
}
