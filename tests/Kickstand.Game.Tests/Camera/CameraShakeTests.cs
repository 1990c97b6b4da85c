/*
 * Plays camera shakes on the virtual clock and checks their reach, their length and the pose they
 * leave behind. Each test takes a rig and a shaker from Ready, starts or stops a shake, and lets
 * the host run frames, since the shaker moves only as frames pass. The local position is compared
 * with Home and the rotation with Facing, by exact equality once a shake is over, so an error that
 * builds up over the frames fails the test.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Game.Camera;

namespace Kickstand.Game.Tests.Camera;

public class CameraShakeTests
{
    private static readonly Vector3 Home = new(2f, 1f, -3f);
    private static readonly Quaternion Facing = Angles.FromEuler(10f, 30f, 0f);

    /// <summary>A shaker on a child of a moved parent, so positions relative to the parent matter.</summary>
    private static (CameraRigTestScene Rig, CameraShake Shake) Ready()
    {
        var rig = new CameraRigTestScene();
        var parent = rig.Scene.CreateObject("Rig");
        // With the parent at x 5, the camera's local (2, 1, -3) lies at x 7 in the world, so
        // mixing up local and world positions on restoring cannot go unnoticed.
        parent.Position = new Vector3(5f, 0f, 0f);
        var camera = parent.CreateChild("Camera");
        camera.LocalPosition = Home;
        camera.Rotation = Facing;
        var shake = camera.AddBehaviour<CameraShake>();
        rig.Host.RunFrame();
        return (rig, shake);
    }

    /// <summary>
    /// The intensity is held between 0.1 and 0.25, and 0.18 passes unchanged. It decays by 0.1 a
    /// second, so 0.25 lasts 2.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.25f, 2.5)]
    [InlineData(0f, 0.1f, 1.0)]
    [InlineData(-3f, 0.1f, 1.0)]
    [InlineData(0.18f, 0.18f, 1.8)]
    public void A_shake_is_clamped_lasts_its_intensity_over_the_decay_and_restores_the_pose_exactly(float asked, float intensity, double seconds)
    {
        var (rig, shake) = Ready();
        shake.DoShake(asked);
        Assert.Equal(intensity, shake.Intensity, 5);
        Assert.True(shake.Shaking);

        double largestJump = 0;
        // Stops three frames short of the end: 2.5 seconds gives 147 frames of 150. The 0.1
        // seconds run later add six and pass the end.
        var frames = (int)Math.Round((seconds - 0.05) * 60);
        for (int i = 0; i < frames; i++)
        {
            rig.Host.RunFrame();
            largestJump = Math.Max(largestJump, Vector3.Distance(shake.Object.LocalPosition, Home));
            Assert.True(Vector3.Distance(shake.Object.LocalPosition, Home) <= intensity + 1e-4f);
        }
        Assert.True(shake.Shaking, "over too soon");
        // Without this a shaker that never moved would pass the distance check in the loop.
        Assert.True(largestJump > intensity * 0.3, $"hardly moved: {largestJump}");

        rig.Seconds(0.1);
        Assert.False(shake.Shaking);
        Assert.Equal(Home, shake.Object.LocalPosition);
        Assert.Equal(Facing, shake.Object.Rotation);
    }

    [Fact]
    public void While_shaking_the_camera_turns_a_little_as_well()
    {
        var (rig, shake) = Ready();
        shake.DoShake(0.25f);
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            rig.Host.RunFrame();
            largest = MathF.Max(largest, CameraRigTestScene.AngleBetween(Facing, shake.Object.Rotation));
        }
        Assert.InRange(largest, 0.5f, 15f);
    }

    [Fact]
    public void StopShake_puts_the_pose_back_at_once_and_nothing_moves_afterwards()
    {
        var (rig, shake) = Ready();
        shake.DoShake(0.25f);
        rig.Seconds(0.5);
        // The camera must be off its home here, or the restoring checked below would prove
        // nothing.
        Assert.NotEqual(Home, shake.Object.LocalPosition);

        shake.StopShake();
        Assert.False(shake.Shaking);
        Assert.Equal(0f, shake.Intensity);
        Assert.Equal(Home, shake.Object.LocalPosition);
        Assert.Equal(Facing, shake.Object.Rotation);
        // Falls within the 2.5 seconds the shake would have lasted, so a shake still running would
        // show.
        rig.Seconds(0.5);
        Assert.Equal(Home, shake.Object.LocalPosition);
    }

    [Fact]
    public void StopShake_on_a_shaker_that_never_shook_leaves_its_object_where_it_is()
    {
        var (rig, shake) = Ready();
        shake.StopShake();
        rig.Host.RunFrame();
        Assert.Equal(Home, shake.Object.LocalPosition);
        Assert.Equal(Facing, shake.Object.Rotation);
    }

    [Fact]
    public void A_shake_during_a_shake_goes_back_to_the_first_home_pose()
    {
        var (rig, shake) = Ready();
        shake.DoShake(0.25f);
        rig.Seconds(0.5);
        Assert.NotEqual(Home, shake.Object.LocalPosition);
        // Begins while the camera is displaced; taking the pose of this moment as home would leave
        // it off for good.
        shake.DoShake(0.25f);
        rig.Seconds(3.0);
        Assert.False(shake.Shaking);
        Assert.Equal(Home, shake.Object.LocalPosition);
        Assert.Equal(Facing, shake.Object.Rotation);
    }

    [Fact]
    public void An_idle_shaker_leaves_its_object_alone()
    {
        var (rig, shake) = Ready();
        // Set after Ready's frame, so a shaker that wrote a remembered pose while idle would undo
        // it.
        shake.Object.LocalPosition = new Vector3(9f, 9f, 9f);
        rig.Seconds(1);
        Assert.Equal(new Vector3(9f, 9f, 9f), shake.Object.LocalPosition);
        Assert.False(shake.Shaking);
    }
}
