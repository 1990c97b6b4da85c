using Kickstand.Engine.Core;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Replays;

/// <summary>
/// Records every run into a replay: from the frame its level load begins (so the level, the bike
/// and the clock start from the same place on playback) through the "GO", to the crash (and three
/// seconds of the fall after it), the win screen, or the moment the player leaves. Each frame it
/// keeps the host's frame time and the bike's control flags, and while racing the bike's pose on
/// the race timer, in buffers made once: recording allocates nothing in steady play. The finished
/// replay goes to <see cref="ReplayStore"/>, which writes it on its own thread.
/// </summary>
public sealed class RunRecorder : IRuntimeModule, IDisposable
{
    /// <summary>How much of the fall after a crash the replay keeps.</summary>
    public const double AfterCrashSeconds = 3.0;
    /// <summary>Race seconds between two ghost poses.</summary>
    public const float PoseInterval = 0.05f;

    private readonly ReplayStore? _store;
    private readonly Func<int, string?> _levelPath;

    // Room for an hour's run, made once, pinned and not zeroed: only what a run writes (and then
    // reads back) is ever touched, so the memory in use is that of the longest run so far. Zeroed,
    // or moved by the collector, all 5 MB would be in memory from the start.
    private readonly double[] _deltas = GC.AllocateUninitializedArray<double>(ReplayCodec.MaxFrames, pinned: true);
    private readonly byte[] _flags = GC.AllocateUninitializedArray<byte>(ReplayCodec.MaxFrames, pinned: true);
    private readonly PoseSample[] _poses = GC.AllocateUninitializedArray<PoseSample>(ReplayCodec.MaxFrames, pinned: true);
    private readonly List<ReplayEvent> _events = new(64);
    private readonly List<CheckpointTime> _checkpoints = new(16);
    private readonly List<Kickstand.Engine.Physics.RigidBody> _scratch = new(32);

    private MenuManager? _menu;
    private Motorcycle_Controller? _previousBike;
    private bool _recording;
    private int _frames, _poseCount, _raceStart;
    private double _seconds;
    private int _level, _bike, _mode;
    private string _startCheckpoint = "";
    private float _startTimer, _nextPoseTimer;
    private float? _bestAtStart;
    private ClockPhase _clock;
    private RunOutcome? _outcome;
    private double _crashTime;
    private Task<LevelPrint?>? _levelPrint;

    // Each level's best run: the one just recorded, or the one read from the store at the level's load.
    private readonly Dictionary<LevelKey, Replay> _best = new();
    private Task<Replay?>? _bestLoad;
    private LevelKey _bestLoadLevel;
    private LevelKey _records;
    // Each level file's fingerprint as last read, kept while the file is unchanged, so a restart reads no file.
    private readonly Dictionary<string, (DateTime Written, long Length, LevelPrint? Print)> _prints = new(StringComparer.Ordinal);

    /// <param name="store">Where replays go; null keeps only <see cref="LastRun"/>.</param>
    /// <param name="levelPath">The file of a level number, whose hash the replay carries.</param>
    public RunRecorder(ReplayStore? store, Func<int, string?> levelPath)
    {
        _store = store;
        _levelPath = levelPath;
    }

    public static RunRecorder? Of(Runtime runtime) => runtime.GetService<RunRecorder>();

    /// <summary>Puts the recorder in the frame loop, with the "watch replay" that plays what it recorded.</summary>
    public void Install(Runtime runtime)
    {
        runtime.SetService(this);
        runtime.Modules.Add(this);
        _race = RaceEvents.Of(runtime);
        _race.LevelLoadStarted += LevelLoadStarted;
        _race.PauseToggled += PauseToggled;
        _race.CheckpointPassed += CheckpointPassed;
        _race.RunEnded += RunReachedItsResult;
        new ReplayWatch(this).Install(runtime);
    }

    private RaceEvents? _race;
    // The result the run reached during this frame, taken at its end.
    private RaceState? _result;

    private void RunReachedItsResult(RaceState result)
    {
        if (_recording) _result = result;
    }

    /// <summary>While held (a replay is being watched) no run is recorded.</summary>
    public bool Held { get; private set; }

    /// <summary>Ends the run in progress as it stands now, and records nothing until <see cref="Release"/>.</summary>
    public void Hold()
    {
        if (IsRecordingARace && _menu != null) End(_outcome ?? RunOutcome.Abandoned);
        _recording = false;
        Held = true;
    }

    public void Release() => Held = false;

    public bool IsRecording => _recording;

    /// <summary>Off, finished runs are kept as <see cref="LastRun"/> only, never written (an editor's test ride).</summary>
    public bool SavesRuns { get; set; } = true;

    /// <summary>Whether a run is being recorded and has had its "GO": ending it now keeps it.</summary>
    public bool IsRecordingARace => _recording && _raceStart >= 0;
    /// <summary>The replay of the run that ended last.</summary>
    public Replay? LastRun { get; private set; }
    /// <summary>Every run ended and kept, for tests and the results screens.</summary>
    public event Action<Replay>? RunEnded;

    /// <summary>A level load begins: a run in progress ends (abandoned), a new recording starts.</summary>
    private void LevelLoadStarted(MenuManager menu, int level)
    {
        if (_recording) End(_outcome ?? RunOutcome.Abandoned);
        _result = null;
        if (_chosenGhost != null && _chosenGhost.Level != level) _chosenGhost = null;
        if (Held) return;
        var runtime = menu.Runtime;
        var prefs = runtime.Prefs;
        _menu = menu;
        _previousBike = Motorcycle_Controller.Instance;
        _recording = true;
        _frames = _poseCount = 0;
        _seconds = 0;
        _raceStart = -1;
        _events.Clear();
        _checkpoints.Clear();
        _outcome = null;
        _level = level;
        _records = menu.RecordKeyOf(level);
        _bike = prefs.GetInt(PrefKeys.BikeIndex);
        _mode = MenuManager.m1 ? 1 : MenuManager.m2 ? 2 : MenuManager.m3 ? 3 : LevelNumbers.ModeOf(level);
        string? path = _levelPath(level);
        LevelPrint? print = path == null ? null : PrintOf(path);
        // Records made on another layout of the file go before this run reads any of them.
        if (print != null && LayoutRecords.Reconcile(prefs, _records, print.Ride, _store, runtime.Log)) _best.Remove(_records);
        var checkpointKey = PrefKeys.CheckPoint(_records);
        _startCheckpoint = prefs.HasKey(checkpointKey) ? prefs.GetString(checkpointKey) : "";
        _startTimer = _startCheckpoint.Length > 0 ? prefs.GetFloat(PrefKeys.CheckPointTime(_records)) : 0f;
        _nextPoseTimer = float.NegativeInfinity;
        _bestAtStart = StoredTimes.Best(prefs, _records);
        _coins.Start(prefs.GetInt(PrefKeys.Counter));
        _clock = runtime.Clock.Phase;
        _lastTimer = 0f;
        _lastFlips = 0;
        _lastPoseHash = PoseHash.Seed;
        _levelPrint = Task.FromResult(print);
        if (_store != null && !_best.ContainsKey(_records))
        {
            var store = _store;
            var records = _records;
            _bestLoadLevel = records;
            _bestLoad = Task.Run(() => store.TryLoadBest(records, level, print));
        }
    }

    /// <summary>The level's best run to race against (the ghost, the splits); null while there is none or it is still being read.</summary>
    public Replay? BestOf(LevelKey level)
    {
        if (_best.TryGetValue(level, out var best)) return best;
        if (_bestLoad is { IsCompletedSuccessfully: true } load && _bestLoadLevel == level)
        {
            _bestLoad = null;
            if (load.Result is Replay found) _best[level] = found;
            return load.Result;
        }
        return null;
    }

    /// <summary>
    /// The run the ghost rides and the splits are taken against on a level: one chosen to race (another
    /// player's from a board) while it is set for that level, else the level's best.
    /// </summary>
    public Replay? GhostOf(LevelKey level) =>
        _chosenGhost is { } chosen && !level.IsPlayerLevel && chosen.Level == level.Number ? chosen : BestOf(level);

    /// <summary>Races <paramref name="ghost"/> on its level in place of the best run, until another level is loaded or <see cref="ForgetChosenGhost"/>.</summary>
    public void RaceAgainst(Replay ghost) => _chosenGhost = ghost;

    public void ForgetChosenGhost() => _chosenGhost = null;

    /// <summary>The ghost chosen to race, while one is.</summary>
    public Replay? ChosenGhost => _chosenGhost;

    private Replay? _chosenGhost;

    /// <summary>
    /// Waits until the level's best run has been read from disk. The game never waits (a ghost that
    /// is still being read just comes a little later); tests on the virtual clock do, so what they
    /// see does not hang on how busy the machine is.
    /// </summary>
    public bool WaitForBest(TimeSpan timeout) => _bestLoad is not { } load || load.Wait(timeout);

    /// <summary>A level file's fingerprint, read again only when the file has changed.</summary>
    private LevelPrint? PrintOf(string path)
    {
        var info = new FileInfo(path);
        (DateTime, long) stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : (default, -1);
        if (_prints.TryGetValue(path, out var known) && (known.Written, known.Length) == stamp) return known.Print;
        var print = LevelFingerprint.TryPrintOf(path);
        _prints[path] = (stamp.Item1, stamp.Item2, print);
        return print;
    }

    /// <summary>The pause was toggled; a key press comes in the race's update, a button before it.</summary>
    private void PauseToggled(bool byKey)
    {
        if (_recording && _events.Count < ReplayCodec.MaxEvents)
            _events.Add(new ReplayEvent(_frames, byKey ? ReplayEventKind.PauseByKey : ReplayEventKind.PauseByButton));
    }

    /// <summary>The bike entered a checkpoint; the first entry of each checkpoint counts.</summary>
    private void CheckpointPassed(string name, float timer)
    {
        foreach (var c in _checkpoints)
            if (c.Name == name) return;
        if (_recording && _checkpoints.Count < ReplayCodec.MaxCheckpoints && name.Length <= ReplayCodec.MaxText / 4)
            _checkpoints.Add(new CheckpointTime(name, timer));
    }

    public void EndOfFrame(Runtime runtime)
    {
        if (!_recording) return;
        var menu = _menu!;
        if (menu.IsDestroyed || menu.Scene != runtime.Scenes.Active)
        {
            End(_outcome ?? RunOutcome.Abandoned);
            return;
        }
        if (_frames >= ReplayCodec.MaxFrames || _seconds + runtime.FrameDelta > ReplayBounds.MaxSeconds || runtime.FrameDelta > ReplayCodec.MaxFrameDelta)
        {
            // Longer than a replay holds (or a frame longer than one is played back): this run is not kept.
            _recording = false;
            runtime.Log.Info($"The run on level {_level} is longer than a replay holds ({ReplayCodec.MaxFrames} frames, {ReplayBounds.MaxSeconds / 60:0} minutes, frames of up to {ReplayCodec.MaxFrameDelta} s); it is not recorded.");
            return;
        }
        var bike = RunBike();
        CaptureEnd(menu, bike);
        _deltas[_frames] = runtime.FrameDelta;
        _seconds += runtime.FrameDelta;
        _flags[_frames] = bike == null ? (byte)0 : ControlFlags.Of(bike);
        int frame = _frames++;

        var state = menu.State;
        var result = _result;
        _result = null;
        if (_raceStart < 0)
        {
            if (state == RaceState.Countdown) _raceStart = frame;
            else if (state == RaceState.Menu) _recording = false; // the load was given up: no run to keep
            return;
        }
        if (menu.IsRacing && bike != null && menu._LevelTimer >= _nextPoseTimer) SamplePose(bike, menu._LevelTimer);
        if (_outcome == null)
        {
            if (result == RaceState.Won) End(RunOutcome.Finished);
            else if (result == RaceState.Crashed)
            {
                _outcome = RunOutcome.Crashed;
                _crashTime = runtime.Clock.Time;
            }
            else if (state is RaceState.Menu or RaceState.Loading) End(RunOutcome.Abandoned);
        }
        else if (state != RaceState.Crashed || runtime.Clock.Time - _crashTime >= AfterCrashSeconds) End(_outcome.Value);
    }

    // How the run stands at the end of the frame just recorded: a run that ends in the middle of
    // the next frame (a restart) is summed up as it stood here, where its playback stops.
    private float _lastTimer;
    private int _lastFlips;
    private CoinTally _coins;
    private ulong _lastPoseHash = PoseHash.Seed;

    private void CaptureEnd(MenuManager menu, Motorcycle_Controller? bike)
    {
        _lastTimer = menu._LevelTimer;
        _lastFlips = bike?.flipcount ?? 0;
        _coins.See(menu.Runtime.Prefs.GetInt(PrefKeys.Counter));
        _lastPoseHash = bike == null ? PoseHash.Seed : PoseHash.Of(bike, _scratch);
    }

    /// <summary>The bike of this run: the one that came after the load began.</summary>
    private Motorcycle_Controller? RunBike()
    {
        var bike = Motorcycle_Controller.Instance;
        return bike == null || bike == _previousBike || bike.IsDestroyed ? null : bike;
    }

    private void SamplePose(Motorcycle_Controller bike, float timer)
    {
        if (_poseCount >= _poses.Length) return;
        var p = bike.body.Object.Position;
        _poses[_poseCount++] = new PoseSample(timer, p.X, p.Y, bike.body.Angle);
        _nextPoseTimer = timer + PoseInterval;
    }

    private void End(RunOutcome outcome)
    {
        _recording = false;
        var menu = _menu!;
        float timer = _lastTimer;
        var hash = _levelPrint?.Result?.Ride;
        if (hash == null)
        {
            menu.Runtime.Log.Error($"The level file of level {_level} could not be read; the run is not recorded.");
            return;
        }
        var replay = new Replay
        {
            SimulationVersion = SimulationVersion.Current,
            Level = _level,
            Bike = _bike,
            Mode = _mode,
            LevelHash = hash,
            StartCheckpoint = _startCheckpoint,
            StartTimer = _startTimer,
            Clock = _clock,
            RecordedUtcTicks = DateTime.UtcNow.Ticks,
            Outcome = outcome,
            FinalTimer = timer,
            Flips = _lastFlips,
            CoinsTaken = _coins.Taken,
            FinalPoseHash = _lastPoseHash,
            RaceStartFrame = _raceStart,
            FrameDeltas = _deltas.AsSpan(0, _frames).ToArray(),
            Flags = _flags.AsSpan(0, _frames).ToArray(),
            Events = _events.ToArray(),
            Poses = _poses.AsSpan(0, _poseCount).ToArray(),
            Checkpoints = _checkpoints.ToArray(),
        };
        bool best = outcome == RunOutcome.Finished && (_bestAtStart is not float before || timer < before);
        LastRun = replay;
        if (SavesRuns)
        {
            if (best && replay.Poses.Length > 0) _best[_records] = replay;
            _store?.Save(replay, best, _records);
        }
        RunEnded?.Invoke(replay);
    }

    public void Dispose()
    {
        if (_race != null)
        {
            _race.LevelLoadStarted -= LevelLoadStarted;
            _race.PauseToggled -= PauseToggled;
            _race.CheckpointPassed -= CheckpointPassed;
            _race.RunEnded -= RunReachedItsResult;
        }
        if (_recording && _raceStart >= 0 && _menu != null) End(_outcome ?? RunOutcome.Abandoned);
        _recording = false;
        _store?.Dispose();
    }

    public ReplayStore? Store => _store;
}
