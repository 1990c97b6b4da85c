/*
 * Checks what MenuManager.LoadLevel does from the call to the start of the race: placing the bike,
 * restoring or dropping a checkpoint, the countdown, music and scenery, and the way back to the
 * mode select when a level cannot be played. Each test builds a RaceRig, calls Started, and then
 * loads. LoadAndRace goes on until the race runs; tests that need exact timer values or positions
 * call LoadLevel and stop at "GO", before anything moves. Preferences are the input that most
 * cases vary, and they must be set before the load that is to read them.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Race;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

public class LevelLoadingTests
{
    /// <summary>
    /// A checkpoint is a pair of preferences per level: for level 7, "CheckPoint7" holds the name
    /// of a scene object and "CheckPointTime7" the seconds ridden so far. The name has to match an
    /// object in the level, or the load gives up.
    /// </summary>
    private static void StoreCheckpoint(RaceRig rig, int level, string name, float time)
    {
        rig.Prefs.SetString("CheckPoint" + level, name);
        rig.Prefs.SetFloat("CheckPointTime" + level, time);
    }

    [Fact]
    public void A_fresh_load_puts_the_bike_at_the_start_with_the_timer_at_zero_and_the_hud_filled()
    {
        var rig = new RaceRig(levelNumber: 7).Started();
        // A leftover time, so that the zero checked below must come from the load.
        rig.Menu._LevelTimer = 12f;
        rig.LoadAndRace(7);
        var bike = rig.Bike!;
        Assert.Equal("MotoCS(Clone)", bike.Name);
        Assert.Equal(RaceRig.StartPosition, bike.Position);
        Assert.Same(bike, rig.Menu.Bike);
        Assert.Same(bike.Find("body"), rig.Menu.bikebody);
        Assert.Equal("Level 7", rig.Menu._LevelLabel!.Text);
        Assert.Equal("Distance To Finish: 60m", rig.Menu._DistanceLabel!.Text);
        Assert.StartsWith("00:00:", rig.Menu._TimeLabel!.Text);
        // The race has already begun by now, so the timer may have counted a few frames: 0.05 s is
        // three frames at 60 a second. The time label is compared without its hundredths for the
        // same reason.
        Assert.True(rig.Menu._LevelTimer < 0.05f);
    }

    /// <summary>
    /// Floats that a preference can hold but a race clock cannot use. Only the time is dropped: the
    /// bike still resumes at the checkpoint. Stopping at "GO" lets the test ask for exactly zero.
    /// </summary>
    [Theory]
    [InlineData(-1e30f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_checkpoint_time_that_is_not_a_time_resumes_with_the_timer_at_zero(float stored)
    {
        var rig = new RaceRig(levelNumber: 7).Started();
        StoreCheckpoint(rig, 7, RaceRig.CheckpointName, stored);
        rig.Menu.LoadLevel(7);
        rig.Host.RunUntil(() => rig.Menu.countDowntxt!.Text == "GO", 400);
        Assert.Equal(RaceRig.CheckpointPosition + new Vector3(0f, 2f, 0f), rig.Bike!.Position);
        Assert.Equal(0f, rig.Menu._LevelTimer);
    }

    [Fact]
    public void Reloading_the_same_level_resumes_two_units_above_the_checkpoint_with_its_time_and_its_collider_off()
    {
        var rig = new RaceRig(levelNumber: 7).Started();
        StoreCheckpoint(rig, 7, RaceRig.CheckpointName, 75.43f);
        rig.Menu.LoadLevel(7);
        // Up to the "GO": the labels are set, the race has not begun.
        rig.Host.RunUntil(() => rig.Menu.countDowntxt!.Text == "GO", 400);
        // 75.43 s is one minute, 15 seconds and 43 hundredths, hence 01:15:43.
        Assert.Equal("01:15:43", rig.Menu._TimeLabel!.Text);
        Assert.Equal(RaceRig.CheckpointPosition + new Vector3(0f, 2f, 0f), rig.Bike!.Position);
        Assert.Equal(75.43f, rig.Menu._LevelTimer);
        var checkpoint = rig.Scene.Find(RaceRig.CheckpointName)!;
        // With its collider off, the checkpoint cannot be touched again by the bike that starts
        // right above it.
        Assert.False(checkpoint.GetBehaviour<Collider>()!.Enabled);
        // Loading the same level keeps the stored pair, so a further reload can resume here too.
        Assert.True(rig.Prefs.HasKey("CheckPoint7"));
    }

    [Fact]
    public void By_the_race_start_of_a_reload_the_old_bike_and_level_are_collected()
    {
        var rig = new RaceRig(levelNumber: 7).Started();
        rig.LoadAndRace(7);
        // Taken while the first level and bike are still in the scene. Weak references do not keep
        // their targets alive, so after the second load they show whether anything else does.
        WeakReference[] old = WeakRefsToTheRide(rig);
        rig.LoadAndRace(7);
        // Nothing of the game holds the old copies, and the load itself has collected them.
        Assert.All(old, w => Assert.False(w.IsAlive));
    }

    // Out of line, so that no local of the caller keeps the copies alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] WeakRefsToTheRide(RaceRig rig) =>
        [.. rig.Scene.FindAllWithTag(GameTags.Level).Append(rig.Bike!).Select(o => new WeakReference(o))];

    [Fact]
    public void Another_level_number_deletes_the_pair_of_the_level_left_so_the_old_level_restarts_from_its_start()
    {
        var rig = new RaceRig(levelNumber: 7, levels: [7, 8]).Started();
        rig.LoadAndRace(7);
        // Both pairs are stored while level 7 is loaded: the change to 8 must delete the pair of
        // the level left and keep that of the level entered.
        StoreCheckpoint(rig, 7, RaceRig.CheckpointName, 20f);
        StoreCheckpoint(rig, 8, RaceRig.CheckpointName, 33f);

        rig.LoadAndRace(8);
        Assert.False(rig.Prefs.HasKey("CheckPoint7"));
        Assert.False(rig.Prefs.HasKey("CheckPointTime7"));
        // Level 8's own pair is kept and resumes it.
        Assert.Equal(RaceRig.CheckpointPosition + new Vector3(0f, 2f, 0f), rig.Bike!.Position);

        // Going back deletes level 8's pair in turn. Level 7 lost its own on the first change, so
        // it begins at the start position.
        rig.LoadAndRace(7);
        Assert.False(rig.Prefs.HasKey("CheckPoint8"));
        Assert.Equal(RaceRig.StartPosition, rig.Bike!.Position);
        Assert.True(rig.Menu._LevelTimer < 0.05f);
        // After three loads there is still one level and one bike, so each load has removed the
        // copies before it.
        Assert.Equal(1, rig.CountTagged(GameTags.Level));
        Assert.Equal(1, rig.CountTagged(GameTags.Player));
    }

    [Fact]
    public void The_load_takes_three_and_a_half_seconds_and_one_frame_before_the_race_begins()
    {
        var rig = new RaceRig().Started();
        rig.Menu.LoadLevel(7);
        int frames = 0;
        // The count includes the frame in which the race begins. The limit of 400 makes a load
        // that never finishes fail at the assert instead of looping for ever.
        while (!rig.Menu.IsRacing && frames < 400) { rig.Frames(1); frames++; }
        // 60 frames a second: 210 frames of waits, and the end-of-frame wait the routine starts with.
        Assert.Equal(211, frames);
    }

    [Fact]
    public void The_countdown_shows_GO_for_one_second_with_the_wheels_frozen_and_the_timer_still()
    {
        var rig = new RaceRig().Started();
        rig.Menu.LoadLevel(7);
        Assert.True(rig.Host.RunUntil(() => rig.Menu.countDowntxt!.Text == "GO", 400));
        Assert.Equal(1, rig.PlaysOf("CountDown"));
        Assert.True(rig.Menu._GameScreen1!.Object.ActiveSelf);
        Assert.True(rig.Menu._LoadScreen!.ActiveSelf);
        Assert.False(rig.Menu._LoadingImage!.ActiveSelf);
        Assert.Equal("", rig.Menu._LoadingLabel!.Text);
        // The throttle key goes down during the countdown and stays down. Fifty frames are less
        // than the 60 for which "GO" is shown, so the checks below still fall before the race.
        rig.Keys.Press(Engine.Input.Key.W);
        rig.Frames(50);
        var bike = RaceRig.LiveBike!;
        Assert.True(bike.frontWheel.FreezeRotation && bike.rearWheel.FreezeRotation);
        Assert.False(bike.accelerate);
        Assert.Equal(0f, rig.Menu._LevelTimer);
        Assert.False(rig.Menu.IsRacing);

        rig.RunUntilRacing();
        Assert.False(bike.frontWheel.FreezeRotation);
        Assert.Equal("", rig.Menu.countDowntxt!.Text);
        Assert.False(rig.Menu._Overlay!.Object.ActiveSelf);
        rig.Frames(2);
        // W was never released, so the throttle opens without a new press once the race is on.
        Assert.True(bike.accelerate);
        Assert.True(rig.Menu._LevelTimer > 0f);
    }

    [Fact]
    public void A_load_clears_the_crash_of_the_last_run()
    {
        var rig = new RaceRig().Started();
        rig.LoadAndRace(7);
        RaceRig.LiveBike!.Crashed();
        Assert.True(rig.Menu._Crashed);
        // Restart brings the level back through a load, which has to clear both the crash flag and
        // the crash screen.
        rig.Menu.Restart();
        rig.RunUntilRacing();
        Assert.False(rig.Menu._Crashed);
        Assert.False(rig.Menu._CrashedScreen!.ActiveSelf);
    }

    [Fact]
    public void The_bike_index_picks_the_template_and_its_copy_is_found_by_name()
    {
        var rig = new RaceRig().Started();
        // Set after Started, which shows that the index is read by the load and not by the start
        // step.
        rig.Prefs.SetInt("bikeindex", 2);
        rig.LoadAndRace(7);
        Assert.Equal("MotoCSGreen(Clone)", rig.Menu.Bike!.Name);
        Assert.Same(rig.Scene.Find("MotoCSGreen(Clone)/body"), rig.Menu.bikebody);
        Assert.Same(RaceRig.LiveBike!.Object, rig.Menu.Bike);
    }

    [Fact]
    public void The_start_step_clears_the_coin_tally_and_writes_the_progress_defaults_once()
    {
        var rig = new RaceRig();
        // These are stored before Started, so the start step finds them: it deletes the coin tally
        // but leaves the existing 22 alone. The two progress keys that are missing get their
        // defaults, 1 and 31.
        rig.Prefs.SetInt("counter", 4);
        rig.Prefs.SetInt("levelMax1", 22);
        rig.Started();
        Assert.False(rig.Prefs.HasKey("counter"));
        Assert.Equal(1, rig.Prefs.GetInt("levelMax"));
        Assert.Equal(22, rig.Prefs.GetInt("levelMax1"));
        Assert.Equal(31, rig.Prefs.GetInt("levelMax2"));
        Assert.Same(rig.Menu._MotoPrefab, rig.Menu._MotorCyclePrefab);
        Assert.Same(rig.Menu, MenuManager.Instance);
    }

    [Fact]
    public void The_music_fades_in_to_just_above_a_tenth_and_out_to_silence_for_the_race()
    {
        var rig = new RaceRig().Started();
        rig.Frames(10);
        var music = rig.Menu._MusicAudioSource!;
        // The fade moves in frame steps and may pass 0.1 by one of them, 1/60, so anything up to
        // about 0.117 is accepted.
        Assert.InRange(music.Volume, 0.1f, 0.1f + 1f / 60f);
        rig.LoadAndRace(7);
        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void The_first_mode_draws_a_sky_the_second_an_environment_set_and_the_third_keeps_both()
    {
        var rig = new RaceRig().Started();
        var env = SceneEnvironment.Of(rig.Scene);
        var seen = new HashSet<int>();
        // Which sky a load draws is not fixed, and two loads may draw the same one. Twelve loads
        // are gathered, and the test asks only that at least two skies differ.
        for (int i = 0; i < 12; i++)
        {
            rig.LoadAndRace(7);
            var (sky, _) = rig.Menu.LastEnvironmentDraw;
            Assert.Same(rig.Menu.sky[sky], env.Sky);
            seen.Add(sky);
        }
        Assert.True(seen.Count > 1, "the sky never changed");

        MenuManager.m1 = false;
        MenuManager.m2 = true;
        rig.LoadAndRace(7);
        var (_, set) = rig.Menu.LastEnvironmentDraw;
        Assert.Same(rig.Menu.sky[set], env.Sky);
        // Each set owns six textures in a row: set 2 takes indexes 12 to 17, which go on materials
        // 0 to 5. The same set number also picks the sky and the ramp texture.
        for (int i = 0; i < 6; i++) Assert.Same(rig.Menu.Envtex[6 * set + i], rig.Menu.EnvMaterial[i].MainTexture);
        foreach (var ramp in rig.Menu.M2Rampmaterial) Assert.Same(rig.Menu.M2Ramptex[set], ramp.MainTexture);

        MenuManager.m2 = false;
        MenuManager.m3 = true;
        // Read before the load, so that the comparison shows this mode leaving the sky of the
        // previous one in place.
        var skyBefore = env.Sky;
        rig.LoadAndRace(7);
        Assert.Same(skyBefore, env.Sky);
        Assert.Equal((rig.Menu.LastEnvironmentDraw.Sky, set), rig.Menu.LastEnvironmentDraw);
    }

    // ---- a level that cannot be played returns to the mode select ----

    public static TheoryData<string, Action<RaceRig>, string> Unplayable => new()
    {
        { "no template", rig => { }, "no level template \"Level9\"" },
        { "stale checkpoint", rig => { rig.RegisterLevel(9); StoreCheckpointStatic(rig, 9, "Gone"); }, "checkpoint \"Gone\"" },
        { "bike index 4", rig => { rig.RegisterLevel(9); rig.Prefs.SetInt("bikeindex", 4); }, "\"bikeindex\" holds 4" },
        { "bike index -1", rig => { rig.RegisterLevel(9); rig.Prefs.SetInt("bikeindex", -1); }, "\"bikeindex\" holds -1" },
        { "builder fails", rig => rig.Runtime.Resources.Register("Level9", new Template("Level9", root =>
            {
                // The builder tags the root and adds a child before it throws, so the load has to
                // cope with a level that is only partly made.
                root.Tag = GameTags.Level;
                root.CreateChild("HalfBuilt");
                throw new InvalidOperationException("a box of 1e30 m");
            })), "building it failed (InvalidOperationException: a box of 1e30 m)" },
    };

    /// <summary>
    /// The time is fixed at 5 because it plays no part: the case fails on the name.
    /// </summary>
    private static void StoreCheckpointStatic(RaceRig rig, int level, string name) => StoreCheckpoint(rig, level, name, 5f);

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void An_unplayable_level_says_what_is_missing_and_returns_to_the_mode_select(string what, Action<RaceRig> setUp, string error)
    {
        // Only level 8 is registered. The "no template" case therefore fails with an empty setup,
        // while the others register level 9 first and then spoil something else.
        var rig = new RaceRig(levelNumber: 9, levels: [8]).Started();
        setUp(rig);
        rig.Menu.LoadLevel(9);
        // Longer than the three and a half seconds of a normal load, so a load that had wrongly
        // carried on would be racing by now.
        rig.Seconds(4);
        var menu = rig.Menu;
        var line = Assert.Single(rig.Errors);
        Assert.Contains("Level 9", line);
        Assert.Contains(error, line);
        Assert.False(menu._LoadScreen!.ActiveSelf, what);
        Assert.False(menu._LoadingImage!.ActiveSelf);
        Assert.Equal("", menu._LoadingLabel!.Text);
        Assert.False(menu._Overlay!.Object.ActiveSelf);
        Assert.True(menu._ModeSelect!.ActiveSelf);
        Assert.Null(rig.Bike);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);

        // The player can go on to a level that works.
        rig.Prefs.SetInt("bikeindex", 0);
        // The bike index is put back to 0 first because two of the cases leave it out of range,
        // which would make level 8 unplayable as well.
        rig.LoadAndRace(8);
        Assert.NotNull(rig.Bike);
    }

    [Fact]
    public void A_stale_checkpoint_is_forgotten_so_the_next_try_starts_at_the_start()
    {
        var rig = new RaceRig(levelNumber: 9, levels: [9]).Started();
        StoreCheckpoint(rig, 9, "Gone", 5f);
        rig.Menu.LoadLevel(9);
        rig.Seconds(4);
        // Loading the same level number normally keeps its checkpoint, so without this deletion
        // each new try would fail on the same missing name.
        Assert.False(rig.Prefs.HasKey("CheckPoint9"));
        rig.LoadAndRace(9);
        Assert.Equal(RaceRig.StartPosition, rig.Bike!.Position);
    }
}
