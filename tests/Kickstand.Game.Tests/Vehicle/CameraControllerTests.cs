/*
 * Tests the race camera against the bare bike's frame: its placement, the throttle zoom, its
 * freeze after a crash and its sweep at the finish. Ready supplies the rig, bike and camera after
 * one step, and each test then advances time and reads _PositionOffset, which the camera itself
 * changes. The timed checks assume steps of 0.02 seconds and allow an overshoot of one step.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Game.Camera;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Vehicle;

/// <summary>The race camera following the bare bike's frame.</summary>
public class CameraControllerTests
{
    private static (VehicleRig Rig, BareBike Bike, CameraController Camera) Ready()
    {
        var rig = new VehicleRig();
        var bike = new BareBike(rig);
        // X is set to 0 here, yet the tests expect -8 after the step, so the camera supplies that
        // part of the offset itself.
        rig.Camera._PositionOffset = new Vector3(0f, 2f, -2f);
        rig.Camera._RotationOffset = new Vector3(0f, 0.5f, 0f);
        rig.OneStep();
        return (rig, bike, rig.Camera);
    }

    [Fact]
    public void The_camera_sits_behind_the_frame_at_its_offset_and_looks_at_it()
    {
        var (rig, bike, camera) = Ready();
        var offset = camera._PositionOffset; // the zoom steps change it after the camera is placed
        rig.OneStep();
        var target = bike.Frame.Object.Position;
        Assert.Equal(-8f, offset.X);
        Assert.Equal(target + offset, camera.Object.Position);
        // The camera looks along its local +Z. A dot product above 0.999 keeps the error below
        // about 2.6 degrees.
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Object.Rotation);
        var look = Vector3.Normalize(target + camera._RotationOffset - camera.Object.Position);
        Assert.True(Vector3.Dot(forward, look) > 0.999f);
    }

    [Fact]
    public void Throttle_pulls_the_camera_out_to_six_and_letting_go_brings_it_back_to_two()
    {
        var (rig, bike, camera) = Ready();
        bike.Controller.accelerate = true;
        // Zooming out runs at 2 units a second, so -2 to -6 takes two seconds. At 1.9 seconds it
        // is near -5.8, and it may overshoot by one step of 0.04.
        rig.Seconds(1.9);
        Assert.True(camera._PositionOffset.Z > -6f);
        rig.Seconds(1.1);
        Assert.InRange(camera._PositionOffset.Z, -6f - 2f * 0.02f - 1e-4f, -6f + 1e-4f);

        bike.Controller.accelerate = false;
        // The return runs at 0.5 units a second and needs eight seconds for the same 4 units, so
        // 7.8 seconds falls just short and 8.2 is enough.
        rig.Seconds(7.8);
        Assert.True(camera._PositionOffset.Z < -2f);
        rig.Seconds(0.4);
        Assert.InRange(camera._PositionOffset.Z, -2f - 1e-4f, -2f + 0.5f * 0.02f + 1e-4f);
    }

    [Fact]
    public void After_a_crash_the_camera_stays_where_it_was()
    {
        var (rig, bike, camera) = Ready();
        // The camera first follows a real target for one step, so the pose recorded below is one
        // it had reached by following.
        rig.Camera._Target = bike.Frame.Object;
        rig.OneStep();
        camera._Target = null; // what the crash does
        var pose = (camera.Object.Position, camera.Object.Rotation, camera._PositionOffset);
        bike.Frame.Velocity = new Vector3(5f, 0f, 0f);
        bike.Controller.accelerate = true;
        rig.Seconds(1);
        Assert.Equal(pose, (camera.Object.Position, camera.Object.Rotation, camera._PositionOffset));
    }

    [Fact]
    public void At_the_finish_the_camera_sweeps_ahead_for_five_seconds_then_returns_behind()
    {
        var (rig, bike, camera) = Ready();
        var trigger = bike.Frame.Object.CreateChild("Rider").AddBehaviour<Kickstand.Game.Vehicle.BodyTrigger>();
        rig.OneStep();
        trigger.finish = true;

        rig.Seconds(4.9);
        // The sweep moves X by 10 units a second: -8 + 49 = 41 after 4.9 seconds.
        Assert.Equal(-8f + 10f * 4.9f, camera._PositionOffset.X, 0.25f);
        rig.Seconds(0.3);
        // At 5.2 seconds the sweep is over and X is back within one step, 0.2 units, of -8.
        Assert.InRange(camera._PositionOffset.X, -8f, -8f + 10f * 0.02f + 1e-4f);
        rig.Seconds(1);
        // The finish flag is still set a second later, so this shows that the sweep does not start
        // again.
        Assert.InRange(camera._PositionOffset.X, -8f, -8f + 10f * 0.02f + 1e-4f);
    }
}
