/*
 * Runs a complete bike in a VehicleRig and checks what its controller does to the bodies, sounds,
 * camera, layers and menu at the start, in a crash and at the finish. Each test builds its own
 * rig, spawns or readies a bike, sets control flags or calls the controller directly, and steps
 * the rig so physics and behaviours can respond. SpawnBike leaves the bike as it stands before the
 * countdown ends, with the wheels held; tests that need to ride at once use ReadyBike. The order
 * matters: the start routine runs in the first step and clears the controls, so input meant to
 * last is set after it.
 */
using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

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
        // Riding on flat ground gives the frame hardly a spin to pass on, so one is set by hand:
        // 1.5 must reach the rider as 7.5.
        bike.body.AngularVelocity = 1.5f;
        // Both values are read before the crash, so the expected result does not depend on what
        // Crashed does to the frame.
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
            // The bones are kinematic while the rider is seated, so this shows that each one was
            // handed over to the physics, not just the torso.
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
        // The start routine makes these two layers ignore each other. The crash must undo that, or
        // the loose rider would fall through the bike.
        Assert.False(rig.Layers.GetIgnoreLayerCollision(rig.Layers.NameToLayer("Ragdoll"), rig.Layers.NameToLayer("Motorcycle")));
        Assert.True(rig.Menu._Crashed);
    }

    [Fact]
    public void After_a_crash_the_rider_falls_to_the_ground_as_a_rag_doll_that_holds_together()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        rig.Box("Beam", new Vector2(6f, 2.1f), new Vector2(0.3f, 1.2f), "Untagged");
        var bike = rig.ReadyBike();
        var torso = bike.rider.Object;
        var head = torso.Find("Head")!;
        // Measured while the rider is still seated, as the length the neck must keep to within 0.1
        // m after the fall.
        float neck = Vector3.Distance(torso.Position, head.Position);
        bike.accelerate = true;
        // The run also ends at its limit of 200, so the flag is asserted afterwards to tell a
        // missed beam from a bad fall.
        rig.Host.RunUntil(() => bike.crash, 200);
        Assert.True(bike.crash);

        rig.Seconds(2);

        // Seated, the torso rides about 1.3 m up; lying on the ground it is a third of that.
        Assert.True(torso.Position.Y < 0.6f, $"the torso is still up at {torso.Position}, frame at {bike.body.Object.Position}");
        Assert.True(head.Position.Y < 0.8f, $"the head is still up at {head.Position}");
        // The joints hold: the head is still on the shoulders.
        Assert.Equal(neck, Vector3.Distance(torso.Position, head.Position), 0.1f);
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
        // Spawned and not readied, so the wheels stay frozen until UnFreezeWheels is called below.
        var bike = rig.SpawnBike();
        rig.Seconds(0.5);
        Assert.True(bike.frontWheel.FreezeRotation && bike.rearWheel.FreezeRotation);

        bike.accelerate = true;
        rig.Seconds(0.5);

        Assert.Equal(0f, bike.frontWheel.AngularVelocity);
        // Riding forward turns the wheels with negative spin, so "less than -10" means fast and in
        // the driving direction.
        Assert.True(bike.rearWheel.AngularVelocity < -10f, $"rear wheel spin {bike.rearWheel.AngularVelocity}");

        bike.UnFreezeWheels();
        rig.Seconds(0.2);
        // Once released, the front wheel has no drive of its own; it turns because the rear wheel
        // now pushes the bike along the ground.
        Assert.True(bike.frontWheel.AngularVelocity < -1f);
    }

    [Fact]
    public void The_start_routine_clears_the_controls_and_wires_the_camera_and_contacts()
    {
        var rig = new VehicleRig();
        var bike = rig.SpawnBike();
        // Every control is set before the first step, so a flag the start routine forgets to clear
        // shows up as still true.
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
        // Ignored collider by collider as well as by layer, so each wheel can move on its spring
        // without striking the frame.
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
        // bodyfreezM1 only silences the engine; the frame must stay dynamic so the bike can roll
        // on. Pinning it is left to bodyfreez.
        Assert.False(bike.body.IsKinematic);

        bike.bodyfreez();
        Assert.True(bike.body.IsKinematic);
        var at = bike.body.Object.Position;
        rig.Seconds(1);
        // Compared exactly, because a kinematic frame with no motion given to it must not drift at
        // all in a second.
        Assert.Equal(at, bike.body.Object.Position);
    }

    [Fact]
    public void The_engine_pitch_follows_the_rear_wheel()
    {
        var rig = new VehicleRig();
        rig.FlatGround();
        var bike = rig.ReadyBike();
        // Taken before the throttle opens, since the rise of 0.5 is measured against this bike's
        // own resting pitch.
        float idle = bike._ThrottleAudio.Pitch;
        bike.accelerate = true;
        rig.Seconds(1);
        Assert.True(bike._ThrottleAudio.Pitch > idle + 0.5f, $"pitch {idle} → {bike._ThrottleAudio.Pitch}");
        Assert.True(bike._IdleAudio.Pitch > EngineVoices.Single.IdlePitch);
        Assert.Equal(bike._ThrottleAudio.Pitch, bike._IdleAudio.Pitch);
    }
}
