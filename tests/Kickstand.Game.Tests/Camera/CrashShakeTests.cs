/*
 * Runs the full game scene to the racing state, crashes the bike and watches the shake on the race
 * camera. The first test compares a plain crash with a bomb crash, and the second checks that a
 * run shakes only for its first crash and that a restarted run can shake again.
 */
using Kickstand.Game.Camera;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Camera;

/// <summary>The race camera's shake as the game scene wires it.</summary>
public class CrashShakeTests
{
    [Theory]
    [InlineData(false, CrashShakeBinding.CrashIntensity)]
    [InlineData(true, CrashShakeBinding.BombIntensity)]
    public void A_crash_shakes_the_stopped_race_camera_a_bomb_harder_and_it_comes_back_to_where_it_stopped(bool bomb, float intensity)
    {
        using var rig = new GameRig(level: 1);
        rig.RunUntilState(GameState.Racing, 6);
        rig.Host.RunSeconds(0.5);
        var camera = rig.Scene.Find(GameScene.CameraName)!;
        var shake = camera.GetBehaviour<CameraShake>()!;
        Assert.False(shake.Shaking);

        var bike = Motorcycle_Controller.Instance!;
        // The flame must be active before Crashed is called, since that is what selects the
        // stronger shake.
        if (bomb) bike.frontWheel.Object.Find("flame")!.SetActive(true); // what a bomb contact does with the crash
        bike.Crashed();
        // Taken after the crash but before the next frame, so it holds the resting pose the shake
        // must return to.
        var stopped = (camera.Position, camera.Rotation);
        rig.Host.RunFrame();
        Assert.True(shake.Shaking);
        // One frame of decay takes about 0.1 / 60 = 0.0017 off the intensity, well inside the 0.01
        // allowed.
        Assert.InRange(shake.Intensity, intensity - 0.01f, intensity);
        Assert.NotEqual(stopped.Position, camera.Position);

        rig.Host.RunSeconds(intensity / 0.1f + 0.1);
        Assert.False(shake.Shaking);
        Assert.Equal(stopped, (camera.Position, camera.Rotation));
    }

    [Fact]
    public void Each_run_shakes_once_at_its_own_crash()
    {
        using var rig = new GameRig(level: 1);
        rig.RunUntilState(GameState.Racing, 6);
        var shake = rig.Scene.Find(GameScene.CameraName)!.GetBehaviour<CameraShake>()!;
        Motorcycle_Controller.Instance!.Crashed();
        rig.Host.RunSeconds(1.5);
        Assert.False(shake.Shaking);
        // A second crash in the same run must not start another shake.
        Motorcycle_Controller.Instance.Crashed();
        rig.Host.RunFrame();
        Assert.False(shake.Shaking);

        rig.Menu.RestartCourse();
        rig.RunUntilState(GameState.Racing, 4);
        Assert.False(shake.Shaking);
        Motorcycle_Controller.Instance!.Crashed();
        rig.Host.RunFrame();
        Assert.True(shake.Shaking);
    }
}
