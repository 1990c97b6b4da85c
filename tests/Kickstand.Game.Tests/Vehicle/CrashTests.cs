using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Tests.Vehicle;

/// <summary>The crash into a free rag-doll, on a real bike template.</summary>
public class CrashTests
{
    [Fact]
    public void A_crash_lets_the_rider_go_with_five_times_the_frames_motion()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike();
        bike.accelerate = true;
        rig.Seconds(1);
        bike.body.AngularVelocity = 1.5f;
        Vector3 velocity = bike.body.Velocity;
        float spin = bike.body.AngularVelocity;

        bike.Crashed();

        Assert.Equal(5f * velocity, bike.rider.Velocity);
        Assert.Equal(5f * spin, bike.rider.AngularVelocity, 1e-5f);
        var bones = new List<RigidBody>();
        bike.rider.Object.GetBehavioursInChildren(bones);
        Assert.True(bones.Count >= 10);
        Assert.All(bones, b =>
        {
            Assert.False(b.IsKinematic);
            Assert.Equal(MovementConstraints.None, b.Constraints);
            Assert.True(b.Interpolate);
            Assert.True(b.ContinuousCollision);
        });
        Assert.True(bike.crash && bike.crashed);
        Assert.False(bike.isControllable);
        Assert.Null(rig.Camera._Target);
        Assert.True(bike.frontWheel.FreezeRotation && bike.rearWheel.FreezeRotation);
        Assert.Equal(0f, bike._IdleAudio.Volume);
        Assert.Equal(0f, bike._ThrottleAudio.Volume);
        Assert.False(rig.Layers.GetIgnoreLayerCollision(rig.Layers.NameToLayer("Ragdoll"), rig.Layers.NameToLayer("Motorcycle")));
        Assert.True(rig.Menu._Crashed);
    }

    [Fact]
    public void After_a_crash_the_rider_falls_off_the_bike_as_a_rag_doll()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike();
        var seat = bike.body.Object.InverseTransformPoint(bike.rider.Object.Position);
        float seatHeight = bike.rider.Object.Position.Y;

        bike.Crashed();
        bike.body.Velocity = Vector3.Zero;
        bike.rider.Velocity = new Vector3(-3f, 0f, 0f); // pushed off backward
        rig.Seconds(2);

        var now = bike.body.Object.InverseTransformPoint(bike.rider.Object.Position);
        Assert.True(Vector3.Distance(seat, now) > 0.5f, $"the torso stayed at {now} on the bike");
        Assert.True(bike.rider.Object.Position.Y < seatHeight - 0.4f, $"the torso is still up at {bike.rider.Object.Position}, seat {seatHeight}, frame {bike.body.Object.Position}, angle {bike.rider.Object.EulerAngles.Z} head {bike.rider.Object.Find("Head")!.Position} kin {bike.rider.IsKinematic} v {bike.rider.Velocity}");
    }

    [Fact]
    public void Crashed_twice_tells_the_scene_controller_once()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike();

        bike.Crashed();
        Assert.True(rig.Menu._Crashed);
        rig.Menu._Crashed = false; // would be set again by a second report
        bike.Crashed();

        Assert.False(rig.Menu._Crashed);
    }

    [Fact]
    public void Before_the_countdown_ends_throttle_spins_only_the_rear_wheel()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.SpawnBike();
        rig.Seconds(0.5);
        Assert.True(bike.frontWheel.FreezeRotation && bike.rearWheel.FreezeRotation);

        bike.accelerate = true;
        rig.Seconds(0.5);

        Assert.Equal(0f, bike.frontWheel.AngularVelocity);
        Assert.True(bike.rearWheel.AngularVelocity < -10f, $"rear wheel spin {bike.rearWheel.AngularVelocity}");

        bike.UnFreezeWheels();
        rig.Seconds(0.2);
        Assert.True(bike.frontWheel.AngularVelocity < -1f);
    }

    [Fact]
    public void The_start_routine_clears_the_controls_and_wires_the_camera_and_contacts()
    {
        var rig = new VehicleRig();
        var bike = rig.SpawnBike();
        bike.accelerate = bike.brake = bike.left = bike.right = bike.jump = bike.leftORright = true;
        rig.OneStep();

        Assert.False(bike.accelerate || bike.brake || bike.left || bike.right || bike.jump || bike.leftORright);
        Assert.Same(bike, Motorcycle_Controller.Instance);
        Assert.Same(bike.body.Object, rig.Camera._Target);
        Assert.True(rig.Runtime.Input.MultiTouch);
        Assert.Equal(60f, bike.frontWheel.MaxAngularSpeed);
        var layers = rig.Layers;
        int moto = layers.NameToLayer("Motorcycle"), doll = layers.NameToLayer("Ragdoll");
        Assert.True(layers.GetIgnoreLayerCollision(moto, doll));
        Assert.True(layers.GetIgnoreLayerCollision(moto, moto));
        var frame = bike.body.Object.GetBehaviour<Collider>()!;
        Assert.True(layers.GetIgnoreCollision(bike.frontWheel.Object.GetBehaviour<Collider>()!, frame));
        Assert.True(layers.GetIgnoreCollision(bike.rearWheel.Object.GetBehaviour<Collider>()!, frame));
        Assert.Equal(1f, bike._ThrottleAudio.Volume);
    }

    [Fact]
    public void The_finish_freezes_silence_the_engine_and_can_pin_the_frame()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike();

        bike.bodyfreezM1();
        Assert.Equal(0f, bike._IdleAudio.Volume);
        Assert.Equal(0f, bike._ThrottleAudio.Volume);
        Assert.False(bike.body.IsKinematic);

        bike.bodyfreez();
        Assert.True(bike.body.IsKinematic);
        var at = bike.body.Object.Position;
        rig.Seconds(1);
        Assert.Equal(at, bike.body.Object.Position);
    }

    [Fact]
    public void The_engine_pitch_follows_the_rear_wheel()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike();
        float idle = bike._ThrottleAudio.Pitch;
        bike.accelerate = true;
        rig.Seconds(1);
        Assert.True(bike._ThrottleAudio.Pitch > idle + 0.5f, $"pitch {idle} → {bike._ThrottleAudio.Pitch}");
        Assert.True(bike._IdleAudio.Pitch > bike.idlePitchLow);
    }
}
