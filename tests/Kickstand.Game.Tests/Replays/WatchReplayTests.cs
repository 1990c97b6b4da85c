/*
 * Rides a level in a headless game rig until a result card shows, starts the recorded run from the
 * card's watch button, and checks that the card, preferences and replay files come out of the
 * watch unchanged. Game builds the rig with a recorder that stores under the test's own directory,
 * Standing and ReplayFiles take the snapshots compared before and after, and Crash, Tap and Press
 * supply the input. A snapshot has to be taken on the card before the watch starts, because the
 * playback takes the same game back through Racing and moves its state and timer.
 */
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Replays;
using Kickstand.Game.Services;
using Kickstand.Game.Tools;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Replays;

/// <summary>"watch replay" on the result cards, in the game as the program sets it up, on the virtual clock.</summary>
public sealed class WatchReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// replays or preferences.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("kickstand-watch-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using local has already disposed the rig
    /// that works in this directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>
    /// The recorder goes in through beforeLoad, so it is in place before the rig loads its level
    /// and can take the run from the start. The "is var" pattern matches any value and serves to
    /// name the rig inside one expression, so the throwing branch is not reached. The caller owns
    /// the rig and must dispose it.
    /// </summary>
    private (GameRig Rig, RunRecorder Recorder) Game(int level) =>
        new GameRig(level: level, dataDir: _dataDir, beforeLoad: runtime => ReplayRides.InstallRecorder(runtime,
            new ReplayStore(Path.Combine(_dataDir, ReplayStore.FolderName), runtime.Log))) is var rig
            ? (rig, RunRecorder.Of(rig.Runtime)!)
            : throw new InvalidOperationException();

    /// <summary>What the player has of a result card and their progress, to compare before and after a watch.</summary>
    private static string Standing(GameRig rig)
    {
        var m = rig.Menu;
        string[] texts = [m.coinsRewardWin!.Text, m.flipRewardWin!.Text, m.totalreawrdWin!.Text, m.coinsRewardlose!.Text,
            m.flipRewardlose!.Text, m.totalreawrdlose!.Text, m._WinStarsLabel!.Text, m._WinTargetLabel!.Text];
        // Everything goes into one string so that a single Assert.Equal covers it and a failure
        // shows the differing part. The fail, finish and mode values are static on MenuManager, so
        // a playback in the same process works on the very values the player's progress uses.
        return $"{rig.State} level {m._LevelNumber} timer {m._LevelTimer} reward {m.totalrewardcal} checkpoint {m.Checkpoint!.Interactable} "
            + $"skip {m.skiplevelbutton!.ActiveSelf} fails {MenuManager.failcount} finishes {MenuManager.skiplvlcount} "
            + $"modes {MenuManager.m1} {MenuManager.m2} {MenuManager.m3}\n{string.Join(" | ", texts)}\n{rig.Runtime.Prefs.Describe()}";
    }

    private string[] ReplayFiles(RunRecorder recorder)
    {
        // The store may still be writing when a run has just ended; listing the folder before it
        // is idle could miss a file or catch a partial length.
        Assert.True(recorder.Store!.WaitIdle(TimeSpan.FromSeconds(10)));
        // Name and length together show a file that was added, removed or resized. The ordinal
        // sort is needed because Directory.GetFiles promises no order and the arrays are compared
        // element by element.
        return Directory.GetFiles(Path.Combine(_dataDir, ReplayStore.FolderName))
            .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length}").Order(StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void After_a_win_the_watched_replay_ends_on_the_runs_final_pose_and_the_card_and_preferences_are_as_before()
    {
        var (rig, recorder) = Game(level: 1);
        using var _ = rig;
        rig.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>().Library = LevelLibrary.Find();
        rig.RunUntilState(GameState.Racing, 10);
        rig.RunUntilState(GameState.Won, 90);
        var run = recorder.LastRun!;
        Assert.Equal(RunOutcome.Finished, run.Outcome);
        rig.Host.RunSeconds(1);
        string before = Standing(rig);
        string[] files = ReplayFiles(recorder);
        // Standing shows what the preferences hold, but not a save that writes the same values
        // again; the count does.
        int saves = rig.Runtime.Prefs.SaveCount;
        var watch = ReplayWatch.Of(rig.Runtime)!;
        // Null means the watch is still going; afterwards it holds whether the playback reached
        // its end, so the wait below tests for null and the assert after it for true.
        bool? ended = null;
        watch.Ended += toTheEnd => ended = toTheEnd;

        rig.Button("WinScreen/WatchReplay").SimulateClick();
        rig.Host.RunFrame();
        Assert.True(watch.Watching);
        // The player's keys and gamepad do nothing to the run: throttle, restart, a jump, a brake.
        rig.Host.RunSeconds(6);
        // Six seconds is past the loading and the countdown, so the playback is riding by now and
        // the keys pressed next would act on a live run.
        Assert.Equal(GameState.Racing, rig.State);
        Assert.True(rig.Menu._ReplayBar!.ActiveInHierarchy);
        // Found through the children rather than by an active lookup, as it is hidden now; the
        // same reference shows further down that it came back.
        var throttle = rig.Menu._GameScreen2!.Children.Single(c => c.Name == "Throttle");
        Assert.False(throttle.ActiveSelf);
        rig.Host.Input.Press(Key.R);
        rig.Host.Input.Press(Key.W);
        rig.Host.Input.SetAxis(PadAxis.LeftTrigger, 1f);
        rig.Host.Input.Press(PadButton.A);
        rig.Host.RunFrames(30);
        // Restart and jump are let go after 30 frames, while W and the left trigger stay held
        // until the watch ends, so the comparison of poses covers held input as well as taps.
        rig.Host.Input.Release(Key.R);
        rig.Host.Input.Release(PadButton.A);
        // The limit follows the length of the recording, with 60 frames to spare. The frames
        // already run since the click are not subtracted, which only makes it looser.
        Assert.True(rig.Host.RunUntil(() => ended != null, run.FrameCount + 60), "the watch did not end");
        rig.Host.Input.Release(Key.W);
        rig.Host.Input.SetAxis(PadAxis.LeftTrigger, 0f);

        var played = watch.Player!;
        Assert.True(ended);
        Assert.True(played.Matches, $"the watch ended {played.PlayedOutcome} at {played.PlayedTimer} where the run ended {run.Outcome} at {run.FinalTimer}");
        Assert.Equal(run.FinalPoseHash, played.PlayedPoseHash);
        Assert.Equal(before, Standing(rig));
        Assert.Equal(saves, rig.Runtime.Prefs.SaveCount);
        // Compared by reference: had the playback been recorded as a run of its own, LastRun would
        // be another object even with equal contents.
        Assert.Same(run, recorder.LastRun);
        Assert.Equal(files, ReplayFiles(recorder));
        Assert.False(rig.Menu._ReplayBar!.ActiveInHierarchy);
        Assert.True(throttle.ActiveSelf);
        Assert.Empty(rig.Errors);

        // The card works as before the watch: AGAIN rides the level again, and that run is recorded.
        rig.Button("WinScreen/Card/Buttons/Replay").SimulateClick();
        rig.RunUntilState(GameState.Racing, 10);
        Assert.True(recorder.IsRecording);
    }

    [Fact]
    public void From_a_crash_the_gamepad_reaches_watch_replay_and_b_goes_back_to_the_same_card_mid_run()
    {
        var (rig, recorder) = Game(level: 3);
        using var _ = rig;
        Crash(rig);
        rig.Host.RunFrames(30);
        // Still within the fall the replay keeps: the watch ends the recording here.
        Assert.True(recorder.IsRecording);
        string before = Standing(rig);
        var navigator = rig.Runtime.GetService<UiSystem>()!.Navigator;

        Tap(rig, PadButton.DPadDown);
        // Down leaves the two buttons named here, and left is tapped from anywhere else, including
        // when nothing has focus. Six taps at most keep a broken layout from looping forever; the
        // assert after the loop then reports where the focus stopped.
        for (int i = 0; i < 6 && navigator.Focused?.ButtonName != "WatchReplay"; i++)
            Tap(rig, navigator.Focused?.ButtonName is "Checkpoint" or "RestartCourse" ? PadButton.DPadDown : PadButton.DPadLeft);
        Assert.Equal("WatchReplay", navigator.Focused?.ButtonName);
        Tap(rig, PadButton.A);
        var watch = ReplayWatch.Of(rig.Runtime)!;
        Assert.True(watch.Watching);
        // The recording was still open when A was pressed, so this outcome shows that starting the
        // watch closed it as a crash and not as an abandoned run.
        Assert.Equal(RunOutcome.Crashed, watch.Replay!.Outcome);
        Assert.False(recorder.IsRecording);

        rig.RunUntilState(GameState.Racing, 6);
        rig.Host.RunSeconds(1);
        // Kept from before B is pressed, since the test needs this very bike afterwards, whatever
        // Instance refers to by then.
        var watchedBike = Motorcycle_Controller.Instance!;
        Tap(rig, PadButton.B);
        Assert.False(watch.Watching);
        Assert.Equal(before, Standing(rig));
        Assert.True(watchedBike.IsDestroyed, "the bike of a watch left midway stays behind the card");
        // B went back to the card only; it did not press the card's own back as well.
        rig.Host.RunFrames(10);
        Assert.Equal(GameState.Crashed, rig.State);
        Assert.Empty(rig.Errors);

        rig.Button("CrashedScreen/CrashedSubScreen/Card/Buttons/RestartCourse").SimulateClick();
        rig.RunUntilState(GameState.Racing, 10);
        Assert.True(recorder.IsRecording);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_pause_key_or_escape_ends_a_watch(Key key)
    {
        var (rig, recorder) = Game(level: 3);
        using var _ = rig;
        // Pause moved to P: P and Escape both go back, and no key pauses the playback.
        rig.Runtime.Prefs.SetString(PrefKeys.Binding(RaceControl.Pause), "P");
        // The rig has already loaded its menu, so the changed preference takes effect only once
        // the bindings are read again.
        rig.Menu.Bindings = ControlBindings.Load(rig.Runtime.Prefs, log: null);
        Crash(rig);
        rig.Host.RunSeconds(4);
        string before = Standing(rig);
        rig.Button("CrashedScreen/CrashedSubScreen/WatchReplay").SimulateClick();
        rig.RunUntilState(GameState.Racing, 6);
        // The watched crash: its card comes up see-through and deaf, and the fall goes on in view.
        // It comes as late in the playback as in the ride (up to Crash's 20 s).
        rig.RunUntilState(GameState.Crashed, 20);
        rig.Host.RunFrames(10);
        // The card is active during the watched crash, so the test looks at input and opacity
        // instead: deaf at 0 while watching, pressable at 1 once the player is back.
        var fromStart = rig.Button("CrashedScreen/CrashedSubScreen/Card/Buttons/RestartCourse");
        Assert.False(fromStart.AcceptsInput);
        Assert.Equal(0f, UiGroup.OpacityAt(fromStart.Object));
        Assert.True(ReplayWatch.Of(rig.Runtime)!.Watching);
        Press(rig, key);
        Assert.False(ReplayWatch.Of(rig.Runtime)!.Watching);
        Assert.Equal(before, Standing(rig));
        Assert.True(fromStart.AcceptsInput);
        Assert.Equal(1f, UiGroup.OpacityAt(fromStart.Object));
    }

    [Fact]
    public void Escape_under_an_ad_card_closes_the_card_and_the_watch_goes_on()
    {
        var (rig, _) = Game(level: 3);
        // The underscore in the line above is a discard; this one is a real local, and it is what
        // disposes the rig at the end of the test.
        using var _ = rig;
        Crash(rig);
        rig.Host.RunSeconds(4);
        rig.Button("CrashedScreen/CrashedSubScreen/WatchReplay").SimulateClick();
        rig.RunUntilState(GameState.Racing, 6);
        new AdCard(rig.Runtime).Present("test", _ => { });
        rig.Host.RunFrame();
        // The card on top takes the first Escape alone. Only the second, a separate press after a
        // release, reaches the watch.
        Press(rig, Key.Escape);
        Assert.Null(rig.Scene.Find(AdCard.CanvasName));
        Assert.True(ReplayWatch.Of(rig.Runtime)!.Watching);
        Press(rig, Key.Escape);
        Assert.False(ReplayWatch.Of(rig.Runtime)!.Watching);
    }

    /// <summary>Throttle and lean forward from before the "GO": the rider goes over the bars within seconds.</summary>
    private static void Crash(GameRig rig)
    {
        // Both keys are scheduled for 4.0 on the virtual clock, so this is called on a newly built
        // rig, before that time has passed.
        rig.Host.Input.At(4.0, Key.W, true);
        rig.Host.Input.At(4.0, Key.D, true);
        rig.RunUntilState(GameState.Crashed, 20);
        // Let go here so that the steps that follow on the card or in a watch start with no key
        // held.
        rig.Host.Input.Release(Key.W);
        rig.Host.Input.Release(Key.D);
    }

    [Fact]
    public void Without_a_recording_of_the_run_watch_replay_cannot_be_pressed()
    {
        // A game that records nothing, as a --replay playback is.
        using var rig = new GameRig(level: 3);
        Crash(rig);
        rig.Host.RunFrames(5);
        var watch = rig.Button("CrashedScreen/CrashedSubScreen/WatchReplay");
        Assert.False(watch.AcceptsInput);
        // The neighbouring button still works, so the refusal above belongs to the watch button
        // and not to a card that is deaf as a whole.
        Assert.True(rig.Button("CrashedScreen/CrashedSubScreen/Card/Buttons/RestartCourse").AcceptsInput);
    }

    /// <summary>
    /// Press and release each get a frame of their own; without the frame after the release, two
    /// taps in a row could look like one long hold.
    /// </summary>
    private static void Tap(GameRig rig, PadButton button)
    {
        rig.Host.Input.Press(button);
        rig.Host.RunFrame();
        rig.Host.Input.Release(button);
        rig.Host.RunFrame();
    }

    /// <summary>
    /// The keyboard counterpart of Tap: two frames, so the effect of the key is there to assert on
    /// return.
    /// </summary>
    private static void Press(GameRig rig, Key key)
    {
        rig.Host.Input.Press(key);
        rig.Host.RunFrame();
        rig.Host.Input.Release(key);
        rig.Host.RunFrame();
    }
}
