/*
 * Checks when the on-screen race controls come and go, by feeding pointer, key and gamepad input
 * to a GameRig on level 1 and looking the controls up in the scene. Input takes effect only when
 * frames run, so each step sends its input, runs a frame or more and then looks. The first test is
 * one long sequence in which each step starts from the state the last one left.
 */
using System.Numerics;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>The race's on-screen controls: a finger brings them, the mouse does not, keys and the gamepad send them away.</summary>
public sealed class TouchControlsTests
{
    private static readonly string[] Controls = ["LeanBack", "LeanForward", "Brake", "Throttle", "Jump"];

    /// <summary>
    /// Shown means that the scene finds the object by its path, so these checks rely on a hidden
    /// control not being found.
    /// </summary>
    private static bool Shown(GameRig rig, string name) => rig.Scene.Find($"{GameScene.CanvasName}/GameScreen2/{name}") != null;

    /// <summary>
    /// A tap: the pointer stays down for one whole frame so that the game sees it, then two frames
    /// pass for the controls to settle.
    /// </summary>
    private static void Touch(GameRig rig, int id, Vector2 at)
    {
        rig.Host.Input.PointerDown(id, at);
        rig.Host.RunFrame();
        rig.Host.Input.PointerUp(id);
        rig.Host.RunFrames(2);
    }

    [Fact]
    public void A_finger_brings_them_the_mouse_does_not_and_a_key_or_the_gamepad_sends_them_away_with_pause_and_restart_staying()
    {
        using var rig = new GameRig(level: 1);
        rig.RunUntilState(GameState.Racing, 6);
        rig.Host.RunFrame();
        Assert.All(Controls, c => Assert.False(Shown(rig, c), c));
        Assert.True(Shown(rig, "Pause") && Shown(rig, "Restart"));

        // The mouse on the empty sky: still away.
        Touch(rig, Kickstand.Engine.Input.Touch.MouseId, new Vector2(900, 500));
        Assert.All(Controls, c => Assert.False(Shown(rig, c), c));

        // A finger: up, and working.
        Touch(rig, 1, new Vector2(900, 500));
        Assert.All(Controls, c => Assert.True(Shown(rig, c), c));
        var throttle = rig.Button("GameScreen2/Throttle");
        // The rectangle's centre is in canvas units at the reference size, and the scale turns it
        // into the window position that PointerDown takes.
        var centre = throttle.Object.GetBehaviour<UiRect>()!.CanvasRect(UiCanvas.ReferenceSize).Center * UiCanvas.ScaleFor(rig.Host.Input.WindowSize);
        rig.Host.Input.PointerDown(2, centre);
        rig.Host.RunFrame();
        // Read while finger 2 is still down, since the throttle is a held control.
        Assert.True(Kickstand.Game.Vehicle.Motorcycle_Controller.Instance!.accelerate);
        rig.Host.Input.PointerUp(2);
        rig.Host.RunFrames(2);

        rig.Host.Input.Press(Key.W);
        rig.Host.RunFrames(2);
        Assert.All(Controls, c => Assert.False(Shown(rig, c), c));
        rig.Host.Input.Release(Key.W);

        // The controls must be up again first, or the gamepad check would pass on controls that
        // the W key had already sent away.
        Touch(rig, 1, new Vector2(900, 500));
        Assert.True(Shown(rig, "Throttle"));
        rig.Host.Input.Press(PadButton.X);
        rig.Host.RunFrames(2);
        Assert.False(Shown(rig, "Throttle"));
    }

    [Fact]
    public void The_touch_buttons_setting_keeps_them_up_in_keyboard_play()
    {
        // The setting is stored before the game loads, and then the same W key that hides the
        // controls in the other test must leave them up.
        using var rig = new GameRig(level: 1, beforeLoad: runtime => runtime.Prefs.SetInt(PrefKeys.TouchButtons, 1));
        rig.RunUntilState(GameState.Racing, 6);
        rig.Host.Input.Press(Key.W);
        rig.Host.RunFrames(3);
        Assert.All(Controls, c => Assert.True(Shown(rig, c), c));
    }
}
