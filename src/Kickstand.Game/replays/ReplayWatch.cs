using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Game.Race;
using Kickstand.Game.Services;

namespace Kickstand.Game.Replays;

/// <summary>
/// "watch replay" on the win and crash screens: the run just ended plays again in the game scene,
/// from the replay the recorder holds in memory (its file may still be waiting for the writer).
/// While it plays the preferences are a scratch copy, so nothing is saved and progress, rewards
/// and best times stay as they were; no run is recorded; and the player's input is ignored but
/// for going back (the pause key, Escape, the gamepad's Start or B, the watch bar's BACK). At the
/// replay's last frame, or on back, the result card comes back as it was.
/// </summary>
public sealed class ReplayWatch(RunRecorder recorder) : IRuntimeModule, IWatchReplay
{
    private ReplayPlayer? _player;
    private MenuManager? _menu;
    private bool _backAsked;

    public static ReplayWatch? Of(Runtime runtime) => runtime.GetService<ReplayWatch>();

    public void Install(Runtime runtime)
    {
        runtime.SetService(this);
        runtime.SetService<IWatchReplay>(this);
        runtime.Modules.Add(this);
    }

    public bool Watching => _player != null;

    private bool _ownScratch;

    /// <summary>The playback of the watch under way, or of the last one once it has ended.</summary>
    public ReplayPlayer? Player { get; private set; }

    /// <summary>Raised as a watch ends, with whether it played to the replay's last frame.</summary>
    public event Action<bool>? Ended;

    /// <summary>The replay being watched, while one is.</summary>
    public Replay? Replay => _player?.Replay;

    /// <summary>Starts watching the run the result card shows; false when there is no replay of it.</summary>
    public bool Start(MenuManager menu)
    {
        if (_player != null) return true;
        if (!CanWatch(menu, menu.State)) return false;
        // A crash is still being recorded while the rider falls: the replay ends here.
        recorder.Hold();
        var replay = recorder.LastRun!;
        var runtime = menu.Runtime;
        // A test ride from the editor is a scratch session already, which the watch stays inside.
        _ownScratch = !runtime.Prefs.InScratch;
        if (_ownScratch) runtime.Prefs.BeginScratch();
        menu.BeginWatching();
        _menu = menu;
        _backAsked = false;
        _player = new ReplayPlayer(replay) { QuitWhenDone = false };
        Player = _player;
        runtime.Modules.Add(_player);
        runtime.Log.Info($"Watching the replay of level {replay.Level}: {replay.Outcome.ToString().ToLowerInvariant()} at {replay.FinalTimer:0.00} s, {replay.FrameCount} frames.");
        return true;
    }

    /// <summary>
    /// Whether the result card on screen has a replay of its run: the win's once it is recorded, the
    /// crash's while the fall is being recorded or once it has been.
    /// </summary>
    public bool CanWatch(MenuManager menu, RaceState state)
    {
        var last = recorder.LastRun;
        bool ofThisLevel = last != null && last.Level == menu._LevelNumber;
        return state switch
        {
            RaceState.Won => ofThisLevel && last!.Outcome == RunOutcome.Finished && !recorder.IsRecording,
            RaceState.Crashed => recorder.IsRecordingARace || (ofThisLevel && last!.Outcome == RunOutcome.Crashed),
            _ => false,
        };
    }

    /// <summary>The watch bar's BACK.</summary>
    public void Back() => _backAsked = true;

    /// <summary>The time the next frame runs for: the recorded one while a replay is watched.</summary>
    public double NextDelta(double measured) => _player?.NextDelta(measured) ?? measured;

    // At the end of the frame, after the UI has had its events: the card that comes back does not
    // take this frame's B or Escape as its own.
    public void EndOfFrame(Runtime runtime)
    {
        if (_player == null)
        {
            OfferOnTheCard();
            return;
        }
        var menu = _menu!;
        if (menu.IsDestroyed || menu.Scene != runtime.Scenes.Active)
        {
            Stop(runtime, menu: null, playedToTheEnd: false);
            return;
        }
        var input = runtime.Input;
        var pad = input.Gamepad;
        // Escape under an ad card closes the card, not the replay.
        if (!OverlayCard.IsUp(menu.Scene) && (menu.Bindings.AnyWentDown(input, RaceControl.Pause) || input.WentDown(Key.Escape) || pad.WentDown(PadButton.Start) || pad.WentDown(PadButton.B)))
            _backAsked = true;
        if (_player.Done || _player.GaveUp || _backAsked) Stop(runtime, menu, _player.Done);
    }

    // "watch replay" can be pressed only while the card on screen has a replay to show.
    private void OfferOnTheCard()
    {
        var menu = MenuManager.Instance;
        if (menu == null || menu.IsDestroyed || menu._WatchReplayButtons.Count == 0) return;
        var state = menu.State;
        if (state is not (RaceState.Won or RaceState.Crashed)) return;
        bool can = CanWatch(menu, state);
        foreach (var button in menu._WatchReplayButtons) button.Interactable = can;
    }

    private void Stop(Runtime runtime, MenuManager? menu, bool playedToTheEnd)
    {
        runtime.Modules.Remove(_player!);
        _player = null;
        _menu = null;
        _backAsked = false;
        if (_ownScratch) runtime.Prefs.EndScratch();
        recorder.Release();
        runtime.Log.Info(playedToTheEnd ? "The replay played to its end; back to the result card." : "Left the replay; back to the result card.");
        menu?.EndWatching(playedToTheEnd);
        Ended?.Invoke(playedToTheEnd);
    }
}
