using System.Collections.Concurrent;
using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;

namespace Kickstand.Game.Replays;

/// <summary>
/// The replays folder of the data folder: every run as "run-TIME-levelN.replay" (the newest
/// <see cref="KeepNewest"/> kept) and each level's best run as "best-levelN.replay". Files are
/// written on a thread of this store's own (a temporary file, then renamed over), so the frame
/// never waits for the disk; only this folder is ever touched.
/// </summary>
public sealed class ReplayStore : IDisposable
{
    public const string FolderName = "replays";
    public const int KeepNewest = 50;
    private const string RunPrefix = "run-", BestPrefix = "best-level";

    private readonly BlockingCollection<(Replay Replay, LevelKey? Best)> _queue = new();
    private readonly Thread _writer;
    private readonly Log _log;

    public ReplayStore(string folder, Log log)
    {
        Folder = folder;
        _log = log;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "replay writer" };
        _writer.Start();
    }

    public string Folder { get; }

    /// <summary>The data folder the replays folder lies in: nothing outside it is read, written or removed.</summary>
    public string DataFolder => Path.GetDirectoryName(Path.GetFullPath(Folder)) ?? Folder;

    /// <summary>The ending of a file being written; one left by a run cut short is removed when the writer starts.</summary>
    public const string TemporaryExtension = ".tmp";

    /// <summary>The file the last run went to, once it is on disk.</summary>
    public string? LastWritten { get; private set; }

    /// <summary>Raised on the writer thread after each file is written.</summary>
    public event Action<string>? Written;

    /// <summary>"best-levelN.replay", or for a player level "best-ID.replay".</summary>
    public string BestPath(LevelKey level) => Path.Combine(Folder,
        (level.PlayerId is string id ? PlayerBestPrefix + id : BestPrefix + level.Number.ToString(CultureInfo.InvariantCulture)) + ReplayCodec.Extension);

    private const string PlayerBestPrefix = "best-";

    /// <summary>Queues a replay for writing; <paramref name="best"/> also makes it the best run of <paramref name="records"/> (its own level by default).</summary>
    public void Save(Replay replay, bool best, LevelKey? records = null)
    {
        if (_queue.IsAddingCompleted) return;
        Interlocked.Increment(ref _pending);
        _queue.Add((replay, best ? records ?? replay.Level : null));
    }

    /// <summary>Reads a level's best run, if there is one that still fits the level file; null otherwise. Safe on any thread.</summary>
    public Replay? TryLoadBest(int level, LevelPrint? levelPrint) => TryLoadBest(level, level, levelPrint);

    /// <summary>The best run kept for <paramref name="records"/>, raced on level number <paramref name="level"/>.</summary>
    public Replay? TryLoadBest(LevelKey records, int level, LevelPrint? levelPrint)
    {
        string path = BestPath(records);
        if (levelPrint == null) return null;
        try
        {
            var read = SafeFile.Read(path, ReplayCodec.MaxFileBytes, DataFolder);
            if (read.Failure == FileReadFailure.Missing) return null;
            if (!read.Succeeded) throw new ReplayFormatException($"it cannot be read: {read.Reason}");
            var replay = ReplayCodec.Read(read.Bytes!);
            return replay.Level == level && replay.Outcome == RunOutcome.Finished && levelPrint.Matches(replay.LevelHash) ? replay : null;
        }
        catch (ReplayFormatException e)
        {
            _log.Info($"The best run of level {level} cannot be used as a ghost: {e.Message}");
            return null;
        }
    }

    private void WriteLoop()
    {
        RemoveLeftovers();
        foreach (var (replay, best) in _queue.GetConsumingEnumerable())
        {
            try
            {
                if (!DataFolderBounds.IsOwnFolder(DataFolder, Folder)) throw new IOException("it is not a folder inside the data folder");
                Directory.CreateDirectory(Folder);
                byte[] bytes = ReplayCodec.Write(replay);
                string stamp = new DateTime(replay.RecordedUtcTicks, DateTimeKind.Utc).ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
                string name = $"{RunPrefix}{stamp}-level{replay.Level.ToString(CultureInfo.InvariantCulture)}";
                string path = Path.Combine(Folder, name + ReplayCodec.Extension);
                for (int i = 2; File.Exists(path); i++) path = Path.Combine(Folder, $"{name}-{i.ToString(CultureInfo.InvariantCulture)}{ReplayCodec.Extension}");
                WriteAtomically(path, bytes);
                if (best is LevelKey records) WriteAtomically(BestPath(records), bytes);
                Prune();
                LastWritten = path;
                Written?.Invoke(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                _log.Error($"A replay of level {replay.Level} could not be written to {Folder}: {e.Message}");
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        }
    }

    /// <summary>
    /// Keeps a level's best run aside, as a run of another layout: renamed "best-…-earlier-HASH.replay"
    /// (the start of the layout it was ridden on), out of the best's place and of the newest runs' pruning.
    /// </summary>
    public void SetAsideBest(LevelKey level)
    {
        WaitIdle(TimeSpan.FromSeconds(5));
        string path = BestPath(level);
        try
        {
            if (SafeFile.KindOf(path) != FileKind.Regular || !DataFolderBounds.IsOwnFolder(DataFolder, Folder)) return;
            var read = SafeFile.Read(path, ReplayCodec.MaxFileBytes, DataFolder);
            string layout = "unknown";
            if (read.Succeeded)
            {
                try { layout = Convert.ToHexStringLower(ReplayCodec.Read(read.Bytes!).LevelHash)[..12]; }
                catch (ReplayFormatException) { }
            }
            string stem = Path.Combine(Folder, Path.GetFileNameWithoutExtension(path) + EarlierLayoutMark + layout);
            string aside = stem + ReplayCodec.Extension;
            for (int n = 2; SafeFile.KindOf(aside) != FileKind.Missing; n++) aside = $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}{ReplayCodec.Extension}";
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The best run of {level} could not be set aside: {e.Message}");
        }
    }

    /// <summary>What marks a best run set aside because its level's layout changed.</summary>
    public const string EarlierLayoutMark = "-earlier-";

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temporary = path + TemporaryExtension;
        DataFolderBounds.ClearForPlainFile(temporary);
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            // The rename replaces the name only: a link planted there goes, what it pointed at stays.
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Keeps the newest runs; the names sort by time. Best runs are separate files and stay; only plain files of ours go.</summary>
    private void Prune()
    {
        var runs = OwnFiles(RunPrefix + "*" + ReplayCodec.Extension);
        if (runs.Count <= KeepNewest) return;
        runs.Sort(StringComparer.Ordinal);
        for (int i = 0; i < runs.Count - KeepNewest; i++) File.Delete(runs[i]);
    }

    /// <summary>Removes the temporary files of writes that a kill or a full disk cut short.</summary>
    private void RemoveLeftovers()
    {
        try
        {
            foreach (var file in OwnFiles("*" + ReplayCodec.Extension + TemporaryExtension)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Leftover replay files in {Folder} could not be removed: {e.Message}");
        }
    }

    /// <summary>The plain files of the replays folder matching a pattern; none when the folder is not the data folder's own.</summary>
    private List<string> OwnFiles(string pattern)
    {
        var found = new List<string>();
        if (!Directory.Exists(Folder) || !DataFolderBounds.IsOwnFolder(DataFolder, Folder)) return found;
        foreach (var file in Directory.GetFiles(Folder, pattern))
            if (SafeFile.KindOf(file) == FileKind.Regular) found.Add(file);
        return found;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes what is queued (waiting a few seconds at most), then stops the writer.</summary>
    public void Dispose()
    {
        _queue.CompleteAdding();
        if (!_writer.Join(TimeSpan.FromSeconds(5))) _log.Error("Replays were still being written when the game closed.");
        _queue.Dispose();
    }

    /// <summary>Waits until everything queued so far is on disk (tests).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _pending) > 0)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    private int _pending;
}
