/*
 * Checks what happens when a run ends by crash or finish: the reward shown and paid, best times,
 * stored level progress, and the move to the next level, a restart or a menu. Racing() brings a
 * rig into a race, then CrashWith or the menu's Finished and FinishedSound end the run. Showing a
 * reward and paying it are separate steps: the end of a run fills the labels, and a later step
 * such as Restart adds the total to the "coins" preference. The mode flags and crash counters are
 * static fields of MenuManager that the RaceRig constructor resets, so tests set them after
 * building the rig.
 */
using Kickstand.Game.Race;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

public class RunEndTests
{
    /// <summary>
    /// The following level is registered as well, so that moving on has something to load. At level
    /// 45 this means level 46 exists, and a stop there comes from the numberLevels limit.
    /// </summary>
    private static RaceRig Racing(int level = 7, int numberLevels = 45)
    {
        var rig = new RaceRig(levelNumber: level, numberLevels: numberLevels, levels: [level, level + 1]).Started();
        rig.LoadAndRace(level);
        return rig;
    }

    /// <summary>
    /// Coins and flips are set before the crash because the reward is worked out from them at that
    /// point. It needs a live bike, so call it while a race is on.
    /// </summary>
    private static void CrashWith(RaceRig rig, int coins, int flips)
    {
        rig.Prefs.SetInt("counter", coins);
        RaceRig.LiveBike!.flipcount = flips;
        RaceRig.LiveBike.Crashed();
        rig.Frames(1);
    }

    [Fact]
    public void Three_coins_and_two_flips_show_30_20_and_100_on_both_screens_and_the_payout_adds_100()
    {
        var rig = Racing();
        rig.Prefs.SetInt("coins", 1000);
        CrashWith(rig, coins: 3, flips: 2);
        var m = rig.Menu;
        // Each coin and each flip is worth 10, and the total is twice their sum: (3 × 10 + 2 × 10)
        // × 2 = 100.
        Assert.Equal(["30", "20", "100"], new[] { m.coinsRewardlose!.Text, m.flipRewardlose!.Text, m.totalreawrdlose!.Text });
        Assert.Equal(["30", "20", "100"], new[] { m.coinsRewardWin!.Text, m.flipRewardWin!.Text, m.totalreawrdWin!.Text });
        Assert.Contains("20Flips", rig.Infos);
        // The crash has filled in the labels but paid nothing; the payout comes with the restart,
        // which also deletes the coin counter.
        Assert.Equal(1000, rig.Prefs.GetInt("coins"));

        m.Restart();
        Assert.Equal(1100, rig.Prefs.GetInt("coins"));
        Assert.False(rig.Prefs.HasKey("counter"));
    }

    [Fact]
    public void A_reward_is_paid_once_however_often_the_next_race_restarts()
    {
        var rig = Racing();
        CrashWith(rig, coins: 3, flips: 2);
        rig.Menu.Restart();
        Assert.Equal(100, rig.Prefs.GetInt("coins"));
        // Four more restarts by key without a crash in between. totalrewardcal keeps its 100
        // throughout, so a payout that went by that number alone would bring the balance to 500.
        for (int i = 0; i < 4; i++)
        {
            rig.RunUntilRacing();
            rig.Keys.Press(Engine.Input.Key.R);
            rig.Frames(1);
            rig.Keys.Release(Engine.Input.Key.R);
        }
        Assert.Equal(100, rig.Prefs.GetInt("coins"));
        Assert.Equal(100, rig.Menu.totalrewardcal); // still shown as the last run's figure

        // The next run's own reward is paid, once.
        rig.RunUntilRacing();
        // One coin and no flips make (10 + 0) × 2 = 20, hence 120 in all.
        CrashWith(rig, coins: 1, flips: 0);
        rig.Menu.Restart();
        Assert.Equal(120, rig.Prefs.GetInt("coins"));
    }

    [Fact]
    public void The_balance_stops_at_the_largest_number_instead_of_turning_negative()
    {
        var rig = Racing();
        // This is 47 below int.MaxValue (2147483647), so adding the reward of 100 would overflow
        // an int and wrap to a negative balance.
        rig.Prefs.SetInt("coins", 2147483600);
        CrashWith(rig, coins: 3, flips: 2);
        rig.Menu.Restart();
        Assert.Equal(int.MaxValue, rig.Prefs.GetInt("coins"));
    }

    /// <summary>
    /// The first four rows store a best that is not a usable time, and the run's 50 s replaces it.
    /// In the last three the timer is unusable and the stored 40 s stays. A plain "less than" would
    /// not do: nothing compares as less than NaN, and 50 is not less than 0 or -1e30.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 50f, 50f)]                   // a stored best that can never be beaten
    [InlineData(float.PositiveInfinity, 50f, 50f)]
    [InlineData(-1e30f, 50f, 50f)]                      // a best below zero
    [InlineData(0f, 50f, 50f)]
    [InlineData(40f, float.NaN, 40f)]                   // a timer that is not a time is no record
    [InlineData(40f, -3f, 40f)]
    [InlineData(40f, 0f, 40f)]
    public void Only_a_real_race_time_is_a_record_or_a_record_to_beat(float stored, float timer, float expected)
    {
        var rig = Racing(level: 5);
        rig.Prefs.SetFloat("best5", stored);
        rig.Menu._LevelTimer = timer;
        rig.Menu.Finished();
        Assert.Equal(expected, rig.Prefs.GetFloat("best5"));
    }

    [Fact]
    public void The_crash_shows_the_crash_screen_plays_its_sound_and_swipes_later()
    {
        var rig = Racing();
        double at = rig.Runtime.Clock.Time;
        CrashWith(rig, 0, 0);
        var m = rig.Menu;
        Assert.True(m._CrashedScreen!.ActiveSelf);
        Assert.True(m._CrashedSubScreen!.ActiveSelf);
        Assert.False(m._GameScreen1!.Object.ActiveSelf);
        Assert.False(m._GameScreen2!.ActiveSelf);
        Assert.Equal(1, rig.PlaysOf("Crashed"));
        float timer = m._LevelTimer;
        // Long enough for the whole swipe sequence, and it shows that the race timer stays where
        // the crash left it while the clock runs on.
        rig.Seconds(3.5);
        Assert.Equal(timer, m._LevelTimer);
        var swipes = rig.PlayTimesOf("Swipe").Select(t => t - at).ToArray();
        Assert.Equal(3, swipes.Length);
        // The swipes start 2.3 s after the crash, and the first sounds 0.1 s into the sequence,
        // the same lead-in as after a pause.
        Assert.Equal(2.3 + 0.1, swipes[0], 0.05);
    }

    [Fact]
    public void A_crash_while_paused_or_a_second_crash_in_the_run_changes_nothing()
    {
        var rig = Racing();
        rig.Menu.PausePressed();
        // A crash reported during the pause has to be dropped in full: no flag, no screen and no
        // count.
        rig.Menu.Crashed();
        rig.Frames(1);
        Assert.False(rig.Menu._Crashed);
        Assert.False(rig.Menu._CrashedScreen!.ActiveSelf);
        Assert.Equal(0, MenuManager.failcount);

        // With the frame before, 31 frames have passed, more than the 27 the pause needs to stop
        // time, so the next press resumes.
        rig.Frames(30);
        rig.Menu.PausePressed(); // resume
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        rig.Menu.Crashed();
        // Called twice before a frame runs; the count and the sound both show that the second call
        // is ignored.
        rig.Menu.Crashed();
        rig.Frames(1);
        Assert.Equal(1, MenuManager.failcount);
        Assert.Equal(1, rig.PlaysOf("Crashed"));
    }

    [Fact]
    public void Every_second_crash_makes_the_checkpoint_button_pressable_and_a_restart_takes_that_back()
    {
        var rig = Racing();
        var button = rig.Menu.Checkpoint!;
        CrashWith(rig, 0, 0);
        Assert.False(button.Interactable);
        Assert.Equal(1, MenuManager.failcount);
        rig.Menu.Restart();
        rig.RunUntilRacing();
        CrashWith(rig, 0, 0);
        Assert.True(button.Interactable);
        // The second crash takes failcount to 2, which enables the button and sets the count back
        // to 0, so the next pair starts afresh.
        Assert.Equal(0, MenuManager.failcount);
        rig.Menu.Restart();
        Assert.False(button.Interactable);
    }

    [Fact]
    public void The_crash_count_carries_across_levels_and_a_crash_resets_two_finishes()
    {
        var rig = Racing();
        // Stands for one earlier crash. The values are set after Racing(), because the constructor
        // would clear them, and loading the next level must leave failcount alone so that one more
        // crash makes two.
        MenuManager.failcount = 1;
        MenuManager.skiplvlcount = 2;
        rig.Menu.LoadNextLevel();
        rig.RunUntilRacing();
        CrashWith(rig, 0, 0);
        Assert.True(rig.Menu.Checkpoint!.Interactable);
        // A crash also breaks a series of finishes: the count of 2 goes back to 0.
        Assert.Equal(0, MenuManager.skiplvlcount);
    }

    /// <summary>
    /// A slower time leaves the record, a faster one replaces it, and an equal one changes nothing.
    /// </summary>
    [Theory]
    [InlineData(62f, 60f, 60f)]
    [InlineData(58f, 60f, 58f)]
    [InlineData(60f, 60f, 60f)]
    public void The_best_time_keeps_the_lowest_and_saves_a_new_record_at_once(float time, float record, float stored)
    {
        var folder = Directory.CreateTempSubdirectory("kickstand-race-");
        try
        {
            var path = Path.Combine(folder.FullName, "preferences.json");
            // Built by hand rather than through Racing(), because this test needs a preference
            // file on disk.
            var rig = new RaceRig(levelNumber: 5, prefsFile: path).Started();
            rig.LoadAndRace(5);
            rig.Prefs.SetFloat("best5", record);
            rig.Prefs.Save();
            rig.Menu._LevelTimer = time;
            rig.Menu.Finished();
            Assert.Equal(stored, rig.Prefs.GetFloat("best5"));
            // What the explicit saves wrote, before the end of the frame would persist anything.
            rig.Prefs.Flush();
            // A second store reads the file afresh, so this checks what was written and not the
            // first store's values in memory.
            var onDisk = new Engine.Storage.PreferenceStore(path, new Engine.Core.Log { EchoToStandardError = false });
            Assert.Equal(stored, onDisk.GetFloat("best5"));
        }
        finally
        {
            // Runs even when an assert fails, so no temporary folder is left behind.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_first_finish_stores_its_time()
    {
        // No best is stored for this level yet, and a missing record must not count as a time of 0
        // that cannot be beaten.
        var rig = Racing(level: 5);
        rig.Menu._LevelTimer = 70f;
        rig.Menu.Finished();
        Assert.Equal(70f, rig.Prefs.GetFloat("best5"));
    }

    [Theory]
    [InlineData(1, 4.5)]
    [InlineData(2, 2.5)]
    [InlineData(3, 2.5)]
    public void The_finish_sequence_counts_on_the_timer_until_the_win_screen(int mode, double sequence)
    {
        var rig = new RaceRig(levelNumber: 7).Started();
        // The mode flags have to be set between the constructor, which selects the first mode, and
        // the load.
        MenuManager.m1 = mode == 1;
        MenuManager.m2 = mode == 2;
        MenuManager.m3 = mode == 3;
        rig.LoadAndRace(7);
        rig.Menu._LevelTimer = 40f;
        rig.Menu.FinishedSound();
        rig.Frames(1);
        Assert.True(rig.Menu.victorayText!.Object.ActiveSelf);
        Assert.True(rig.Menu.victoryeffects1!.ActiveSelf);
        Assert.Equal(1, rig.PlaysOf("Win"));
        if (mode != 1)
        {
            // Here the rider's own finish routine calls Finished 2.5 s later.
            rig.Seconds(2.5 - 1.0 / 60);
            // The frame run after FinishedSound is taken off the wait, so Finished is called 2.5 s
            // after it. In the first mode the menu brings up the win screen by itself, so nothing
            // is called there.
            rig.Menu.Finished();
        }
        else rig.Seconds(4.5);
        Assert.True(rig.Menu._WinScreen!.ActiveSelf);
        // The timer started at 40 s and ran on through the finish sequence, giving 44.5 s in the
        // first mode and 42.5 s in the others. The tolerance is just over one frame (0.0167 s).
        Assert.Equal(40f + sequence, rig.Menu._LevelTimer, 0.02);
        // No best was stored before, so the record is the timer's value when the win screen came
        // up, with the finish sequence included.
        Assert.Equal(rig.Menu._LevelTimer, rig.Prefs.GetFloat("best7"));
        Assert.True(rig.PlayerCamera.Enabled);
        rig.Seconds(1);
        Assert.False(rig.Menu.victorayText.Object.ActiveSelf);
    }

    [Fact]
    public void The_first_mode_finish_calls_the_win_screen_once_after_four_and_a_half_seconds()
    {
        var rig = Racing();
        rig.Menu.FinishedSound();
        // The checks at 4.4 s and 4.6 s enclose the 4.5 s wait.
        rig.Seconds(4.4);
        Assert.False(rig.Menu._WinScreen!.ActiveSelf);
        rig.Seconds(0.2);
        Assert.True(rig.Menu._WinScreen.ActiveSelf);
        Assert.Equal(1, MenuManager.skiplvlcount);
        // skiplvlcount goes up with each finish, so a second call to Finished would show here as
        // 2.
        rig.Seconds(5);
        Assert.Equal(1, MenuManager.skiplvlcount);
    }

    [Fact]
    public void Finishing_stores_progress_deletes_the_checkpoint_and_shows_the_reward_without_paying()
    {
        var rig = Racing();
        rig.Prefs.SetString("CheckPoint7", RaceRig.CheckpointName);
        rig.Prefs.SetFloat("CheckPointTime7", 10f);
        rig.Prefs.SetInt("counter", 2);
        rig.Menu.Finished();
        // Finishing level 7 opens level 8, so the number stored is the level plus one.
        Assert.Equal(8, rig.Prefs.GetInt("levelMax"));
        Assert.False(rig.Prefs.HasKey("CheckPoint7"));
        Assert.False(rig.Prefs.HasKey("CheckPointTime7"));
        // Two coins and no flips: 2 × 10 × 2 = 40. The missing "coins" key shows that nothing has
        // been paid yet.
        Assert.Equal("40", rig.Menu.totalreawrdWin!.Text);
        Assert.False(rig.Prefs.HasKey("coins"));
        Assert.False(rig.Menu._GameScreen2!.ActiveSelf);
    }

    /// <summary>
    /// The stored value is the larger of the old one and the level plus one: replaying level 3
    /// gives 4, which does not replace 7, while level 9 gives 10.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 7)]
    [InlineData(7, 7, 8)]
    [InlineData(9, 7, 10)]
    public void Progress_only_grows(int level, int stored, int expected)
    {
        var rig = Racing(level);
        rig.Prefs.SetInt("levelMax", stored);
        rig.Menu.Finished();
        Assert.Equal(expected, rig.Prefs.GetInt("levelMax"));
    }

    [Fact]
    public void Progress_follows_the_active_mode()
    {
        var rig = Racing(level: 17);
        // The mode is switched after the race began, which is enough here because the finish reads
        // the flags when it stores progress.
        MenuManager.m1 = false;
        MenuManager.m2 = true;
        rig.Menu.Finished();
        // Each mode has its own key. Level 17 in the second mode writes 18 to levelMax1, and the
        // other two keep 1 and 31.
        Assert.Equal(18, rig.Prefs.GetInt("levelMax1"));
        Assert.Equal(1, rig.Prefs.GetInt("levelMax"));
        Assert.Equal(31, rig.Prefs.GetInt("levelMax2"));
    }

    /// <summary>
    /// The modes end at levels 15, 30 and 45. After 15 and 30 the next mode becomes active; after
    /// 45 there is none to follow, so the third stays on.
    /// </summary>
    [Theory]
    [InlineData(15, false, true, false)]
    [InlineData(30, false, false, true)]
    [InlineData(45, false, false, true)]
    public void Next_after_a_mode_s_last_level_returns_to_the_mode_select_with_the_next_mode(int level, bool m1, bool m2, bool m3)
    {
        var rig = Racing(level);
        MenuManager.m1 = level == 15;
        MenuManager.m2 = level == 30;
        MenuManager.m3 = level == 45;
        rig.Menu.Finished();
        // Set after Finished(), which works out a total of its own and would overwrite it.
        rig.Menu.totalrewardcal = 50;
        rig.Menu.LoadNextLevelButtonPress();
        Assert.Equal((m1, m2, m3), (MenuManager.m1, MenuManager.m2, MenuManager.m3));
        Assert.Equal(50, rig.Prefs.GetInt("coins"));
        Assert.True(rig.Menu._Overlay!.Object.ActiveSelf);
        Assert.Equal(1f, rig.Menu._Overlay.DrawnOpacity);
        rig.Frames(2);
        Assert.True(rig.Menu._ModeSelect!.ActiveSelf);
        Assert.False(rig.Menu._WinScreen!.ActiveSelf);
        Assert.Null(rig.Bike);
        // Past the last level the number has moved on, as the next-level step leaves it.
        Assert.Equal(level == 45 ? 46 : level, rig.Menu._LevelNumber);
    }

    /// <summary>
    /// Levels 16 and 31 are the first of their modes and 44 is the last but one, so these rows stay
    /// inside a mode and must change neither the flags nor the way the next level is loaded.
    /// </summary>
    [Theory]
    [InlineData(16, 17)]
    [InlineData(31, 32)]
    [InlineData(40, 41)]
    [InlineData(44, 45)]
    public void Next_within_a_mode_loads_the_following_level(int level, int next)
    {
        var rig = Racing(level);
        MenuManager.m1 = false;
        MenuManager.m2 = level <= 30;
        MenuManager.m3 = level > 30;
        rig.Menu.Finished();
        rig.Menu.LoadNextLevelButtonPress();
        Assert.Equal(next, rig.Menu._LevelNumber);
        Assert.Equal((false, level <= 30, level > 30), (MenuManager.m1, MenuManager.m2, MenuManager.m3));
        rig.Frames(2);
        Assert.True(rig.Menu._LoadScreen!.ActiveSelf);
        Assert.False(rig.Menu._ModeSelect!.ActiveSelf);
    }

    [Fact]
    public void Next_on_level_7_pays_out_and_loads_level_8()
    {
        var rig = Racing();
        rig.Menu.Finished();
        rig.Menu.totalrewardcal = 30;
        rig.Menu.LoadNextLevelButtonPress();
        Assert.Equal(30, rig.Prefs.GetInt("coins"));
        // The number changes as soon as the button is pressed; the label is read after the new
        // race has begun.
        Assert.Equal(8, rig.Menu._LevelNumber);
        Assert.Contains("aaaaaaaaaaaa", rig.Infos);
        rig.RunUntilRacing();
        Assert.Equal("Level 8", rig.Menu._LevelLabel!.Text);
    }

    /// <summary>
    /// The number is raised first and then compared with the limit, which itself still loads: 44
    /// becomes 45 and loads, 45 becomes 46 and goes to the mode select. Each branch logs its own
    /// line.
    /// </summary>
    [Theory]
    [InlineData(44, true)]
    [InlineData(45, false)]
    public void The_next_level_step_loads_up_to_the_number_of_levels(int level, bool loads)
    {
        var rig = Racing(level, numberLevels: 45);
        MenuManager.m1 = false;
        MenuManager.m3 = true;
        rig.Menu.LoadNextLevel();
        rig.Frames(2);
        Assert.Equal(level + 1, rig.Menu._LevelNumber);
        Assert.Contains(loads ? "aaaaaaaaaaaa" : "bbbbbbbbbb", rig.Infos);
        Assert.Equal(loads, rig.Menu._LoadScreen!.ActiveSelf);
        Assert.Equal(!loads, rig.Menu._ModeSelect!.ActiveSelf);
    }

    [Fact]
    public void Skipping_level_7_stores_8_pays_nothing_hides_the_skip_button_and_loads_level_8()
    {
        var rig = Racing();
        rig.Prefs.SetInt("levelMax", 7);
        // This crash earns a reward of 100, so the missing "coins" key below shows that skipping
        // drops it.
        CrashWith(rig, coins: 3, flips: 2);
        rig.Menu.SkipLevel();
        Assert.Equal(8, rig.Prefs.GetInt("levelMax"));
        Assert.False(rig.Prefs.HasKey("coins"));
        Assert.False(rig.Menu.skiplevelbutton!.ActiveSelf);
        Assert.False(rig.Menu._CrashedScreen!.ActiveSelf);
        rig.RunUntilRacing();
        Assert.Equal("Level 8", rig.Menu._LevelLabel!.Text);
    }

    [Fact]
    public void Restarting_the_course_deletes_the_checkpoint_pays_out_and_starts_at_the_start()
    {
        var rig = Racing();
        rig.Prefs.SetString("CheckPoint7", RaceRig.CheckpointName);
        rig.Prefs.SetFloat("CheckPointTime7", 10f);
        CrashWith(rig, coins: 1, flips: 0);
        rig.Menu.RestartCourse();
        // One coin pays 1 × 10 × 2 = 20. With the checkpoint deleted, the reload puts the bike at
        // the start marker.
        Assert.Equal(20, rig.Prefs.GetInt("coins"));
        Assert.False(rig.Prefs.HasKey("CheckPoint7"));
        rig.RunUntilRacing();
        Assert.Equal(RaceRig.StartPosition, rig.Bike!.Position);
    }

    [Fact]
    public void Play_again_reloads_at_the_checkpoint_without_paying()
    {
        var rig = Racing();
        CrashWith(rig, coins: 1, flips: 0);
        rig.Prefs.SetString("CheckPoint7", RaceRig.CheckpointName);
        rig.Prefs.SetFloat("CheckPointTime7", 10f);
        rig.Menu.PlayAgain();
        rig.RunUntilRacing();
        Assert.False(rig.Prefs.HasKey("coins"));
        // The coin counter stays too, so coins collected before the crash are still there in the
        // next attempt, and the checkpoint is used because it was not deleted.
        Assert.True(rig.Prefs.HasKey("counter"));
        Assert.Equal(RaceRig.CheckpointPosition + new System.Numerics.Vector3(0f, 2f, 0f), rig.Bike!.Position);
    }

    [Fact]
    public void The_way_back_to_the_mode_select_removes_the_bike_at_once_and_keeps_the_level()
    {
        var rig = Racing();
        rig.Menu.PausePressed();
        rig.Frames(40);
        // The routine is started while the time scale is 0, as 40 frames are past the 0.45 s wait.
        // It has to put time back to 1 and finish its work within the one frame that follows.
        rig.Menu.StartRoutine(rig.Menu.LoadLevelSelectCoroutine());
        rig.Frames(1);
        Assert.Null(rig.Bike);
        // The bike is removed but the level object stays in the scene, so a count of 0 here would
        // mean that too much was cleared.
        Assert.Equal(1, rig.CountTagged("Level"));
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        var m = rig.Menu;
        Assert.True(m._ModeSelect!.ActiveSelf);
        Assert.False(m._MainMenu!.ActiveSelf || m._PausedScreen!.ActiveSelf || m._WinScreen!.ActiveSelf || m._GameScreen1!.Object.ActiveSelf || m._GameScreen2!.ActiveSelf);
        // Without a bike the controls do nothing and nothing fails.
        m.AccelerateStart();
        rig.Frames(1);
        Assert.Empty(rig.Errors);
    }
}
