using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>The bike held still with the throttle on: after 10 s the HUD offers the restart; riding on, it never does.</summary>
public sealed class StuckHintTests
{
    private static UiText Hint(GameRig rig) =>
        rig.Scene.Find(GameScene.CanvasName + "/GameScreen2")!.Find("StuckHint")!.GetBehaviour<UiText>()!;

    [Fact]
    public void A_bike_that_does_not_move_under_throttle_for_ten_seconds_is_offered_a_restart_and_no_crash_is_counted()
    {
        using var rig = new GameRig(level: 1);
        rig.RunUntilState(GameState.Racing, 5);
        var hint = Hint(rig);
        Assert.Equal(StuckHint.Text, hint.Text);
        var bike = Motorcycle_Controller.Instance!;
        // As a wheel caught in the ground holds it.
        bike.body.IsKinematic = true;
        bike.body.Velocity2D = default;
        rig.Menu.AccelerateStart();
        rig.Host.RunFrames(9 * 60 + 30);
        Assert.False(hint.Object.ActiveInHierarchy);
        rig.Host.RunFrames(60);
        Assert.True(hint.Object.ActiveInHierarchy);
        Assert.Equal(GameState.Racing, rig.State);
        Assert.Equal((false, 0), (rig.Menu._Crashed, MenuManager.failcount));
        // Letting go of the throttle is no longer being stuck.
        rig.Menu.AccelerateStop();
        rig.Host.RunFrame();
        Assert.False(hint.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_bike_riding_on_under_throttle_is_never_offered_it()
    {
        using var rig = new GameRig(level: 1);
        rig.RunUntilState(GameState.Racing, 5);
        var hint = Hint(rig);
        rig.Menu.AccelerateStart();
        for (int i = 0; i < 12 * 60 && rig.State == GameState.Racing; i++)
        {
            rig.Host.RunFrame();
            Assert.False(hint.Object.ActiveInHierarchy);
        }
    }
}
