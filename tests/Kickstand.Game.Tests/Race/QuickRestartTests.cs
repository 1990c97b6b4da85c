/*
 * Rides the same scripted race twice in a GameRig, with the quick-restart preference set and
 * unset, and compares what comes out. Racing builds the rig and brings it to the race, Restart
 * fires a restart and gathers its results in a Restarted record, and AssertSameRide checks two
 * such records against each other. The recording and ghost tests compare replays and ghost poses
 * instead. The bike is reached through the static Motorcycle_Controller.Instance, so each run
 * disposes its rig before the next one builds another.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Race;
using Kickstand.Game.Replays;
using Kickstand.Game.Tests.Replays;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>
/// QUICK RESTART against the full load: each restart is done both ways from the same run, and
/// what the player gets (the bike's place, the timer, the checkpoint, the reward, the recorded
/// run, the ghost) must be the same; only the loading screen and its waits go.
/// </summary>
public sealed class QuickRestartTests
{
    /// <summary>
    /// Hands back a rig that is already racing; the caller owns it and must dispose it. Level 3 is
    /// the default because the tests write their checkpoint keys and best run for level 3.
    /// </summary>
    private static GameRig Racing(bool quick, int level = 3, Action<Runtime>? beforeLoad = null)
    {
        var rig = new GameRig(level: level, beforeLoad: runtime =>
        {
            // Written before the load, and only when asked for: the full-load runs leave the
            // preference untouched and so rest on its default being off. The caller's own
            // beforeLoad comes second and can override it.
            if (quick) runtime.Prefs.SetInt(PrefKeys.QuickRestart, 1);
            beforeLoad?.Invoke(runtime);
        });
        rig.RunUntilState(GameState.Racing, 6);
        return rig;
    }

    /// <summary>What a restart came to, from the key to the race.</summary>
    private sealed record Restarted(int FramesToCountdown, bool LoadingScreenSeen, bool OverlaySeen, SkyMaterial? SkyAtCountdown,
        Vector3 BikeAt, float Timer, string TimeLabel, int Levels, int Bikes, bool[] Colliders, int Coins, bool CounterKept, bool CheckpointKept);

    /// <summary>
    /// Fires the restart through press, steps frame by frame to the countdown while watching the
    /// loading panels, then runs on into the race and reads the result there.
    /// </summary>
    private static Restarted Restart(GameRig rig, Action press)
    {
        var menu = rig.Menu;
        // Kept so that the sky at the countdown can be compared with it by reference.
        var skyBefore = SceneEnvironment.Of(rig.Scene).Sky;
        // A press made through Tap runs one frame of its own, which is not counted below; a
        // simulated button click runs none.
        press();
        int frames = 0;
        bool loadingSeen = false, overlaySeen = false;
        // The seen flags only ever turn on, so a panel that shows for a single frame is still
        // reported.
        while (rig.State != GameState.Countdown)
        {
            rig.Host.RunFrame();
            frames++;
            loadingSeen |= menu._LoadingImage!.ActiveInHierarchy;
            overlaySeen |= menu._Overlay!.Object.ActiveInHierarchy;
            // 600 frames at 60 a second are the ten seconds of the message; without the limit a
            // restart that never happens would loop forever.
            Assert.True(frames < 600, "no countdown after ten seconds");
        }
        // Read at the countdown, before the race goes on, because the claim is about the sky the
        // player sees at that moment.
        var sky = SceneEnvironment.Of(rig.Scene).Sky;
        rig.RunUntilState(GameState.Racing, 2);
        var level = rig.Scene.FindWithTag(GameTags.Level)!;
        var colliders = new List<bool>();
        // A checkpoint missing from the level counts as false, just like one whose collider is
        // off.
        foreach (var name in new[] { "CheckPoint1", "CheckPoint2", "CheckPoint3" })
            colliders.Add(level.Find(name) is { } cp && cp.GetBehaviour<Collider>()!.Enabled);
        // Bikes and levels are counted rather than just found, so an old one left behind by one
        // way of restarting shows up as a difference.
        var found = new List<SceneObject>();
        rig.Scene.FindAllWithTag(GameTags.Player, found);
        var levels = new List<SceneObject>();
        rig.Scene.FindAllWithTag(GameTags.Level, levels);
        // The sky is stored as null when it is still the very same object, so null means the
        // restart kept it.
        return new Restarted(frames, loadingSeen, overlaySeen, ReferenceEquals(sky, skyBefore) ? null : sky,
            Motorcycle_Controller.Instance!.body.Object.Position, menu._LevelTimer, menu._TimeLabel!.Text, levels.Count, found.Count,
            colliders.ToArray(), rig.Runtime.Prefs.GetInt(PrefKeys.Coins), rig.Runtime.Prefs.HasKey(PrefKeys.Counter),
            rig.Runtime.Prefs.HasKey(PrefKeys.CheckPoint(menu._LevelNumber)));
    }

    /// <summary>
    /// Takes the full load first and the quick restart second. The frames, panels and sky must
    /// differ in the expected direction; everything else goes through the comparer and must be
    /// equal.
    /// </summary>
    private static void AssertSameRide(Restarted full, Restarted quick)
    {
        Assert.True(full.LoadingScreenSeen && full.OverlaySeen, "the full load shows its loading screen");
        Assert.False(quick.LoadingScreenSeen || quick.OverlaySeen, "the quick restart shows no loading screen");
        // 2.5 s at 60 frames a second is 150 frames, against at most 2 for the quick restart.
        Assert.True(full.FramesToCountdown >= 2.5 * 60, $"the full load took {full.FramesToCountdown} frames");
        Assert.True(quick.FramesToCountdown <= 2, $"the quick restart took {quick.FramesToCountdown} frames");
        Assert.Null(quick.SkyAtCountdown);
        Assert.True(new RestartedComparer().Equals(full, quick), $"full load: {Describe(full)}\nquick: {Describe(quick)}");
    }

    /// <summary>
    /// Lists just the fields the comparer looks at, so a failure message shows the one that
    /// differs.
    /// </summary>
    private static string Describe(Restarted r) =>
        $"bike {r.BikeAt}, timer {r.Timer} ({r.TimeLabel}), {r.Levels} levels, {r.Bikes} bikes, colliders {string.Join(",", r.Colliders)}, coins {r.Coins}, counter {r.CounterKept}, checkpoint {r.CheckpointKept}";

    /// <summary>
    /// The record's built-in equality would not do: it compares the Colliders arrays by reference
    /// and includes the frame counts, panels and sky, which are meant to differ. Floats are
    /// compared exactly, since both ways should end on the same values.
    /// </summary>
    private sealed class RestartedComparer : IEqualityComparer<Restarted>
    {
        public bool Equals(Restarted? a, Restarted? b) => a != null && b != null && a.BikeAt == b.BikeAt && a.Timer == b.Timer && a.TimeLabel == b.TimeLabel
            && a.Levels == b.Levels && a.Bikes == b.Bikes && a.Colliders.SequenceEqual(b.Colliders) && a.Coins == b.Coins
            && a.CounterKept == b.CounterKept && a.CheckpointKept == b.CheckpointKept;

        /// <summary>
        /// A constant agrees with any Equals; the comparer is only used for direct comparison,
        /// never for hashing.
        /// </summary>
        public int GetHashCode(Restarted r) => 0;
    }

    /// <summary>
    /// Holds the key down for exactly one frame. The release is only queued up for the next frame
    /// the caller runs.
    /// </summary>
    private static void Tap(GameRig rig, Key key)
    {
        rig.Host.Input.Press(key);
        rig.Host.RunFrame();
        rig.Host.Input.Release(key);
    }

    /// <summary>
    /// The run stores CheckPoint2 at 21.5 s and restarts with R. AssertSameRide only proves that
    /// both ways agree, so the last two lines pin the values themselves: colliders 1 and 3 on, 2
    /// off, and the timer back at 21.5.
    /// </summary>
    [Fact]
    public void R_after_a_checkpoint_resumes_there_with_its_time_and_its_collider_off_as_the_full_load_does()
    {
        Restarted Run(bool quick)
        {
            using var rig = Racing(quick);
            // Lets the race timer run about a second first, so a timer that was merely left alone
            // could not pass for the stored 21.5.
            rig.Host.RunSeconds(1);
            // As the checkpoint's trigger writes it.
            rig.Runtime.Prefs.SetString(PrefKeys.CheckPoint(3), "CheckPoint2");
            rig.Runtime.Prefs.SetFloat(PrefKeys.CheckPointTime(3), 21.5f);
            return Restart(rig, () => Tap(rig, Key.R));
        }
        var full = Run(quick: false);
        var quick = Run(quick: true);
        AssertSameRide(full, quick);
        Assert.Equal([true, false, true], quick.Colliders);
        Assert.Equal(21.5f, quick.Timer, 0.001f);
    }

    /// <summary>
    /// Follows the loading tip over three loads: Flips on the first, QuickRestart on the first
    /// restart, Flips again on the second. The switch is then turned on from the pause card.
    /// </summary>
    [Fact]
    public void Off_by_default_the_first_restart_waits_for_the_loading_screen_whose_tip_names_quick_restart_once()
    {
        using var rig = Racing(quick: false);
        var tip = rig.Menu._LoadingTipLabel!;
        // The label still holds the tip of the load that has just finished, so it can be read
        // while racing.
        Assert.Equal(LoadingTips.Flips, tip.Text);
        Assert.False(QuickRestart.IsOn(rig.Runtime.Prefs));
        Tap(rig, Key.R);
        rig.Host.RunFrames(2);
        Assert.True(rig.Menu._LoadingImage!.ActiveInHierarchy);
        Assert.Equal(LoadingTips.QuickRestart, tip.Text);
        rig.RunUntilState(GameState.Racing, 6);
        Tap(rig, Key.R);
        rig.Host.RunFrames(2);
        Assert.True(rig.Menu._LoadingImage!.ActiveInHierarchy);
        Assert.Equal(LoadingTips.Flips, tip.Text);

        // Turned on from the pause card, the next restart goes straight to the "GO".
        rig.RunUntilState(GameState.Racing, 6);
        Tap(rig, Key.Escape);
        rig.Button("PausedScreen/Card/QuickRestartSwitch/QuickRestartOff").SimulateClick();
        Assert.True(QuickRestart.IsOn(rig.Runtime.Prefs));
        rig.Button("PausedScreen/Card/RestartLevel").SimulateClick();
        // Two frames are enough for the countdown only if the loading wait is skipped; a full load
        // needs at least 150.
        rig.Host.RunFrames(2);
        Assert.Equal(GameState.Countdown, rig.State);
        Assert.False(rig.Menu._LoadingImage!.ActiveInHierarchy);
    }

    /// <summary>
    /// Starts with 1000 coins, two flips, a stored checkpoint and a counter, then restarts from the
    /// crash card. Coins must end at 1100, a reward of 100, while the counter, the checkpoint and
    /// the timer are cleared.
    /// </summary>
    [Fact]
    public void From_start_on_the_crash_card_pays_the_reward_once_and_starts_at_the_start_as_the_full_load_does()
    {
        Restarted Run(bool quick)
        {
            using var rig = Racing(quick, beforeLoad: runtime => runtime.Prefs.SetInt(PrefKeys.Coins, 1000));
            // The checkpoint and the counter are written first so that their removal by the
            // restart can be seen.
            rig.Runtime.Prefs.SetString(PrefKeys.CheckPoint(3), "CheckPoint1");
            rig.Runtime.Prefs.SetFloat(PrefKeys.CheckPointTime(3), 9f);
            rig.Runtime.Prefs.SetInt(PrefKeys.Counter, 3);
            // The flips are set before the crash, while the run they belong to is still going.
            Motorcycle_Controller.Instance!.flipcount = 2;
            Motorcycle_Controller.Instance.Crashed();
            rig.RunUntilState(GameState.Crashed, 1);
            return Restart(rig, () => rig.Button("CrashedScreen/CrashedSubScreen/Card/Buttons/RestartCourse").SimulateClick());
        }
        var full = Run(quick: false);
        var quick = Run(quick: true);
        AssertSameRide(full, quick);
        Assert.Equal(1100, quick.Coins);
        Assert.False(quick.CounterKept);
        Assert.False(quick.CheckpointKept);
        Assert.Equal(0f, quick.Timer);
    }

    /// <summary>
    /// Records a run begun by each kind of restart and plays it back in a new rig. The replay
    /// itself must tell which kind began it, and the playback must end where the run did.
    /// </summary>
    [Fact]
    public void A_run_begun_by_a_quick_restart_is_recorded_and_plays_back_exactly_as_one_begun_by_the_full_load()
    {
        Replay Record(bool quick)
        {
            using var rig = Racing(quick);
            var recorder = ReplayRides.InstallRecorder(rig.Runtime);
            // The first R begins the run under test; the R at the end closes it, which is what
            // makes it the recorder's LastRun.
            Tap(rig, Key.R);
            var input = rig.Host.Input;
            rig.RunUntilState(GameState.Racing, 6);
            // W stays down to the end of the run and A for 0.4 s of it, so it races for 1.5 + 0.4
            // + 1 = 2.9 s, comfortably over the 2 s demanded below.
            input.Press(Key.W);
            rig.Host.RunSeconds(1.5);
            input.Press(Key.A);
            rig.Host.RunSeconds(0.4);
            input.Release(Key.A);
            rig.Host.RunSeconds(1);
            Tap(rig, Key.R);
            rig.Host.RunFrames(2);
            return recorder.LastRun!;
        }
        foreach (bool quick in new[] { false, true })
        {
            var run = Record(quick);
            Assert.Equal(quick, ReplayPlayer.StartedQuickly(run));
            Assert.True(run.FinalTimer > 2f, $"the run raced {run.FinalTimer} s");
            using var fresh = new GameRig();
            var played = ReplayRides.Play(fresh, run);
            Assert.True(played.Matches, $"{(quick ? "quick" : "full")}: the playback ended {played} where the run ended {run.Outcome} at {run.FinalTimer}");
        }
    }

    /// <summary>
    /// Puts a best run on disk, restarts each way, and compares the ghost one second into the race.
    /// </summary>
    [Fact]
    public void The_ghost_of_the_best_run_rides_after_a_quick_restart_as_after_the_full_load()
    {
        var dir = Directory.CreateTempSubdirectory("kickstand-quick-ghost-").FullName;
        try
        {
            (bool Shown, Vector3 At, float Timer) Run(bool quick)
            {
                // Each way gets its own folder, so nothing stored during one run can be read by
                // the other.
                var folder = Path.Combine(dir, quick ? "quick" : "full");
                Directory.CreateDirectory(folder);
                RunRecorder? recorder = null;
                using var rig = Racing(quick, beforeLoad: runtime =>
                {
                    var store = new ReplayStore(folder, runtime.Log);
                    // The best run must be on disk before the recorder is installed and the level
                    // loads, or there would be nothing to read.
                    File.WriteAllBytes(store.BestPath(3), ReplayCodec.Write(GhostBest()));
                    recorder = ReplayRides.InstallRecorder(runtime, store);
                });
                // Waits for the read to finish before restarting, so the result does not hang on
                // the speed of the disk.
                Assert.True(recorder!.WaitForBest(TimeSpan.FromSeconds(30)), "the best run was not read");
                Tap(rig, Key.R);
                rig.RunUntilState(GameState.Racing, 6);
                // GhostBest's sample 20 has time 20 * 0.05 = 1 s and distance 20 * 0.5 = 10 m, so
                // a ghost that started late would stand somewhere else.
                rig.Host.RunSeconds(1);
                var ghost = rig.Scene.FindBehaviour<GhostRider>()!;
                return (ghost.Shown, ghost.Model!.Position, rig.Menu._LevelTimer);
            }
            var full = Run(quick: false);
            var quick = Run(quick: true);
            // Checked apart from the comparison, because two hidden ghosts could also be equal.
            Assert.True(full.Shown && quick.Shown);
            Assert.Equal(full, quick);
        }
        finally
        {
            // Runs whether or not an assertion failed; by then both rigs have been disposed.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A best run of level 3 that moves 10 m each race second, 5 m up.</summary>
    private static Replay GhostBest() => new()
    {
        SimulationVersion = SimulationVersion.Current,
        Level = 3,
        Bike = 0,
        Mode = 1,
        LevelHash = LevelFingerprint.Of(Kickstand.Game.Content.Levels.LevelLibrary.Find().PathOf(3)),
        Clock = new ClockPhase(0, 0, 0),
        Outcome = RunOutcome.Finished,
        FinalTimer = 60f,
        Flips = 0,
        CoinsTaken = 0,
        FinalPoseHash = 0,
        FrameDeltas = Enumerable.Repeat(1 / 60.0, 3600).ToArray(),
        Flags = new byte[3600],
        Poses = Enumerable.Range(0, 1201).Select(i => new PoseSample(i * 0.05f, i * 0.5f, 5f, 0f)).ToArray(),
        Checkpoints = [],
    };
}
