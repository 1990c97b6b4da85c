using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>The game with nothing but the keyboard, on the virtual clock.</summary>
public sealed class KeyboardPlayTests
{
    [Fact]
    public void From_the_splash_to_a_won_level_and_back_to_the_main_menu_with_the_keys_alone()
    {
        using var rig = new GameRig(SplashScene.Name);
        var navigator = rig.Runtime.GetService<UiSystem>()!.Navigator;
        rig.Host.RunFrame();
        Tap(rig, Key.Enter);
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == GarageScene.Name, 10 * 60), "no garage after the splash and the loading screen");
        rig.Host.RunFrames(2);

        // The garage: Enter rides the bike on show, RIDE having the focus first.
        Tap(rig, Key.Enter);
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == GameScene.Name, 60), "RIDE did not open the game");
        rig.Host.RunFrames(2);

        // The main menu: the keys were in use, so the focus shows at once, on PLAY; Down and Up
        // move it, Enter presses it; the first mode and its first level follow.
        Assert.True(navigator.ShowsFocus);
        Assert.Equal("Play", navigator.Focused?.ButtonName);
        Tap(rig, Key.Down);
        Assert.Equal("garage", navigator.Focused?.ButtonName);
        Tap(rig, Key.Up);
        Assert.Equal("Play", navigator.Focused?.ButtonName);
        Tap(rig, Key.Enter);
        Assert.Equal("Mode1Button", navigator.Focused?.ButtonName);
        Tap(rig, Key.Enter);
        Assert.Equal("Level1", navigator.Focused?.ButtonName);
        Tap(rig, Key.Enter);
        rig.RunUntilState(GameState.Racing, 6);
        Assert.Equal(1, rig.Menu._LevelNumber);

        // The race on the keys, to the win card.
        RideOnTheKeys(rig, GameState.Won, 90);
        Assert.Equal("Next", navigator.Focused?.ButtonName);
        Assert.True(navigator.ShowsFocus);

        // R does nothing on the card; Escape is its MENU, back to the main menu of a fresh game scene.
        Tap(rig, Key.R);
        Assert.Equal(GameState.Won, rig.State);
        Tap(rig, Key.Escape);
        rig.Host.RunFrames(2);
        Assert.Equal(GameScene.Name, rig.Scene.Name);
        Assert.True(rig.Menu._MainMenu!.ActiveSelf);
        Assert.Equal(GameState.Menu, rig.State);
    }

    [Theory]
    [InlineData(false, "RestartCourse")]
    [InlineData(true, "Checkpoint")]
    public void The_crash_card_opens_on_checkpoint_when_it_can_be_pressed_else_on_from_start_and_r_and_space_do_nothing(bool checkpointOpen, string focused)
    {
        using var rig = new GameRig(level: 1);
        var navigator = rig.Runtime.GetService<UiSystem>()!.Navigator;
        rig.RunUntilState(GameState.Racing, 6);
        // Every second crash opens the checkpoint button.
        MenuManager.failcount = checkpointOpen ? 1 : 0;
        Tap(rig, Key.W);
        Motorcycle_Controller.Instance!.Crashed();
        rig.Host.RunFrames(2);
        Assert.Equal(GameState.Crashed, rig.State);
        Assert.Equal(checkpointOpen, rig.Menu.Checkpoint!.Interactable);
        Assert.Equal(focused, navigator.Focused?.ButtonName);
        Assert.True(navigator.ShowsFocus);

        Tap(rig, Key.R);
        Tap(rig, Key.Space);
        Assert.Equal(GameState.Crashed, rig.State);

        // Enter presses it: a load of the same level.
        Tap(rig, Key.Enter);
        rig.Host.RunFrames(2);
        Assert.Equal(GameState.Loading, rig.State);
    }

    /// <summary>
    /// A steady rider on the keys alone: W while slower than a walk's jog, the lean keys to keep
    /// the frame level; it looks at the bike, and touches nothing but keys.
    /// </summary>
    private static void RideOnTheKeys(GameRig rig, string until, double maxSeconds)
    {
        var input = rig.Host.Input;
        for (int frame = 0; rig.State != until; frame++)
        {
            if (frame > maxSeconds * 60) throw new TimeoutException($"not {until} after {maxSeconds} s: {rig.State}");
            var bike = Motorcycle_Controller.Instance!;
            float speed = bike.body.Velocity2D.X;
            float nose = float.RadiansToDegrees(bike.body.Angle);
            nose = ((nose + 180f) % 360f + 360f) % 360f - 180f;
            Set(input, Key.W, speed < 7f);
            Set(input, Key.A, nose < -12f);
            Set(input, Key.D, nose > 12f);
            rig.Host.RunFrame();
        }
        foreach (var key in new[] { Key.W, Key.A, Key.D }) input.Release(key);
        rig.Host.RunFrame();
    }

    private static void Set(Kickstand.Engine.Input.ScriptedInput input, Key key, bool down)
    {
        if (down) input.Press(key);
        else input.Release(key);
    }

    private static void Tap(GameRig rig, Key key)
    {
        rig.Host.Input.Press(key);
        rig.Host.RunFrame();
        rig.Host.Input.Release(key);
        rig.Host.RunFrame();
    }
}
