using Kickstand.Engine.Input;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.Game.Tests.Scenes;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>A run left during the finish sequence (between the finish line and the win screen) wins nothing afterwards.</summary>
public sealed class FinishSequenceTests
{
    // In the other modes the rider's routine goes with the old bike, 0.1 s into a load: only a
    // load in the last moment before its 2.5 s is over would still let it finish.
    public static TheoryData<int, string, double> Leavings => new()
    {
        { 1, "R", 1.0 },
        { 1, "restart button", 1.0 },
        { 1, "another level", 4.4 },
        { 1, "main menu", 1.0 },
        { 2, "R", 2.4 },
        { 2, "another level", 2.4 },
    };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void Leaving_the_run_during_the_finish_sequence_records_no_win_best_or_progress_afterwards(int mode, string how, double after)
    {
        using var rig = new GameRig(level: 1);
        rig.RunUntilState(GameState.Racing, 5);
        MenuManager.m1 = mode == 1;
        MenuManager.m2 = mode == 2;
        var prefs = rig.Runtime.Prefs;
        string progressKey = mode == 1 ? PrefKeys.LevelMax : PrefKeys.LevelMax1;
        int progress = prefs.GetInt(progressKey);

        var finishLine = rig.Scene.FindWithTag(GameTags.Finish)!.GetBehaviour<Collider>()!;
        BodyTrigger.Instance!.OnTriggerEntered(finishLine);
        rig.Host.RunSeconds(after);
        Assert.True(rig.Menu.IsRacing, "the timer runs on through the finish sequence");

        switch (how)
        {
            case "R":
                rig.Host.Input.Press(Key.R);
                rig.Host.RunFrame();
                rig.Host.Input.Release(Key.R);
                break;
            case "restart button":
                Tap(rig, rig.Button("GameScreen2/Restart"));
                break;
            case "another level":
                rig.Menu.LoadLevel(2);
                break;
            case "main menu":
                rig.Menu.PausePressed();
                rig.Host.RunSeconds(1);
                Tap(rig, rig.Button("PausedScreen/Card/MainMenu"));
                break;
        }
        // Well past the 4.5 s (first mode) and 2.5 s (the others) the finish line would have taken.
        rig.Host.RunSeconds(6);

        Assert.False(rig.Menu._WinScreen!.ActiveSelf);
        Assert.False(rig.Menu.victoryeffects1!.ActiveSelf || rig.Menu.victorayText!.Object.ActiveSelf, "the finish's confetti or banner is still up");
        Assert.False(prefs.HasKey(PrefKeys.Best(1)) || prefs.HasKey(PrefKeys.Best(2)), "a best time was recorded");
        Assert.Equal(progress, prefs.GetInt(progressKey));
        Assert.Equal(0, MenuManager.skiplvlcount);
        Assert.Equal(how == "main menu" ? GameState.Menu : GameState.Racing, rig.State);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Next_on_the_first_mode_s_last_level_returns_to_the_mode_select_without_the_finish_s_confetti()
    {
        using var rig = new GameRig(level: 15);
        rig.RunUntilState(GameState.Racing, 5);
        BodyTrigger.Instance!.OnTriggerEntered(rig.Scene.FindWithTag(GameTags.Finish)!.GetBehaviour<Collider>()!);
        rig.RunUntilState(GameState.Won, 5);
        Assert.True(rig.Menu.victoryeffects1!.ActiveSelf, "the confetti falls behind the win card");

        Tap(rig, rig.Button("WinScreen/Card/Buttons/Next"));

        Assert.True(rig.Menu._ModeSelect!.ActiveSelf);
        Assert.True(MenuManager.m2);
        Assert.False(rig.Menu.victoryeffects1.ActiveSelf);
    }

    /// <summary>A finger down on the button's middle and up again, through hit testing.</summary>
    private static void Tap(GameRig rig, UiButton button)
    {
        var centre = button.Object.GetBehaviour<UiRect>()!.CanvasRect(UiCanvas.ReferenceSize).Center;
        rig.Host.Input.PointerDown(0, centre);
        rig.Host.RunFrame();
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
    }
}
