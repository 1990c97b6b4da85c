using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Game.Content;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Editor;
using Kickstand.Game.Race;
using Kickstand.Game.Replays;
using Kickstand.Game.Scenes;

namespace Kickstand.Game;

/// <summary>
/// A test ride from the editor: the editor's level becomes the game scene's level
/// <see cref="LevelNumbers.TestRide"/>, ridden at once (from the start or a checkpoint) with the
/// chosen bike and the normal HUD; Escape (or the HUD's pause button), or the end of the run after a short look at it, goes
/// straight back to the editor. The preferences are a scratch session for the whole ride, so it
/// records nothing (no best time, no coins, no progress), and its replay stays in memory.
/// </summary>
public sealed class TestRideRun(GameContent content) : IRuntimeModule
{
    /// <summary>How long the crash or the finish stays on screen before the editor comes back.</summary>
    public const double BackAfterSeconds = 3.5;

    /// <summary>What the HUD says in place of the level's number.</summary>
    public const string Label = "TEST RIDE";

    private enum Phase { Idle, Loading, Riding, Watching, Returning }

    /// <summary>The playback of the last ride while the author watches it, else null; its frames run on the ride's own times.</summary>
    public ReplayPlayer? Playback { get; private set; }

    private Phase _phase;
    private TestRide? _ride;
    private double _endedAt = -1;
    private RaceEvents? _events;
    private bool _watched;

    /// <summary>The ridden level's file while a ride is under way (its replay carries the file's hash); null otherwise.</summary>
    public string? LevelPath { get; private set; }

    public void AfterInput(Runtime runtime)
    {
        var session = runtime.GetService<EditorSession>();
        var active = runtime.Scenes.Active;
        if (session == null || active == null) return;
        switch (_phase)
        {
            case Phase.Idle when session.PendingRide is TestRide ride && active.Name == EditorScene.Name:
                session.PendingRide = null;
                session.LastRide = ride;
                Begin(runtime, ride);
                break;
            case Phase.Idle when session.PendingWatch is TestRide { Replay: Replay replay } watched && active.Name == EditorScene.Name:
                session.PendingWatch = null;
                BeginWatching(runtime, watched, replay);
                break;
            case Phase.Watching when active.Name == GameScene.Name:
                WatchReplay(runtime);
                break;
            case Phase.Loading when active.Name == GameScene.Name && MenuManager.Instance is { IsDestroyed: false } menu
                                    && menu.Scene == active && menu.IsActiveAndEnabled:
                Ride(runtime, menu);
                break;
            case Phase.Riding when active.Name == GameScene.Name:
                Watch(runtime);
                break;
            case Phase.Returning when active.Name == EditorScene.Name:
                Finish(runtime);
                break;
        }
    }

    private void Begin(Runtime runtime, TestRide ride)
    {
        const int n = LevelNumbers.TestRide;
        _ride = ride;
        var prefs = runtime.Prefs;
        prefs.BeginScratch();
        if (ride.FromCheckpoint is string checkpoint)
        {
            prefs.SetString(PrefKeys.CheckPoint(n), checkpoint);
            prefs.SetFloat(PrefKeys.CheckPointTime(n), 0f);
        }
        else
        {
            prefs.DeleteKey(PrefKeys.CheckPoint(n));
            prefs.DeleteKey(PrefKeys.CheckPointTime(n));
        }
        var level = ride.Level with { Number = n };
        // The win card's targets and the HUD's name are the edited level's.
        runtime.GetService<Content.Levels.LevelTargets>()?.StandIn(n, level);
        runtime.Resources.Register(LevelNumbers.ResourceName(n),
            () => new LevelBuilder(level, content.Art, content.Sounds, static () => true).CreateTemplate());
        if (RunRecorder.Of(runtime) is RunRecorder recorder) recorder.SavesRuns = false;
        LevelPath = WriteLevel(level, runtime.Log);
        _phase = Phase.Loading;
        runtime.Scenes.Load(GameScene.Name);
    }

    /// <summary>The last ride played back in the game scene as it was ridden, on scratch preferences, recording nothing.</summary>
    private void BeginWatching(Runtime runtime, TestRide ride, Replay replay)
    {
        const int n = LevelNumbers.TestRide;
        _ride = null;
        runtime.Prefs.BeginScratch();
        var level = ride.Level with { Number = n };
        runtime.GetService<Content.Levels.LevelTargets>()?.StandIn(n, level);
        runtime.Resources.Register(LevelNumbers.ResourceName(n),
            () => new LevelBuilder(level, content.Art, content.Sounds, static () => true).CreateTemplate());
        RunRecorder.Of(runtime)?.Hold();
        Playback = new ReplayPlayer(replay) { QuitWhenDone = false };
        runtime.Modules.Add(Playback);
        _endedAt = -1;
        _phase = Phase.Watching;
        runtime.Scenes.Load(GameScene.Name);
    }

    private void WatchReplay(Runtime runtime)
    {
        var input = runtime.Input;
        var player = Playback!;
        var menu = MenuManager.Instance;
        if (menu is { IsDestroyed: false, _LevelLabel: { } label } && menu.State != RaceState.Loading && label.Text != Label) label.Text = Label;
        if (player.Done && _endedAt < 0) _endedAt = runtime.Clock.RealTime;
        // A test ride's replay holds no pause (pausing ends the ride), so a pause here is the author's way back.
        bool leave = input.WentDown(Key.Escape) || input.Gamepad.WentDown(PadButton.Back) || input.Gamepad.WentDown(PadButton.B) || player.GaveUp
            || menu is { IsDestroyed: false, State: RaceState.Paused };
        if (leave || (_endedAt >= 0 && runtime.Clock.RealTime - _endedAt >= BackAfterSeconds))
        {
            runtime.Modules.Remove(player);
            Playback = null;
            _phase = Phase.Returning;
            runtime.Scenes.Load(EditorScene.Name);
        }
    }

    // Written once as the ride begins, for the replay's hash; without it the ride is not recorded.
    private static string? WriteLevel(Content.Levels.LevelData level, Log log)
    {
        string path = Path.Combine(Path.GetTempPath(), $"kickstand-test-ride-{Environment.ProcessId}.json");
        try
        {
            File.WriteAllText(path, Content.Levels.LevelFile.ToJson(level));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info("The test ride's level could not be written for its replay: " + e.Message);
            return null;
        }
    }

    private void Ride(Runtime runtime, MenuManager menu)
    {
        int mode = Math.Clamp(_ride!.Mode, 1, LevelNumbers.Modes);
        MenuManager.m1 = mode == 1;
        MenuManager.m2 = mode == 2;
        MenuManager.m3 = mode == 3;
        menu.Env!.SetActive(mode == 2);
        menu._MainMenu!.SetActive(false);
        menu.QuickLoadLevel(LevelNumbers.TestRide);
        _endedAt = -1;
        _watched = false;
        _events = RaceEvents.Of(runtime);
        _events.RunEnded += RunEnded;
        _phase = Phase.Riding;
    }

    private void RunEnded(RaceState state)
    {
        if (_ride == null || _endedAt >= 0) return;
        _ride.Outcome = state == RaceState.Won ? "finished" : "crashed";
        _endedAt = double.MaxValue;
    }

    private void Watch(Runtime runtime)
    {
        var input = runtime.Input;
        var menu = MenuManager.Instance;
        if (menu != null && !menu.IsDestroyed)
        {
            _ride!.Timer = menu._LevelTimer;
            if (menu._LevelLabel is { } label && menu.State != RaceState.Loading && label.Text != Label) label.Text = Label;
        }
        if (_endedAt == double.MaxValue) _endedAt = runtime.Clock.RealTime;
        // The result card's "watch replay" plays the ride first; the editor comes back after it.
        if (ReplayWatch.Of(runtime) is { Watching: true })
        {
            _watched = true;
            return;
        }
        if (_watched) _endedAt = 0;
        // Escape, the gamepad's Back or B, or the HUD's pause button (the mouse's way): a test ride has no pause card.
        bool leave = input.WentDown(Key.Escape) || input.Gamepad.WentDown(PadButton.Back) || input.Gamepad.WentDown(PadButton.B)
            || menu is { IsDestroyed: false, State: RaceState.Paused };
        if (leave) _ride!.Outcome ??= "left";
        if (leave || (_endedAt >= 0 && runtime.Clock.RealTime - _endedAt >= BackAfterSeconds))
        {
            // The run ends here as it stands, so its replay is there to keep.
            if (RunRecorder.Of(runtime) is RunRecorder recorder)
            {
                recorder.Hold();
                if (recorder.LastRun is { Level: LevelNumbers.TestRide } replay) _ride!.Replay = replay;
            }
            _phase = Phase.Returning;
            runtime.Scenes.Load(EditorScene.Name);
        }
    }

    private void Finish(Runtime runtime)
    {
        if (_events != null) _events.RunEnded -= RunEnded;
        _events = null;
        runtime.Clock.TimeScale = 1f;
        runtime.Prefs.EndScratch();
        if (RunRecorder.Of(runtime) is RunRecorder recorder)
        {
            recorder.SavesRuns = true;
            recorder.Release();
        }
        _ride = null;
        _phase = Phase.Idle;
        if (LevelPath != null)
        {
            try { File.Delete(LevelPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { runtime.Log.Info("The test ride's level file stays: " + e.Message); }
            LevelPath = null;
        }
    }
}
