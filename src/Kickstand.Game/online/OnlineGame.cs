using System.Security.Cryptography;
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform;
using Kickstand.Engine.Platform.Http;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;

namespace Kickstand.Game.Online;

/// <summary>
/// The game's side of the server: the SERVER address and the player's name (kept in the
/// preferences), the identity (made on first use), the poster of finished runs and the fetches
/// the cards ask for. Off while no SERVER is set: the game is whole without it. Every exchange and
/// every file it touches runs on a worker; the cards read the tasks it hands them.
/// </summary>
public sealed class OnlineGame : IRuntimeModule, IDisposable
{
    /// <summary>How often, and how long, a posted run is asked after while the server replays it.</summary>
    public static readonly TimeSpan PollEvery = TimeSpan.FromSeconds(1.5), PollFor = TimeSpan.FromSeconds(45);

    private readonly Runtime _runtime;
    private readonly string _dataFolder;
    private readonly IHttpExchange _http;
    private readonly LevelLibrary _levels;
    private readonly Lazy<PlayerSecret?> _secret;
    private volatile Uri? _server;
    private RunRecorder? _recorder;

    /// <param name="postsRuns">
    /// Whether finished runs go to the server: never for the autopilot, a human-model rider or an
    /// input script (the server cannot tell a script from a person, so the game never sends one).
    /// </param>
    public OnlineGame(Runtime runtime, string dataFolder, IHttpExchange http, LevelLibrary levels, bool postsRuns, TimeSpan? pollEvery = null)
    {
        _runtime = runtime;
        _dataFolder = dataFolder;
        _http = http;
        _levels = levels;
        PostsRuns = postsRuns;
        _secret = new Lazy<PlayerSecret?>(() =>
        {
            var secret = PlayerSecret.LoadOrCreate(_dataFolder, out string problem);
            if (secret == null) _runtime.Log.Error("The game's online identity cannot be kept in the data folder: " + problem);
            return secret;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        var frame = NextFrameQueue.EnsureInstalled(runtime);
        Queue = new RunQueue(dataFolder, runtime.Log);
        Boards = new CommunityBoards(dataFolder);
        Poster = new RunPoster(Client, Queue, NameFor, frame.Post, runtime.Log, pollEvery ?? PollEvery, PollFor);
        _server = ReadServer(runtime.Prefs.HasKey(PrefKeys.ServerAddress) ? runtime.Prefs.GetString(PrefKeys.ServerAddress) : null);
    }

    public static OnlineGame? Of(Runtime runtime) => runtime.GetService<OnlineGame>();

    public bool PostsRuns { get; }
    public RunQueue Queue { get; }
    /// <summary>The boards of the community levels downloaded here.</summary>
    public CommunityBoards Boards { get; }
    public RunPoster Poster { get; }

    /// <summary>The SERVER set now; null while offline.</summary>
    public Uri? Server => _server;
    public bool IsOn => _server != null;

    /// <summary>Puts it in the runtime, following the recorder's finished runs; what waits from an earlier game goes now.</summary>
    public void Install()
    {
        _runtime.SetService(this);
        _runtime.Modules.Add(this);
        _chosenNameForWorker = ChosenName;
        _recorder = RunRecorder.Of(_runtime);
        if (_recorder != null) _recorder.RunEnded += RunRecorded;
        if (IsOn) Poster.PostWaiting();
    }

    /// <summary>Sets the SERVER (null or empty: offline), saved with the preferences; false with the reason when the address is refused.</summary>
    public bool SetServer(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            _server = null;
            _runtime.Prefs.DeleteKey(PrefKeys.ServerAddress);
            return true;
        }
        if (!ServerAddress.TryParse(text, out var address, out problem)) return false;
        _server = address;
        _runtime.Prefs.SetString(PrefKeys.ServerAddress, address!.AbsoluteUri);
        Poster.PostWaiting();
        return true;
    }

    /// <summary>The name chosen in SETTINGS, or null while none is (the server then shows one made from the identity).</summary>
    public string? ChosenName => _runtime.Prefs.HasKey(PrefKeys.PlayerName) && DisplayName.TryCheck(_runtime.Prefs.GetString(PrefKeys.PlayerName), out var n, out _) ? n : null;

    public bool SetName(string text, out string problem)
    {
        if (!DisplayName.TryCheck(text, out var name, out problem)) return false;
        _runtime.Prefs.SetString(PrefKeys.PlayerName, name);
        _chosenNameForWorker = name;
        if (IsOn) Poster.SendName(name);
        return true;
    }

    /// <summary>A client of the SERVER set now, with the identity (made here on first use, on the worker that asks).</summary>
    public ServerClient? Client() => _server is Uri server ? new ServerClient(_http, server, _secret.Value) : null;

    // "Rider 1234" from the identity until a name is chosen: the same player, the same name.
    private string NameFor(PlayerSecret? secret)
    {
        string? chosen = _chosenNameForWorker;
        if (chosen != null) return chosen;
        int n = secret == null ? 0 : SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(secret.Token))[0] * 37 % 9000 + 1000;
        return "Rider " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private volatile string? _chosenNameForWorker;

    private void RunRecorded(Replay replay) => LastOffer = Offer(replay);

    /// <summary>The last finished run's way to the queue, for tests to wait on (the game never does).</summary>
    internal Task LastOffer { get; private set; } = Task.CompletedTask;

    /// <summary>A run the recorder kept: posted if it should be; the task ends when it is queued (or found not to be the game's course).</summary>
    internal Task Offer(Replay replay)
    {
        if (!IsOn || !ShouldPost(replay))
        {
            bool fromCheckpoint = IsOn && PostsRuns && replay.Outcome == RunOutcome.Finished && replay.StartCheckpoint.Length > 0;
            Poster.Announce(fromCheckpoint ? new PostStatus(PostStage.None, "Only runs from the start go on the board") : PostStatus.Nothing);
            return Task.CompletedTask;
        }
        Poster.Announce(new PostStatus(PostStage.Posting, "Posting your run"));
        var poster = Poster;
        // The file is read and made on a worker: a finish is no reason for the frame to wait.
        return Task.Run(() =>
        {
            if (BoardOf(replay) is not string board)
            {
                poster.Say(new PostStatus(PostStage.None, "This course is not on the server: the run stays here"));
                return;
            }
            poster.Submit(ReplayCodec.Write(replay), board, replay.RecordedUtcTicks);
        });
    }

    // The board of a number is the course of the game's own file: a run on any other (an edited
    // copy, an editor's test ride under a number of its own) never goes as that number's. A player
    // level's run goes on its board only when the level came from the server as it is now.
    private string? BoardOf(Replay replay)
    {
        if (replay.Level == LevelNumbers.PlayerLevel)
            return Boards.LevelIdOf(replay.LevelHash) is string levelId ? "player:" + levelId : null;
        return _levels.Has(replay.Level) && LevelFingerprint.TryPrintOf(_levels.PathOf(replay.Level)) is LevelPrint print && print.Matches(replay.LevelHash)
            ? ServerLevelKeys.Posted(replay)
            : null;
    }

    /// <summary>
    /// Only a finish from the start of one of the game's own levels (1 to 45) or of a player level
    /// (its board is the community level it was downloaded as, checked with the course), ridden by the player:
    /// never a scripted ride, a run from a checkpoint (the server ranks whole runs), or a level file
    /// from elsewhere standing in for a number (an author's file is not the board's course). The
    /// course is checked too, on the worker that posts it.
    /// </summary>
    public bool ShouldPost(Replay replay) =>
        PostsRuns && replay.Outcome == RunOutcome.Finished && replay.StartCheckpoint.Length == 0
        && (replay.Level == LevelNumbers.PlayerLevel || (_levels.Extra?.Number != replay.Level && replay.Level is >= 1 and <= LevelNumbers.Count));

    /// <summary>The board of a level as it is on this machine (its file's fingerprint names the board).</summary>
    public Task<Online<Board>> FetchBoard(int level, int top) => Task.Run(async () =>
    {
        if (Client() is not ServerClient client) return Online.Failed<Board>("No SERVER is set: the game is offline");
        if (!_levels.Has(level) || LevelFingerprint.TryPrintOf(_levels.PathOf(level)) is not LevelPrint print)
            return Online.Failed<Board>("This level's file cannot be read");
        return await client.BoardAsync(ServerLevelKeys.Board(level, print.Ride), top).ConfigureAwait(false);
    });

    /// <summary>
    /// A board run's replay, to race as the ghost: refused unless it is a finish of this very level
    /// as it is on this machine, with poses to ride.
    /// </summary>
    public Task<Online<Replay>> FetchGhost(int level, string runId) => Task.Run(async () =>
    {
        if (Client() is not ServerClient client) return Online.Failed<Replay>("No SERVER is set: the game is offline");
        var got = await client.RunReplayAsync(runId).ConfigureAwait(false);
        if (!got.Succeeded) return got;
        var replay = got.Value!;
        var print = _levels.Has(level) ? LevelFingerprint.TryPrintOf(_levels.PathOf(level)) : null;
        if (replay.Level != level || print == null || !print.Matches(replay.LevelHash))
            return Online.Failed<Replay>("That run was ridden on another course than this level's");
        if (replay.Outcome != RunOutcome.Finished || replay.Poses.Length == 0)
            return Online.Failed<Replay>("That run has no finish to race");
        return got;
    });

    /// <summary>A page of the community levels in one of the server's orders ("newest", "played", "rated").</summary>
    public Task<Online<LevelPage>> FetchLevels(string sort, int page) => Task.Run(async () =>
        Client() is ServerClient client ? await client.LevelsAsync(sort, page).ConfigureAwait(false) : Online.Failed<LevelPage>("No SERVER is set: the game is offline"));

    /// <summary>Downloads a community level into MY LEVELS; its name on success, else why not.</summary>
    public Task<Online<string>> Download(CommunityLevel level) => Task.Run(async () =>
    {
        if (_server is not Uri server || Client() is not ServerClient client) return Online.Failed<string>("No SERVER is set: the game is offline");
        var file = await client.LevelFileAsync(level.LevelId).ConfigureAwait(false);
        if (!file.Succeeded) return Online.Failed<string>(file.Error);
        var (saved, problem) = CommunityDownload.Save(file.Value!, new MyLevels.MyLevelStore(_dataFolder, _runtime.Log), server.Host + "/" + level.LevelId);
        if (saved == null) return Online.Failed<string>(problem);
        // Its runs go on its board when they are ridden on the course the server has (its key's fingerprint).
        Boards.Remember(level.LevelKey);
        return Online.Of(saved.Name);
    });

    public Task<Online<bool>> Rate(CommunityLevel level, int stars) => Task.Run(async () =>
        Client() is ServerClient client ? await client.RateAsync(level.LevelId, stars).ConfigureAwait(false) : Online.Failed<bool>("No SERVER is set"));

    public Task<Online<bool>> Report(CommunityLevel level, string reason) => Task.Run(async () =>
        Client() is ServerClient client ? await client.ReportAsync(level.LevelId, reason).ConfigureAwait(false) : Online.Failed<bool>("No SERVER is set"));

    /// <summary>
    /// Publishes a level of MY LEVELS with the author's own finish of it (the server replays the run on
    /// the file before it lists the level): the file as saved, and a replay of a whole run on that very
    /// file. Anything else is refused here, before a byte is sent. The level's id on the server on success.
    /// </summary>
    public Task<Online<string>> Publish(byte[] levelFile, Replay run) => Task.Run(async () =>
    {
        if (Client() is not ServerClient client) return Online.Failed<string>("No SERVER is set: the game is offline");
        if (run.Outcome != RunOutcome.Finished || run.StartCheckpoint.Length > 0)
            return Online.Failed<string>("A level goes out with a finish of it from the start");
        if (!run.LevelHash.AsSpan().SequenceEqual(LevelFingerprint.OfText(levelFile)))
            return Online.Failed<string>("That run was ridden on another version of the level: ride it again as it is now");
        return await client.PublishLevelAsync(levelFile, ReplayCodec.Write(run)).ConfigureAwait(false);
    });

    /// <summary>Races a downloaded run as the ghost of its level, from the next load of it.</summary>
    public void RaceAgainst(Replay ghost) => _recorder?.RaceAgainst(ghost);

    private static Uri? ReadServer(string? saved) => ServerAddress.TryParse(saved, out var address, out _) ? address : null;

    public void Dispose()
    {
        if (_recorder != null) _recorder.RunEnded -= RunRecorded;
        Poster.Dispose();
    }
}
