using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Physics;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Replays;

/// <summary>
/// Plays a replay in a game of its own (its preferences in memory, nothing of the player's saved
/// data touched): once the game scene's controller is up it puts the clock where the recording
/// found it and starts the same level load; from then on every frame runs for its recorded time
/// (the host asks <see cref="NextDelta"/>), the bike's flags are set at each frame's end as they
/// were, and pause presses come back at the point of the frame they came in. At the last frame it
/// compares the run with the recorded one, waits <see cref="LingerSeconds"/> and quits.
/// </summary>
public sealed class ReplayPlayer(Replay replay) : IRuntimeModule
{
    public const double LingerSeconds = 3.0;

    private readonly List<RigidBody> _scratch = new(32);
    private MenuManager? _menu;
    private Motorcycle_Controller? _previousBike;
    private int _frame = -1;
    private int _nextEvent;
    private double _doneAt;
    private double? _waitingSince;
    private CoinTally _coins;

    public Replay Replay { get; } = replay;
    /// <summary>The keys the game sees while a replay plays by itself (--replay): none.</summary>
    public ScriptedInput Input { get; } = new();
    public bool Started => _frame >= 0;
    public bool Done { get; private set; }
    public bool QuitWhenDone { get; init; } = true;
    /// <summary>Set when the game scene never came up to play in.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>The played run's result, once <see cref="Done"/>.</summary>
    public RunOutcome PlayedOutcome { get; private set; }
    public float PlayedTimer { get; private set; }
    public int PlayedFlips { get; private set; }
    public int PlayedCoins => _coins.Taken;
    public ulong PlayedPoseHash { get; private set; }

    /// <summary>Whether the playback ended exactly as the recorded run did.</summary>
    public bool Matches => Done && PlayedOutcome == Replay.Outcome && PlayedPoseHash == Replay.FinalPoseHash
        && BitConverter.SingleToInt32Bits(PlayedTimer) == BitConverter.SingleToInt32Bits(Replay.FinalTimer)
        && PlayedFlips == Replay.Flips && PlayedCoins == Replay.CoinsTaken;

    /// <summary>Raised at the end of every played frame with its index (tests hash the poses here).</summary>
    public event Action<int>? FramePlayed;

    /// <summary>The time the next frame runs for: the recorded one while playing.</summary>
    public double NextDelta(double measured)
    {
        if (!Started || Done || _frame >= Replay.FrameCount) return measured;
        if (_nextEvent < Replay.Events.Length && Replay.Events[_nextEvent].Frame == _frame && Replay.Events[_nextEvent].Kind == ReplayEventKind.PauseByKey)
        {
            // The race controller takes the pause key in this frame's update, as the player pressed it,
            // whichever key pause is bound to and whatever the keyboard does meanwhile.
            _menu!.PressPauseKeyForReplay();
            _nextEvent++;
        }
        return Replay.FrameDeltas[_frame];
    }

    public void AfterInput(Runtime runtime)
    {
        if (GaveUp) return;
        if (!Started)
        {
            TryStart(runtime);
            return;
        }
        while (!Done && _nextEvent < Replay.Events.Length && Replay.Events[_nextEvent].Frame == _frame && Replay.Events[_nextEvent].Kind == ReplayEventKind.PauseByButton)
        {
            _menu!.PausePressed();
            _nextEvent++;
        }
    }

    private void TryStart(Runtime runtime)
    {
        var menu = MenuManager.Instance;
        if (menu == null || menu.IsDestroyed || menu.Scene != runtime.Scenes.Active || !menu.IsActiveAndEnabled) return;
        _menu = menu;
        var prefs = runtime.Prefs;
        prefs.SetInt(PrefKeys.BikeIndex, Replay.Bike);
        if (Replay.StartCheckpoint.Length > 0)
        {
            prefs.SetString(PrefKeys.CheckPoint(Replay.Level), Replay.StartCheckpoint);
            prefs.SetFloat(PrefKeys.CheckPointTime(Replay.Level), Replay.StartTimer);
        }
        else
        {
            prefs.DeleteKey(PrefKeys.CheckPoint(Replay.Level));
            prefs.DeleteKey(PrefKeys.CheckPointTime(Replay.Level));
        }
        MenuManager.m1 = Replay.Mode == 1;
        MenuManager.m2 = Replay.Mode == 2;
        MenuManager.m3 = Replay.Mode == 3;
        menu.Env!.SetActive(Replay.Mode == 2);
        menu._MainMenu!.SetActive(false);
        // The level number the scene starts at must not delete the checkpoint pair just written.
        menu._LevelNumber = Replay.Level;
        _previousBike = Motorcycle_Controller.Instance;
        _coins.Start(prefs.GetInt(PrefKeys.Counter));
        runtime.Clock.Restore(Replay.Clock);
        _frame = 0;
        if (StartedQuickly(Replay)) menu.QuickLoadLevel(Replay.Level);
        else menu.LoadLevel(Replay.Level);
    }

    /// <summary>
    /// Whether the run began with a quick restart: its "GO" came sooner than a full load's first
    /// wait could have passed. It is played back the same way, or its frames would not line up.
    /// </summary>
    internal static bool StartedQuickly(Replay replay)
    {
        double seconds = 0;
        for (int i = 0; i < replay.RaceStartFrame && i < replay.FrameDeltas.Length; i++) seconds += replay.FrameDeltas[i];
        return seconds < LevelLoad.LoadingSeconds;
    }

    /// <summary>Real seconds the game may take to bring up its controller before the playback gives up.</summary>
    public const double StartTimeout = 30.0;

    public void EndOfFrame(Runtime runtime)
    {
        if (!Started)
        {
            _waitingSince ??= runtime.Clock.RealTime;
            if (!GaveUp && runtime.Clock.RealTime - _waitingSince.Value > StartTimeout)
            {
                GaveUp = true;
                runtime.Log.Error("The replay could not start: the game scene never came up.");
                if (QuitWhenDone) runtime.Quit();
            }
            return;
        }
        if (Done)
        {
            if (QuitWhenDone && runtime.Clock.RealTime - _doneAt >= LingerSeconds) runtime.Quit();
            return;
        }
        var bike = Motorcycle_Controller.Instance;
        if (bike == _previousBike || bike is { IsDestroyed: true }) bike = null;
        if (bike != null) ControlFlags.Apply(bike, Replay.Flags[_frame]);
        _coins.See(runtime.Prefs.GetInt(PrefKeys.Counter));
        FramePlayed?.Invoke(_frame);
        _frame++;
        if (_frame < Replay.FrameCount) return;

        Done = true;
        _doneAt = runtime.Clock.RealTime;
        var menu = _menu!;
        PlayedOutcome = menu.State switch
        {
            RaceState.Won => RunOutcome.Finished,
            RaceState.Crashed => RunOutcome.Crashed,
            _ => RunOutcome.Abandoned,
        };
        PlayedTimer = menu._LevelTimer;
        PlayedFlips = bike?.flipcount ?? 0;
        PlayedPoseHash = bike == null ? PoseHash.Seed : PoseHash.Of(bike, _scratch);
        if (!Matches)
            runtime.Log.Error($"The replay of level {Replay.Level} played out differently: {PlayedOutcome} at {PlayedTimer} s, {PlayedFlips} flips, {PlayedCoins} coins, "
                + $"where the run was {Replay.Outcome} at {Replay.FinalTimer} s, {Replay.Flips} flips, {Replay.CoinsTaken} coins.");
    }

    /// <summary>The original run's summary and how the playback compared, for the --summary line.</summary>
    public Dictionary<string, object?> SummaryFields() => new()
    {
        ["replay_level"] = Replay.Level,
        ["replay_bike"] = Replay.Bike,
        ["replay_outcome"] = Replay.Outcome.ToString().ToLowerInvariant(),
        ["replay_timer"] = Math.Round(Replay.FinalTimer, 3),
        ["replay_flips"] = Replay.Flips,
        ["replay_coins"] = Replay.CoinsTaken,
        ["replay_frames"] = Replay.FrameCount,
        ["replay_played"] = Done,
        ["replay_matches"] = Matches,
    };
}
