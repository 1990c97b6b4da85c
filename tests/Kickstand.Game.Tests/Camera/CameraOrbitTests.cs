/*
 * Holds scripted E and Q keys and checks how CameraOrbit carries the camera around its pivot.
 * Ready builds the shared starting pose, and each test then runs virtual time and compares
 * position, rotation or heading with a turn about world up.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Game.Camera;

namespace Kickstand.Game.Tests.Camera;

public class CameraOrbitTests
{
    private static (CameraRigTestScene Rig, CameraOrbit Orbit) Ready()
    {
        var rig = new CameraRigTestScene();
        var pivot = rig.Scene.CreateObject("Jig");
        pivot.Position = new Vector3(1f, 0.5f, 0f);
        var orbit = rig.Add<CameraOrbit>("Camera", new Vector3(1f, 1.5f, -4f));
        // The camera must face the pivot at the start, because the orbit test later expects it to
        // face the pivot still.
        orbit.Object.Rotation = VectorMath.LookRotation(pivot.Position - orbit.Object.Position, Vector3.UnitY);
        orbit.cameraJig = pivot;
        orbit.rotateSpeed = 90f;
        return (rig, orbit);
    }

    [Theory]
    [InlineData(true, false, 90f)]
    [InlineData(false, true, -90f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 0f)]
    public void E_and_Q_turn_the_camera_about_the_pivot_and_together_cancel(bool e, bool q, float expectedDegrees)
    {
        var (rig, orbit) = Ready();
        var pivot = orbit.cameraJig!.Position;
        var startOffset = orbit.Object.Position - pivot;
        var startRotation = orbit.Object.Rotation;
        if (e) rig.Input.Press(Key.E);
        if (q) rig.Input.Press(Key.Q);

        rig.Seconds(1);

        // The start offset is (0, 1, −4). E for one second gives +90 degrees and an offset of (−4,
        // 1, 0), so the camera ends at (−3, 1.5, 0).
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, expectedDegrees * Angles.Deg2Rad);
        var expected = pivot + Vector3.Transform(startOffset, turn);
        Assert.True(Vector3.Distance(expected, orbit.Object.Position) < 1e-3f, $"at {orbit.Object.Position}, expected {expected}");
        // The turn stands on the left so that it applies after the start rotation, about the
        // world's axis rather than the camera's.
        Assert.True(CameraRigTestScene.AngleBetween(turn * startRotation, orbit.Object.Rotation) < 0.05f);
        // Still looking at the pivot from the same height.
        var look = Vector3.Normalize(pivot - orbit.Object.Position);
        Assert.True(Vector3.Dot(orbit.Object.Forward, look) > 0.9999f);
    }

    [Fact]
    public void The_turn_follows_the_frame_time_not_the_frame_count()
    {
        var (rig, orbit) = Ready();
        rig.Input.Press(Key.E);
        rig.Seconds(0.5);
        float heading = CameraRigTestScene.Heading(orbit.Object.Rotation);
        rig.Seconds(0.5);
        // Only the second half second is measured: 90 degrees a second for 0.5 seconds is 45.
        Assert.Equal(45f, CameraRigTestScene.Heading(orbit.Object.Rotation) - heading, 0.1f);
        rig.Input.Release(Key.E);
        float stopped = CameraRigTestScene.Heading(orbit.Object.Rotation);
        rig.Seconds(1);
        Assert.Equal(stopped, CameraRigTestScene.Heading(orbit.Object.Rotation), 3);
    }
}
