/*
 * Checks that TouchRotate adds a drag turn to a constant spin, both about the world's up axis.
 * Ready tilts the object so that a turn about its own axis would give a different rotation. The
 * expected pose is an AboutUp turn multiplied on the left of the start rotation, which applies it
 * in world space.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Game.Camera;

namespace Kickstand.Game.Tests.Camera;

public class TouchRotateTests
{
    private static (CameraRigTestScene Rig, TouchRotate Turntable) Ready()
    {
        var rig = new CameraRigTestScene();
        var turntable = rig.Add<TouchRotate>("Turntable");
        // A tilted object: the turn must be about the world's up axis, not the object's own.
        turntable.Object.Rotation = Angles.FromEuler(20f, 0f, 0f);
        return (rig, turntable);
    }

    private static Quaternion AboutUp(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Angles.Deg2Rad);

    [Fact]
    public void Without_a_touch_it_spins_a_twentieth_of_a_degree_every_frame()
    {
        var (rig, turntable) = Ready();
        var start = turntable.Object.Rotation;
        // The spin counts frames, not time: 120 frames at 0.05 degrees make 6 degrees.
        rig.Host.RunFrames(120);
        Assert.True(CameraRigTestScene.AngleBetween(AboutUp(120 * 0.05f) * start, turntable.Object.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(100f, -40f)]
    [InlineData(-50f, 20f)]
    [InlineData(0f, 0f)]
    public void A_drag_turns_it_by_minus_four_tenths_of_a_degree_per_pixel_about_world_up_on_top_of_the_spin(float dragPixels, float dragDegrees)
    {
        var (rig, turntable) = Ready();
        var start = turntable.Object.Rotation;
        var at = new Vector2(900f, 500f);
        rig.Input.PointerDown(0, at);                                 // frame 1: the finger lands
        rig.Host.RunFrame();
        for (int step = 1; step <= 4; step++)                         // frames 2-5: it moves in four steps
        {
            // Each position is measured from the landing point, so 100 pixels arrive as four moves
            // of 25. The slight vertical movement must have no effect, which the zero-pixel case
            // shows by itself.
            rig.Input.PointerDown(0, at + new Vector2(dragPixels * step / 4f, 3f * step));
            rig.Host.RunFrame();
        }
        rig.Input.PointerUp(0);                                        // frame 6: it lifts
        rig.Host.RunFrame();

        // All six frames spin as well, so a 100-pixel drag ends at −40 + 0.3 = −39.7 degrees.
        var expected = AboutUp(dragDegrees + 6 * 0.05f) * start;
        Assert.True(CameraRigTestScene.AngleBetween(expected, turntable.Object.Rotation) < 0.01f,
            $"off by {CameraRigTestScene.AngleBetween(expected, turntable.Object.Rotation)} degrees");
    }
}
