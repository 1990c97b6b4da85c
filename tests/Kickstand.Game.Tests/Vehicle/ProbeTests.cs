/*
 * Prints traces of riding, braking, air flips, drops and wheelies for someone tuning the bike to
 * read. Nothing is asserted, so a case fails only if something throws. Each method builds its own
 * rig, steps it by hand and writes selected values to the test output. Printed times are the loop
 * index times 0.02, so they are right only while the rig's step is 0.02 s.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Kickstand.Game.Tests.Vehicle;

public class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike();
        var b = bike.body;
        output.WriteLine($"settled frame y {b.Object.Position.Y:F3} front {bike.frontWheel.Object.Position.Y:F3} rear {bike.rearWheel.Object.Position.Y:F3} ground {bike.frontGround}/{bike.rearGround} crash {bike.crash}");
        bike.accelerate = true;
        // Ten seconds of full throttle with a line every 25 steps, or half a second.
        for (int i = 0; i < 50 * 10; i++)
        {
            rig.OneStep();
            if (i % 25 == 0) output.WriteLine($"t {i * 0.02f:F2} v {b.Velocity.X:F2} x {b.Object.Position.X:F1} ang {b.Object.EulerAngles.Z:F1} wr {bike.rearWheel.AngularVelocity:F1} wf {bike.frontWheel.AngularVelocity:F1} crash {bike.crash} fy {b.Object.Position.Y:F2}");
        }
        bike.accelerate = false;
        bike.brake = true;
        // Braking distance is counted from here, where the throttle is let go.
        float x0 = b.Object.Position.X;
        for (int i = 0; i < 50 * 5; i++)
        {
            rig.OneStep();
            if (i % 10 == 0) output.WriteLine($"brake t {i * 0.02f:F2} v {b.Velocity.X:F2} dx {b.Object.Position.X - x0:F1} ang {b.Object.EulerAngles.Z:F1} wr {bike.rearWheel.AngularVelocity:F1} crash {bike.crash}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AirFlip(bool back)
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.SpawnBike(at: new Vector3(0, 40, 0));
        rig.OneStep();
        bike.UnFreezeWheels();
        if (back) bike.left = true; else bike.right = true;
        float start = bike.body.Angle;
        // At most 199 steps, just under four seconds. The method returns at the first whole turn,
        // so the line after the loop is reached only when no flip was completed.
        for (int i = 1; i < 200; i++)
        {
            rig.OneStep();
            // The angle is in radians and does not wrap, so a whole turn in either direction is a
            // difference of two pi.
            if (MathF.Abs(bike.body.Angle - start) >= 2 * MathF.PI) { output.WriteLine($"flip {(back ? "back" : "front")} in {i * 0.02f:F2}s flips {bike.flipcount}"); return; }
        }
        output.WriteLine($"no flip; angle {bike.body.Angle - start}");
    }

    [Fact]
    public void Drop()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.SpawnBike(at: new Vector3(0, 2, 0));
        rig.OneStep();
        // Comes after the first step because the start routine runs in that step.
        bike.UnFreezeWheels();
        for (int i = 0; i < 150; i++) { rig.OneStep(); if (i % 10 == 0) output.WriteLine($"drop {i*0.02f:F2} y {bike.body.Object.Position.Y:F2} wy {bike.frontWheel.Object.Position.Y:F2} crash {bike.crash} ground {bike.onGround}"); }
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(4f, false)]
    [InlineData(5f, true)]
    [InlineData(5f, false)]
    [InlineData(6f, true)]
    [InlineData(6f, false)]
    [InlineData(7f, true)]
    [InlineData(7f, false)]
    [InlineData(8f, true)]
    [InlineData(8f, false)]
    [InlineData(9f, true)]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    [InlineData(10f, false)]
    [InlineData(12f, true)]
    [InlineData(12f, false)]
    public void Wheelie(float speed, bool hold)
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike();
        bike.accelerate = true;
        // The limit of 1000 steps, or 20 s, ends the loop for a speed the bike cannot reach; the
        // lean then starts from whatever speed it has.
        for (int g = 0; g < 1000 && bike.body.Velocity.X < speed; g++) rig.OneStep();
        bike.left = true;
        bike.accelerate = hold;
        float maxAng = 0; bool lifted = false;
        // One second of leaning back. The factor 57.3 turns radians into degrees, so 0.5 prints as
        // about 28.7. A single step without front contact is enough to set lifted, so read it
        // together with the largest angle.
        for (int i = 0; i < 50; i++) { rig.OneStep(); float a = bike.body.Angle * 57.3f; if (a > maxAng) maxAng = a; if (!bike.frontGround) lifted = true; }
        output.WriteLine($"wheelie@{speed} hold {hold}: max angle {maxAng:F1} lifted {lifted} crash {bike.crash}");
        for (int i = 0; i < 0; i++) { rig.OneStep(); if (i % 5 == 0) output.WriteLine($"wheelie@{speed} {i*0.02f:F2} ang {bike.body.Object.EulerAngles.Z:F1} front {bike.frontGround} v {bike.body.Velocity.X:F1} y {bike.body.Object.Position.Y:F2} crash {bike.crash}"); }
    }
}
