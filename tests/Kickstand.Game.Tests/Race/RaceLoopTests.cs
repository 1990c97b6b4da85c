/*
 * Drives a race in a RaceRig through keys and menu handlers, steps it a counted number of frames,
 * and checks the bike's controls, the timer, the clock and the panels. Frames run at 60 a second,
 * so the counts stand for times: 27 frames are the 0.45 s between a pause press and the moment
 * time stops. Racing must come before any use of RaceRig.LiveBike, which is null until a level has
 * been loaded. Key presses need a frame to take effect, whereas the menu's handlers act at once.
 */
using Kickstand.Engine.Input;
using Kickstand.Game.Race;
using Kickstand.Game.Services;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

public class RaceLoopTests
{
    /// <summary>
    /// Starts the rig, loads the level and returns once it is racing. Tests that write keys such as
    /// CheckPoint7 depend on the default level of 7.
    /// </summary>
    private static RaceRig Racing(int level = 7)
    {
        var rig = new RaceRig(levelNumber: level).Started();
        rig.LoadAndRace(level);
        return rig;
    }

    /// <summary>
    /// Each control has an arrow and a letter. With both held, letting go of one switches the
    /// control off for one frame, and the next frame finds the other still down and switches it on
    /// again.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, Key.W, "accelerate")]
    [InlineData(Key.Down, Key.S, "brake")]
    [InlineData(Key.Left, Key.A, "left")]
    [InlineData(Key.Right, Key.D, "right")]
    public void Releasing_one_key_of_a_held_pair_stops_the_control_for_that_frame_and_the_other_starts_it_again(Key arrow, Key letter, string flag)
    {
        var rig = Racing();
        var bike = RaceRig.LiveBike!;
        // Steering counts as on only when both the side and leftORright are set; the last arm
        // serves "right".
        bool Flag() => flag switch
        {
            "accelerate" => bike.accelerate,
            "brake" => bike.brake,
            "left" => bike.left && bike.leftORright,
            _ => bike.right && bike.leftORright,
        };
        rig.Keys.Press(arrow);
        rig.Keys.Press(letter);
        rig.Frames(1);
        Assert.True(Flag());
        // The release wins over the key that is still held, but only in the frame that sees it.
        rig.Keys.Release(arrow);
        rig.Frames(1);
        Assert.False(Flag());
        rig.Frames(1);
        Assert.True(Flag());
        rig.Keys.Release(letter);
        rig.Frames(1);
        Assert.False(Flag());
    }

    /// <summary>
    /// Thirty frames without a key must not clear what the on-screen buttons set: the keyboard may
    /// write to the bike only when a key is in use.
    /// </summary>
    [Fact]
    public void An_idle_keyboard_leaves_the_on_screen_buttons_in_charge()
    {
        var rig = Racing();
        rig.Menu.AccelerateStart();
        rig.Menu.LeftStart();
        rig.Frames(30);
        var bike = RaceRig.LiveBike!;
        Assert.True(bike.accelerate);
        Assert.True(bike.left && bike.leftORright);
        rig.Menu.LeftStop();
        // No frame is run in between, as the handler writes to the bike directly. Both flags must
        // drop, or the bike would go on leaning.
        Assert.False(bike.left || bike.leftORright);
        rig.Menu.JumpStart();
        Assert.True(bike.jump);
        rig.Menu.JumpStop();
        Assert.False(bike.jump);
    }

    /// <summary>
    /// The rig is started but no level is loaded, so there is no bike. A handler that threw would
    /// fail the test by itself; the error list must stay empty as well.
    /// </summary>
    [Fact]
    public void The_control_handlers_do_nothing_without_a_live_bike()
    {
        var rig = new RaceRig().Started();
        rig.Menu.AccelerateStart();
        rig.Menu.BrakeStart();
        rig.Menu.LeftStart();
        rig.Menu.RightStop();
        rig.Menu.JumpStart();
        Assert.Null(RaceRig.LiveBike);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// 60 frames add one second, compared to three decimals because the timer is a sum of float
    /// steps.
    /// </summary>
    [Fact]
    public void The_timer_counts_scaled_time_only_while_racing()
    {
        var rig = Racing();
        float before = rig.Menu._LevelTimer;
        rig.Frames(60);
        Assert.Equal(before + 1f, rig.Menu._LevelTimer, 3);
        Assert.Equal(RaceTexts.Timer(rig.Menu._LevelTimer), rig.Menu._TimeLabel!.Text);
        // The pause card ends racing at once, although time runs on for 0.45 s.
        rig.Menu.PausePressed();
        // Half a second covers the whole wait. Time still runs for the first 0.45 s of it, so only
        // the race state, not the clock, can be what holds the timer.
        rig.Frames(30);
        Assert.Equal(before + 1f, rig.Menu._LevelTimer, 3);
    }

    [Fact]
    public void One_press_of_Escape_pauses_and_the_next_resumes()
    {
        var rig = Racing();
        var clock = rig.Runtime.Clock;
        rig.Keys.Press(Key.Escape);
        rig.Frames(1);
        rig.Keys.Release(Key.Escape);
        Assert.True(rig.Menu._PausedScreen!.ActiveSelf);
        // 40 frames are 0.67 s, past the 0.45 s wait, so time has stopped by now.
        rig.Frames(40);
        Assert.Equal(0f, clock.TimeScale);

        // Resuming has no wait: a single frame brings back the time scale, the race and its
        // screen.
        rig.Keys.Press(Key.Escape);
        rig.Frames(1);
        rig.Keys.Release(Key.Escape);
        Assert.Equal(1f, clock.TimeScale);
        Assert.False(rig.Menu._PausedScreen.ActiveSelf);
        Assert.True(rig.Menu.IsRacing);
        Assert.True(rig.Menu._GameScreen1!.Object.ActiveSelf);

        // And again: the race pauses, once.
        rig.Frames(1);
        rig.Keys.Press(Key.Escape);
        rig.Frames(1);
        Assert.True(rig.Menu._PausedScreen.ActiveSelf);
    }

    /// <summary>
    /// Pins the wait to the frame: 26 frames are 0.433 s with time still running, the 27th makes
    /// 0.45 s and stops it. The race timer is compared without tolerance, as it may not gain even
    /// one frame.
    /// </summary>
    [Fact]
    public void Time_stops_45_hundredths_of_a_second_after_the_pause_and_the_race_timer_at_once()
    {
        var rig = Racing();
        var clock = rig.Runtime.Clock;
        float timer = rig.Menu._LevelTimer;
        rig.Menu.PausePressed();
        rig.Frames(26); // 0.433 s
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(timer, rig.Menu._LevelTimer);
        rig.Frames(1);  // 0.45 s
        Assert.Equal(0f, clock.TimeScale);
        Assert.False(rig.Menu._GameScreen1!.Object.ActiveSelf);
        Assert.False(rig.Menu._GameScreen2!.ActiveSelf);
    }

    /// <summary>
    /// A second press inside the wait does not resume, it pauses again and starts a wait of its
    /// own. The first wait still ends on time, at 12 + 15 = 27 frames.
    /// </summary>
    [Fact]
    public void Two_pause_presses_within_the_wait_keep_the_pause_and_a_resume_calls_off_the_second_wait()
    {
        var rig = Racing();
        var clock = rig.Runtime.Clock;
        rig.Menu.PausePressed();
        rig.Frames(12); // 0.2 s
        rig.Menu.PausePressed();
        Assert.True(rig.Menu._PausedScreen!.ActiveSelf);
        rig.Frames(15); // 0.45 s after the first press
        Assert.Equal(0f, clock.TimeScale);
        Assert.True(rig.Menu._PausedScreen.ActiveSelf);

        rig.Menu.PausePressed(); // resumes
        Assert.Equal(1f, clock.TimeScale);
        // The second wait had 0.18 s left: it must not freeze the race it would find running.
        rig.Frames(60);
        Assert.Equal(1f, clock.TimeScale);
        Assert.False(rig.Menu._PausedScreen.ActiveSelf);
        Assert.True(rig.Menu._GameScreen2!.ActiveSelf);
        Assert.True(rig.Menu.IsRacing);
    }

    /// <summary>
    /// Each row holds the steps, separated by spaces, and the panel that must be showing at the
    /// end.
    /// </summary>
    public static TheoryData<string, string> LeavingThePause => new()
    {
        { "Escape Escape main-menu", "MainMenu" },
        { "Escape level-select", "ModeSelect" },
        { "Escape main-menu", "MainMenu" },
        { "Escape Escape level-select", "ModeSelect" },
    };

    [Theory]
    [MemberData(nameof(LeavingThePause))]
    public void Leaving_the_pause_for_a_menu_within_its_wait_leaves_time_running(string steps, string panel)
    {
        var rig = Racing();
        // An Escape step takes 1 + 6 = 7 frames, so even after two of them the menu is called at
        // frame 14, or 0.23 s, well before the wait ends at frame 27.
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "Escape":
                    rig.Keys.Press(Key.Escape);
                    rig.Frames(1);
                    rig.Keys.Release(Key.Escape);
                    break;
                case "main-menu": rig.Menu.LoadMainMenu(); break;
                case "level-select": rig.Menu.LoadLevelSelect(); break;
            }
            rig.Frames(6); // 0.1 s: every step lands inside the 0.45 s wait
        }
        // Checks each of 90 frames (1.5 s) rather than the last alone, so a brief freeze or a
        // flash of the pause card is caught too.
        for (int frame = 0; frame < 90; frame++)
        {
            rig.Frames(1);
            Assert.False(rig.Menu._PausedScreen!.ActiveSelf);
            Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        }
        var shown = panel == "MainMenu" ? rig.Menu._MainMenu : rig.Menu._ModeSelect;
        Assert.True(shown!.ActiveSelf);
    }

    /// <summary>
    /// Two pause presses 0.1 s apart are followed at once by a restart. Time must be running when
    /// the race begins and still be running a second later, or a leftover wait has reached into the
    /// new race.
    /// </summary>
    [Fact]
    public void A_level_load_cancels_a_pause_wait_that_would_stop_time_while_it_loads()
    {
        var rig = Racing();
        rig.Menu.PausePressed();
        rig.Frames(6);
        rig.Menu.PausePressed(); // resumed before the wait ran out
        rig.Menu.Restart();      // the wait would fall due in the middle of the load
        rig.Frames(1);
        rig.RunUntilRacing();
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        rig.Frames(60);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Times are read from clock.Time, which stands still during the pause. That is why the third
    /// swipe lies at 0.8 s although 120 frames, two real seconds, were spent paused: the clock
    /// stopped at 0.45 s and the sound comes 0.35 s after the resume.
    /// </summary>
    [Fact]
    public void The_pause_plays_the_swipe_three_times_the_last_after_the_resume()
    {
        var rig = Racing();
        var clock = rig.Runtime.Clock;
        double start = clock.Time;
        rig.Menu.PausePressed();
        rig.Frames(120);
        Assert.Equal(2, rig.PlaysOf("Swipe"));
        rig.Menu.PausePressed();
        rig.Frames(30);
        var times = rig.PlayTimesOf("Swipe").Select(t => t - start).ToArray();
        Assert.Equal(3, times.Length);
        Assert.Equal(0.1, times[0], 0.02);
        Assert.Equal(0.4, times[1], 0.02);
        Assert.Equal(0.8, times[2], 0.02);
    }

    /// <summary>
    /// Holding the button restarts from the start of the course, unlike a tap, and does so while it
    /// is still held. The release that follows must not restart or pay again.
    /// </summary>
    [Fact]
    public void Holding_the_restart_button_restarts_the_course_once_and_the_release_starts_nothing()
    {
        var rig = Racing();
        // A stored checkpoint shows which restart happened: this one removes it, and a tap keeps
        // it.
        rig.Prefs.SetString("CheckPoint7", RaceRig.CheckpointName);
        rig.Prefs.SetFloat("CheckPointTime7", 20f);
        rig.Menu.totalrewardcal = 100;
        rig.Menu.RestartButtonStart();
        // 60 frames are exactly one second, which is not yet long enough; the 61st frame triggers
        // the restart.
        rig.Frames(60);
        Assert.True(rig.Menu.IsRacing);
        Assert.True(rig.Prefs.HasKey("CheckPoint7"));
        rig.Frames(1); // past one second: the course restarts
        Assert.False(rig.Prefs.HasKey("CheckPoint7"));
        Assert.Equal(100, rig.Prefs.GetInt("coins"));
        rig.Frames(11); // 1.2 s held
        rig.Menu.RestartButtonEnd();
        rig.Frames(1);
        // The reward of 100 was paid at the restart; the release must leave the balance as it is.
        Assert.Equal(100, rig.Prefs.GetInt("coins"));
        rig.RunUntilRacing();
        Assert.Equal(RaceRig.StartPosition, rig.Bike!.Position);
        Assert.Equal(1, rig.CountTagged("Player"));
        // Four more seconds give a second load, had the release started one, time to interrupt the
        // race.
        rig.Frames(240);
        Assert.True(rig.Menu.IsRacing, "a second load was started");
    }

    /// <summary>
    /// Ten frames are 0.17 s, well under the one second of a hold, so the release does the restart
    /// and the checkpoint is kept.
    /// </summary>
    [Fact]
    public void A_tap_of_the_restart_button_reloads_at_the_checkpoint()
    {
        var rig = Racing();
        rig.Prefs.SetString("CheckPoint7", RaceRig.CheckpointName);
        rig.Prefs.SetFloat("CheckPointTime7", 20f);
        rig.Menu.RestartButtonStart();
        rig.Frames(10);
        rig.Menu.RestartButtonEnd();
        rig.Frames(1);
        Assert.False(rig.Menu.IsRacing);
        rig.RunUntilRacing();
        Assert.Equal(RaceRig.CheckpointPosition + new System.Numerics.Vector3(0f, 2f, 0f), rig.Bike!.Position);
        // The timer resumes from the stored 20 s; 0.05 s leaves room for three frames of racing.
        Assert.InRange(rig.Menu._LevelTimer, 20f, 20.05f);
        // A release with no press starts nothing.
        rig.Menu.RestartButtonEnd();
        rig.Frames(1);
        Assert.True(rig.Menu.IsRacing);
    }

    /// <summary>
    /// The card goes up with the throttle held. W must let go although the key is still down, and
    /// R, Space and Escape must not restart, jump or pause.
    /// </summary>
    [Theory]
    [InlineData("ad")]
    [InlineData("review")]
    public void Under_an_ad_or_review_card_the_race_keys_do_nothing_and_a_held_throttle_lets_go(string card)
    {
        var rig = Racing();
        var bike = RaceRig.LiveBike!;
        rig.Keys.Press(Key.W);
        rig.Frames(1);
        Assert.True(bike.accelerate);

        if (card == "ad") new AdCard(rig.Runtime).Present("test", _ => { });
        else new ReviewCard(rig.Runtime).Present(_ => { });
        rig.Frames(1);
        Assert.False(bike.accelerate);
        rig.Keys.Release(Key.W);
        // Escape last: it closes the ad card (and only that).
        foreach (var key in new[] { Key.R, Key.Space, Key.Escape })
        {
            rig.Keys.Press(key);
            rig.Frames(1);
            rig.Keys.Release(key);
            rig.Frames(1);
        }
        Assert.Equal(RaceState.Racing, rig.Menu.State);
        Assert.False(rig.Menu._PausedScreen!.ActiveSelf);
        // The bike was fetched before the card went up, so IsDestroyed would reveal a restart that
        // replaced it.
        Assert.False(bike.jump || bike.IsDestroyed || bike.accelerate);
        // Escape was the card's own: it closed the ad (the review card's is its "later").
        if (card == "ad") Assert.Null(rig.Scene.Find(AdCard.CanvasName));
    }

    /// <summary>
    /// W goes down while the card is up and is ignored. It is never released, so the throttle after
    /// the card has gone must come from the key being held, not from a new press.
    /// </summary>
    [Fact]
    public void Once_the_ad_card_has_gone_a_key_still_held_drives_again()
    {
        var rig = Racing();
        var bike = RaceRig.LiveBike!;
        new AdCard(rig.Runtime).Present("test", _ => { });
        rig.Frames(1);
        rig.Keys.Press(Key.W);
        rig.Frames(1);
        Assert.False(bike.accelerate);
        rig.Scene.Destroy(rig.Scene.Find(AdCard.CanvasName)!);
        rig.Frames(2);
        Assert.True(bike.accelerate);
    }

    /// <summary>
    /// R starts a load while racing. On the crash card it is held for five frames and must neither
    /// hide the card nor bring up the load screen.
    /// </summary>
    [Fact]
    public void R_restarts_while_racing_only()
    {
        var rig = Racing();
        rig.Keys.Press(Key.R);
        rig.Frames(1);
        rig.Keys.Release(Key.R);
        Assert.False(rig.Menu.IsRacing);
        rig.RunUntilRacing();
        RaceRig.LiveBike!.Crashed();
        rig.Frames(1);
        rig.Keys.Press(Key.R);
        rig.Frames(5);
        Assert.True(rig.Menu._CrashedScreen!.ActiveSelf);
        Assert.False(rig.Menu._LoadScreen!.ActiveSelf);
    }

    /// <summary>
    /// Keys are read each frame even when time has stopped, so the request is set during the pause
    /// and waits there until physics runs again.
    /// </summary>
    [Fact]
    public void Space_while_paused_sets_the_jump_request()
    {
        var rig = Racing();
        rig.Menu.PausePressed();
        rig.Frames(40);
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        var bike = RaceRig.LiveBike!;
        Assert.False(bike.jump);
        rig.Keys.Press(Key.Space);
        rig.Frames(1);
        Assert.True(bike.jump);
        // The bike takes it at its first physics step after the resume.
        rig.Menu.PausePressed();
        rig.Frames(2);
        Assert.False(bike.jump);
    }

    /// <summary>
    /// "keep" is a marker: it survives a frame as long as the scene has no CoinsManager, and adding
    /// one makes both labels show the balance from the next frame on.
    /// </summary>
    [Fact]
    public void The_score_labels_show_the_balance_only_when_the_scene_has_a_coin_manager()
    {
        var rig = Racing();
        rig.Prefs.SetInt("coins", 340);
        rig.Menu.scoreText[0].Text = "keep";
        rig.Frames(1);
        Assert.Equal("keep", rig.Menu.scoreText[0].Text);
        rig.Scene.CreateObject("coins").AddBehaviour<Kickstand.Game.Garage.CoinsManager>();
        rig.Frames(1);
        Assert.Equal("340", rig.Menu.scoreText[0].Text);
        Assert.Equal("340", rig.Menu.scoreText[1].Text);
    }

    /// <summary>
    /// The name is an unusual one, so finding it in the log can only come from the stored
    /// checkpoint.
    /// </summary>
    [Fact]
    public void The_frame_update_echoes_the_level_checkpoint_name()
    {
        var rig = Racing();
        rig.Prefs.SetString("CheckPoint7", "Marker42");
        rig.Frames(1);
        Assert.Contains("Marker42", rig.Infos);
    }
}
