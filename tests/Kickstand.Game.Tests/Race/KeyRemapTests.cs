/*
 * Drives the key rows of the settings panel in a whole running game and checks what a key press
 * does while a row waits for one: it is bound, refused or ends the wait. A test taps into the
 * settings, taps a row so that the panel waits, then presses keys and compares the panel, its
 * captions and the menu's bindings. Tests of a restart open a second rig on the same data folder
 * after the first has been disposed, so what the second reads must come from storage. Tap and
 * Press run frames themselves, so their effect can be checked as soon as they return.
 */
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>The settings panel's keys as a player uses them: clicks on the panel, keys pressed, the game started again.</summary>
public sealed class KeyRemapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests don't see each other's
    /// stored keys, while two rigs within one test share the folder.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("kickstand-keys-").FullName;

    /// <summary>
    /// Runs after the test method has returned, by which time its using statements have disposed
    /// the rigs working in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void A_taken_key_is_refused_on_screen_a_free_one_is_kept_and_it_rides_after_a_restart()
    {
        using (var rig = new GameRig(dataDir: _dataDir))
        {
            rig.Host.RunFrame();
            Tap(rig, rig.Button("MainMenu/setting"));
            var panel = Panel(rig);
            Assert.Equal("W", Caption(rig, "ThrottleKey1"));

            Tap(rig, rig.Button("Settings/Card/Keys/ThrottleKey1"));
            // The wait names a control and a slot counted from zero: ThrottleKey1 is slot 0, as
            // BrakeKey2 further down is slot 1.
            Assert.Equal((RaceControl.Throttle, 0), panel.Waiting);
            // S is held by the brake, so it is refused: the message names the holder and the
            // throttle's first slot must still read W.
            Press(rig, Key.S);
            Assert.Equal("S is already BRAKE: try another key", panel.Message.Text);
            Assert.True(panel.Message.Object.ActiveInHierarchy);
            Assert.Equal(KeyBindingPanel.RefusedColour, panel.Message.Color);
            Assert.Equal(Key.W, rig.Menu.Bindings.KeyOf(RaceControl.Throttle, 0));
            // Still waiting: the next key goes on.
            Press(rig, Key.Q);
            Assert.Null(panel.Waiting);
            Assert.Equal("Q", Caption(rig, "ThrottleKey1"));
            Assert.Equal(Key.Q, rig.Menu.Bindings.KeyOf(RaceControl.Throttle, 0));
        }

        // A new game on the same folder: the key is still Q, and Q is what opens the throttle.
        using (var rig = new GameRig(dataDir: _dataDir, beforeLoad: runtime => runtime.Prefs.SetInt(PrefKeys.TouchButtons, 1)))
        {
            // A changed key that clashes with nothing loads without a report, unlike the clashing
            // pair in the test of mended bindings.
            Assert.Empty(rig.Errors);
            rig.Host.RunFrame();
            Assert.Equal(Key.Q, rig.Menu.Bindings.KeyOf(RaceControl.Throttle, 0));
            rig.Button("MainMenu/Play").SimulateClick();
            rig.Menu.Mode1();
            rig.Button("LevelSelect/Grid/Level1").SimulateClick();
            rig.RunUntilState(GameState.Racing, 6);
            var bike = Kickstand.Game.Vehicle.Motorcycle_Controller.Instance!;
            // Pressed on the input itself, since the Press helper lets go again before it returns.
            // W stays down, so when accelerate turns true below it is Q that did it.
            rig.Host.Input.Press(Key.W);
            rig.Host.RunFrame();
            Assert.False(bike.accelerate);
            rig.Host.Input.Press(Key.Q);
            rig.Host.RunFrame();
            Assert.True(bike.accelerate);
            // The throttle's keycap on screen says so too.
            Assert.Equal("Q", rig.Button("GameScreen2/Throttle").KeyHint);
            // KeyHint is the value the button holds; the text object under the keycap is read too,
            // so the two can't drift apart.
            Assert.Equal("Q", rig.Scene.Find(Kickstand.Game.Scenes.GameScene.CanvasName + "/GameScreen2/Throttle/Key/Text")!.GetBehaviour<UiText>()!.Text);
        }
    }

    [Fact]
    public void A_key_pressed_under_a_card_is_the_cards_and_binds_nothing()
    {
        using var rig = new GameRig(dataDir: _dataDir);
        rig.Host.RunFrame();
        Tap(rig, rig.Button("MainMenu/setting"));
        var panel = Panel(rig);
        Tap(rig, rig.Button("Settings/Card/Keys/ThrottleKey1"));
        // The card comes up while the throttle row is waiting, and gets a frame of its own before
        // the key is pressed.
        new Kickstand.Game.Services.ReviewCard(rig.Runtime).Present(_ => { });
        rig.Host.RunFrame();
        Press(rig, Key.K);
        // The wait must be unchanged, not merely unbound: K under the card neither fills the slot
        // nor ends the waiting.
        Assert.Equal((RaceControl.Throttle, 0), panel.Waiting);
        Assert.Equal(Key.W, rig.Menu.Bindings.KeyOf(RaceControl.Throttle, 0));
    }

    [Fact]
    public void Reset_to_defaults_brings_the_keys_back_and_keeps_them_so_after_a_restart()
    {
        using (var rig = new GameRig(dataDir: _dataDir))
        {
            rig.Host.RunFrame();
            Tap(rig, rig.Button("MainMenu/setting"));
            Tap(rig, rig.Button("Settings/Card/Keys/JumpKey1"));
            Press(rig, Key.J);
            // The second kind of change for the reset to undo: Backspace during the wait empties
            // the slot, which then reads Key.None and is captioned with a dash.
            Tap(rig, rig.Button("Settings/Card/Keys/BrakeKey2"));
            Press(rig, Key.Backspace);
            Assert.Equal(Key.None, rig.Menu.Bindings.KeyOf(RaceControl.Brake, 1));
            Assert.Equal("—", Caption(rig, "BrakeKey2"));

            Tap(rig, rig.Button("Settings/Card/Keys/ResetKeys"));
            Assert.Equal("Space", Caption(rig, "JumpKey1"));
            Assert.Equal("↓", Caption(rig, "BrakeKey2"));
        }
        using (var rig = new GameRig(dataDir: _dataDir))
        {
            rig.Host.RunFrame();
            // Goes through the whole list of controls, not just the two that were changed, and
            // passes the control's name so that a failure tells which one differs.
            foreach (var control in RaceControls.All) Assert.True(rig.Menu.Bindings.IsDefault(control), control.ToString());
        }
    }

    [Fact]
    public void Bindings_the_game_cannot_use_are_told_once_and_stored_mended()
    {
        using (var rig = new GameRig(dataDir: _dataDir, beforeLoad: runtime =>
               {
                   // Throttle and brake both claim Q, which can't be honoured, while J for the
                   // jump clashes with neither. The throttle must return to W and the jump must
                   // keep J.
                   runtime.Prefs.SetString(PrefKeys.Binding(RaceControl.Throttle), "Q");
                   runtime.Prefs.SetString(PrefKeys.Binding(RaceControl.Brake), "Q");
                   runtime.Prefs.SetString(PrefKeys.Binding(RaceControl.Jump), "J");
               }))
        {
            rig.Host.RunFrame();
            Assert.Single(rig.Errors);
            Assert.Equal(Key.W, rig.Menu.Bindings.KeyOf(RaceControl.Throttle, 0));
            Assert.Equal(Key.J, rig.Menu.Bindings.KeyOf(RaceControl.Jump, 0));
            // The game scene starting again in this run says nothing more.
            rig.Menu.ButtonFunction("Level");
            rig.Host.RunFrames(2);
            Assert.Single(rig.Errors);
        }
        using (var rig = new GameRig(dataDir: _dataDir))
        {
            rig.Host.RunFrame();
            // No report this time, because the first run stored the mended bindings over the
            // clashing ones.
            Assert.Empty(rig.Errors);
            // A control's keys are stored as one string, slot by slot with a space between: W in
            // slot 0, Up in slot 1.
            Assert.Equal("W Up", rig.Runtime.Prefs.GetString(PrefKeys.Binding(RaceControl.Throttle)));
            Assert.Equal(Key.J, rig.Menu.Bindings.KeyOf(RaceControl.Jump, 0));
        }
    }

    [Fact]
    public void While_a_key_is_chosen_the_keys_are_the_panels_and_Escape_gives_up_the_wait()
    {
        using var rig = new GameRig(dataDir: _dataDir);
        rig.Host.RunFrame();
        var navigator = rig.Runtime.GetService<UiSystem>()!.Navigator;
        Tap(rig, rig.Button("MainMenu/setting"));
        var panel = Panel(rig);
        var throttle = rig.Button("Settings/Card/Keys/ThrottleKey1");
        // Focus is set directly so that the wait is started by Enter and not by a pointer. Waiting
        // still being set after the press shows that this same Enter was not bound as the new key.
        navigator.Focus(throttle);
        Press(rig, Key.Enter);
        Assert.Equal((RaceControl.Throttle, 0), panel.Waiting);

        // An arrow is the control's new key, not a step of the focus; Enter chose it, it does not press.
        Press(rig, Key.Left);
        Assert.Equal("← is already LEAN BACK: try another key", panel.Message.Text);
        // With no wait, Left could have moved the focus; that it is still on the row shows the
        // navigator did not get the key.
        Assert.Equal(throttle, navigator.Focused);
        Press(rig, Key.Escape);
        Assert.Null(panel.Waiting);
        Assert.Equal("THROTTLE keeps its keys", panel.Message.Text);
        Assert.Equal(Key.W, rig.Menu.Bindings.KeyOf(RaceControl.Throttle, 0));
        // Escape ended the wait and nothing more: the settings are still up.
        Assert.True(panel.Object.ActiveInHierarchy);

        // The wait over, the keys are the menu's again: Escape goes back.
        Press(rig, Key.Escape);
        Assert.False(panel.Object.ActiveInHierarchy);
        Assert.True(rig.Menu._MainMenu!.ActiveSelf);
    }

    private static KeyBindingPanel Panel(GameRig rig) =>
        rig.Scene.Find(Kickstand.Game.Scenes.GameScene.CanvasName + "/Settings/Card/Keys")!.GetBehaviour<KeyBindingPanel>()!;

    /// <summary>
    /// Reads the text under the button's face, which is what the player sees, so it can be checked
    /// apart from the bindings.
    /// </summary>
    private static string Caption(GameRig rig, string button) =>
        rig.Scene.Find($"{Kickstand.Game.Scenes.GameScene.CanvasName}/Settings/Card/Keys/{button}/Face/Text")!.GetBehaviour<UiText>()!.Text;

    /// <summary>
    /// One frame with the key down and one with it up, so that a second press of the same key, as
    /// with Escape above, counts as a new one.
    /// </summary>
    private static void Press(GameRig rig, Key key)
    {
        rig.Host.Input.Press(key);
        rig.Host.RunFrame();
        rig.Host.Input.Release(key);
        rig.Host.RunFrame();
    }

    /// <summary>A finger down on the button's middle and up again, through hit testing.</summary>
    private static void Tap(GameRig rig, UiButton button)
    {
        // The centre is worked out for a canvas of the reference size and handed on unscaled as
        // the pointer's position.
        var centre = button.Object.GetBehaviour<UiRect>()!.CanvasRect(UiCanvas.ReferenceSize).Center;
        rig.Host.Input.PointerDown(0, centre);
        rig.Host.RunFrame();
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
    }
}
