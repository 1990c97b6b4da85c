using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>The game with nothing but a gamepad, on the virtual clock.</summary>
public sealed class GamepadPlayTests
{
    [Fact]
    public void From_the_main_menu_to_a_running_level_and_riding_it_with_the_gamepad_alone()
    {
        using var rig = new GameRig();
        rig.Host.RunFrame();
        var navigator = rig.Runtime.GetService<UiSystem>()!.Navigator;

        // The first press shows the focus, on PLAY; A presses it.
        Tap(rig, PadButton.A);
        Assert.Equal("Play", navigator.Focused?.ButtonName);
        Tap(rig, PadButton.A);
        Assert.True(rig.Menu._ModeSelect!.ActiveSelf);

        // The focus starts on the first mode; right moves to the second, left back, A rides it.
        Assert.Equal("Mode1Button", navigator.Focused?.ButtonName);
        Tap(rig, PadButton.DPadRight);
        Assert.Equal("Mode2Button", navigator.Focused?.ButtonName);
        Tap(rig, PadButton.DPadLeft);
        Tap(rig, PadButton.A);
        Assert.True(rig.Menu._LevelSelect!.ActiveInHierarchy);

        // On the grid: the first tile, then two to the right with the stick, one down and back up.
        Assert.Equal("Level1", navigator.Focused?.ButtonName);
        Stick(rig, 1f, 0f);
        Stick(rig, 1f, 0f);
        // Two moves right lead from Level1 to Level3, and one down adds a row of five tiles: 3 + 5
        // = 8.
        Tap(rig, PadButton.DPadDown);
        Assert.Equal("Level8", navigator.Focused?.ButtonName);
        Tap(rig, PadButton.DPadUp);
        Assert.Equal("Level3", navigator.Focused?.ButtonName);
        Tap(rig, PadButton.A);
        rig.RunUntilState(GameState.Racing, 6);
        Assert.Equal(3, rig.Menu._LevelNumber);

        // The race: the right trigger is the throttle, the stick leans, A jumps; the HUD's buttons take no focus.
        var bike = Motorcycle_Controller.Instance!;
        // The axes are set here without Stick, which centres them again before it returns; the
        // asserts need them still held.
        rig.Host.Input.SetAxis(PadAxis.RightTrigger, 1f);
        rig.Host.Input.SetAxis(PadAxis.LeftX, -1f);
        rig.Host.RunFrame();
        Assert.True(bike.accelerate);
        Assert.True(bike.left && bike.leftORright);
        Assert.Null(navigator.Focused);
        rig.Host.Input.SetAxis(PadAxis.RightTrigger, 0f);
        rig.Host.Input.SetAxis(PadAxis.LeftX, 0f);
        rig.Host.RunFrame();
        Assert.False(bike.accelerate || bike.left);
        Tap(rig, PadButton.A);
        Assert.Equal(GameState.Racing, rig.State);

        // Start pauses with the focus on RESUME; B resumes.
        Tap(rig, PadButton.Start);
        Assert.Equal(GameState.Paused, rig.State);
        Assert.Equal("Resume", navigator.Focused?.ButtonName);
        rig.Host.RunSeconds(1);
        Tap(rig, PadButton.B);
        Assert.Equal(GameState.Racing, rig.State);
        // The state alone would not show a clock left stopped by the pause, so the time scale is
        // checked as well.
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_hints_on_the_race_buttons_follow_the_device_used_last()
    {
        // The touch buttons kept up, so their hints can be read whatever is used.
        using var rig = new GameRig(level: 1, beforeLoad: runtime => runtime.Prefs.SetInt(PrefKeys.TouchButtons, 1));
        rig.RunUntilState(GameState.Racing, 6);
        var badge = rig.Scene.Find(GameScene.CanvasName + "/GameScreen2/Throttle/Key/Text")!.GetBehaviour<UiText>()!;
        Assert.Equal("W", badge.Text);
        Stick(rig, 0f, 1f);
        Assert.Equal("RT", badge.Text);
        rig.Host.Input.Press(Key.Up);
        rig.Host.RunFrame();
        Assert.Equal("W", badge.Text);
    }

    [Fact]
    public void In_the_garage_the_bumpers_change_bike_and_b_asks_to_quit_and_takes_it_back()
    {
        using var rig = new GameRig(GarageScene.Name);
        rig.Host.RunFrame();
        var garage = rig.Scene.FindBehaviour<Kickstand.Game.Garage.GarageManager>()!;
        var navigator = rig.Runtime.GetService<UiSystem>()!.Navigator;
        var hint = rig.Scene.Find(GarageUi.CanvasName + "/" + GarageUi.AllUiName + "/Hint/Text")!.GetBehaviour<UiText>()!;
        Assert.Equal(GarageUi.KeyboardHint, hint.Text);
        Tap(rig, PadButton.RightBumper);
        Assert.Equal(1, garage.BikeIndex);
        Assert.Equal("Select", navigator.Focused?.ButtonName);
        Assert.Equal(GarageUi.PadHint, hint.Text);

        var quit = rig.Scene.Find(GarageUi.CanvasName)!.Find(GarageUi.QuitPanelName)!;
        Tap(rig, PadButton.B);
        Assert.True(quit.ActiveSelf);
        Assert.Equal("no", navigator.Focused?.ButtonName);
        Tap(rig, PadButton.B);
        Assert.False(quit.ActiveSelf);
        Assert.False(rig.Runtime.QuitRequested);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so that two taps of the same button in a
    /// row count as two presses and not as one long hold.
    /// </summary>
    private static void Tap(GameRig rig, PadButton button)
    {
        rig.Host.Input.Press(button);
        rig.Host.RunFrame();
        rig.Host.Input.Release(button);
        rig.Host.RunFrame();
    }

    /// <summary>
    /// Pushes the left stick for one frame and centres it for the next. Without the return to zero,
    /// two pushes to the right would look like one that is held.
    /// </summary>
    private static void Stick(GameRig rig, float x, float y)
    {
        rig.Host.Input.SetAxis(PadAxis.LeftX, x);
        rig.Host.Input.SetAxis(PadAxis.LeftY, y);
        rig.Host.RunFrame();
        rig.Host.Input.SetAxis(PadAxis.LeftX, 0f);
        rig.Host.Input.SetAxis(PadAxis.LeftY, 0f);
        rig.Host.RunFrame();
    }
}
