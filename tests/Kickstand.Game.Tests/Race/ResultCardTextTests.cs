/*
 * Checks the wording of the win and crash cards, first through ResultTexts.Time alone and then on
 * a running game. Each card test starts a GameRig on level 1, brings it to Racing, plants the
 * numbers it needs in the menu, the bike or the preferences, ends the run by hand and reads the
 * labels back. The numbers go in just before the run ends, so the expected texts do not depend on
 * how the bike rode.
 */
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>The result cards explain themselves: the time as minutes and seconds, what the reward is made of, why CHECKPOINT is shut.</summary>
public sealed class ResultCardTextTests
{
    /// <summary>
    /// Rounding carries into the minutes, so 59.999 gives 1:00.00 and not 0:60.00. Minutes run on
    /// past an hour: 3725.25 s is 62 × 60 + 5.25. A negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(34.5f, "0:34.50")]
    [InlineData(0f, "0:00.00")]
    [InlineData(59.999f, "1:00.00")]
    [InlineData(61.07f, "1:01.07")]
    [InlineData(3725.25f, "62:05.25")]
    [InlineData(-3f, "0:00.00")]
    public void Card_times_read_as_minutes_seconds_and_hundredths(float seconds, string text) =>
        Assert.Equal(text, ResultTexts.Time(seconds));

    [Fact]
    public void The_win_card_shows_the_time_and_the_best_after_it()
    {
        using var rig = new GameRig(level: 1);
        rig.Runtime.Prefs.SetFloat(PrefKeys.Best(1), 30.25f);
        rig.RunUntilState(GameState.Racing, 6);
        // Slower than the stored 30.25, so finishing leaves BEST at the stored time.
        rig.Menu._LevelTimer = 34.5f;
        rig.Menu.Finished();
        Assert.Equal("TIME 0:34.50   BEST 0:30.25", rig.Menu._WinTimeLabel!.Text);
    }

    [Fact]
    public void The_crash_card_says_how_the_total_is_made_and_why_checkpoint_is_shut()
    {
        using var rig = new GameRig(level: 1);
        rig.RunUntilState(GameState.Racing, 6);
        // 3 coins and 2 flips give 30 + 20 = 50, doubled to the 100 checked below.
        rig.Runtime.Prefs.SetInt(PrefKeys.Counter, 3);
        Motorcycle_Controller.Instance!.flipcount = 2;
        Motorcycle_Controller.Instance.Crashed();
        rig.Host.RunFrames(2);
        var (coins, flips, total) = rig.Menu._RewardLabels[0];
        Assert.Equal(("Coins  3 × 10", "Flips  2 × 10", "Total  2 × (30 + 20)"), (coins.Text, flips.Text, total.Text));
        Assert.Equal("100", rig.Menu.totalreawrdlose!.Text);
        var note = rig.Scene.Find("MenuCanvas/CrashedScreen/CrashedSubScreen/Card/Note")!.GetBehaviour<Kickstand.Engine.Ui.UiText>()!;
        Assert.False(rig.Menu.Checkpoint!.Interactable);
        Assert.Equal(ResultTexts.NoCheckpointYet, note.Text);
        // With a checkpoint reached, the first crash says the next one opens it.
        rig.Runtime.Prefs.SetString(PrefKeys.CheckPoint(1), "CheckPoint1");
        rig.Host.RunFrames(1);
        Assert.Equal(ResultTexts.CheckpointAfterNextCrash, note.Text);
        // The note follows the button's own state, read again each frame: once the button can be
        // pressed there is nothing to explain, and the text empties.
        rig.Menu.Checkpoint.Interactable = true;
        rig.Host.RunFrames(1);
        Assert.Equal("", note.Text);
    }
}
