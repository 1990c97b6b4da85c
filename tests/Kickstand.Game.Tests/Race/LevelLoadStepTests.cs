/*
 * Calls the steps of a level load directly, in the order they depend on each other, and checks the
 * state they leave behind. LoadWithoutWaits carries a load through to the race; the last test
 * stops where a template is missing.
 */
using System.Numerics;
using Kickstand.Game.Race;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>The level load's steps called one after another, without the waits between them.</summary>
public sealed class LevelLoadStepTests
{
    /// <summary>
    /// Each step feeds the next: the template goes into the copy, the copy yields the start
    /// position, and the bike is placed there. A step that fails stops the test here.
    /// </summary>
    private static void LoadWithoutWaits(RaceRig rig, int n)
    {
        var load = rig.Menu.Load;
        load.Begin(n);
        load.ShowLoadingScreen(n);
        Assert.Equal(RaceState.Loading, rig.Menu.State);
        var template = load.TakeTemplate(n);
        Assert.NotNull(template);
        Assert.True(load.CopyLevel(n, template, out var start));
        Assert.True(load.PlaceBike(n, start));
        Assert.Equal(RaceState.Countdown, rig.Menu.State);
        // The bike's own start step holds its wheels; the race begins after its first frame.
        rig.Frames(1);
        load.StartRace();
    }

    [Fact]
    public void The_steps_without_their_waits_put_the_level_and_the_bike_up_and_race_a_frame_later()
    {
        var rig = new RaceRig().Started();
        LoadWithoutWaits(rig, 7);

        Assert.True(rig.Menu.IsRacing);
        Assert.Equal(RaceRig.StartPosition, rig.Bike!.Position);
        Assert.Equal("Level 7", rig.Menu._LevelLabel!.Text);
        Assert.Equal(1, rig.CountTagged(GameTags.Level));
        var bike = RaceRig.LiveBike!;
        Assert.False(bike.frontWheel.FreezeRotation || bike.rearWheel.FreezeRotation);
        // Sixty frames must put one second on the race timer, to three decimals.
        rig.Frames(60);
        Assert.Equal(1f, rig.Menu._LevelTimer, 3);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_steps_without_their_waits_resume_at_the_stored_checkpoint()
    {
        var rig = new RaceRig().Started();
        // Stored before the load begins, since the load is what looks the checkpoint up.
        rig.Prefs.SetString(PrefKeys.CheckPoint(7), RaceRig.CheckpointName);
        rig.Prefs.SetFloat(PrefKeys.CheckPointTime(7), 75.43f);
        LoadWithoutWaits(rig, 7);

        // The bike is set two units above the checkpoint, not on it.
        Assert.Equal(RaceRig.CheckpointPosition + new Vector3(0f, 2f, 0f), rig.Bike!.Position);
        // 75.43 seconds is 1 minute, 15 seconds and 43 hundredths, so the clock goes on from the
        // stored time.
        Assert.Equal("01:15:43", rig.Menu._TimeLabel!.Text);
        Assert.True(rig.Menu.IsRacing);
    }

    [Fact]
    public void A_step_that_cannot_go_on_gives_the_load_up_for_the_mode_select()
    {
        var rig = new RaceRig().Started();
        var load = rig.Menu.Load;
        load.Begin(9);
        load.ShowLoadingScreen(9);
        Assert.Null(load.TakeTemplate(9));   // the rig has no level 9
        rig.Frames(1);
        Assert.Equal(RaceState.Menu, rig.Menu.State);
        Assert.True(rig.Menu._ModeSelect!.ActiveSelf);
        Assert.False(rig.Menu._LoadScreen!.ActiveSelf);
        // Giving up reports one error, not one for each step left undone.
        Assert.Single(rig.Errors);
    }
}
