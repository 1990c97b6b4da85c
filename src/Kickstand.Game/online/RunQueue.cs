using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;

namespace Kickstand.Game.Online;

/// <summary>
/// Finished runs waiting to be posted, one file each in <c>online-queue/</c> of the data folder,
/// written beside and renamed over, so a run is either queued whole or not at all. At most
/// <see cref="MaxRuns"/>: a new run pushes the oldest out. The file's name holds when the run ended
/// and the level it is posted under; its bytes are the replay. Used from one worker thread.
/// </summary>
public sealed class RunQueue(string dataFolder, Log log)
{
    public const string FolderName = "online-queue";
    public const int MaxRuns = 20;
    /// <summary>The server's cap on a posted replay; a longer run could never be posted.</summary>
    public const int MaxReplayBytes = 1 << 20;
    private const string Prefix = "run-", Extension = ".replay", Temporary = ".tmp";

    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    /// <summary>A queued run: its file and the level it is posted under ("builtin:7").</summary>
    public sealed record Entry(string Path, string Level);

    /// <summary>Queues a run; false (with a log line) when it cannot be kept.</summary>
    public bool Add(byte[] replay, string level, long endedUtcTicks)
    {
        if (replay.Length > MaxReplayBytes)
        {
            log.Info($"A run of {replay.Length} bytes is longer than the server takes ({MaxReplayBytes}); it is not queued.");
            return false;
        }
        if (NameOf(level) is not string levelName) return false;
        try
        {
            if (!DataFolderBounds.IsOwnFolder(dataFolder, Folder)) throw new IOException("it is not a folder inside the data folder");
            Directory.CreateDirectory(Folder);
            string stamp = Prefix + endedUtcTicks.ToString("D19", CultureInfo.InvariantCulture);
            string path = Path.Combine(Folder, stamp + levelName + Extension);
            for (int i = 2; File.Exists(path); i++) path = Path.Combine(Folder, $"{stamp}-{i.ToString(CultureInfo.InvariantCulture)}{levelName}{Extension}");
            string temporary = path + Temporary;
            DataFolderBounds.ClearForPlainFile(temporary);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(replay);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            var all = Entries();
            for (int i = 0; i < all.Count - MaxRuns; i++)
            {
                log.Info($"More than {MaxRuns} runs wait to be posted; the oldest ({Path.GetFileName(all[i].Path)}) is dropped.");
                Remove(all[i]);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"A run could not be queued for the server in {Folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>The queued runs, oldest first; files that are not ours (other names, links, folders) are left alone.</summary>
    public List<Entry> Entries()
    {
        var found = new List<Entry>();
        try
        {
            if (!Directory.Exists(Folder) || !DataFolderBounds.IsOwnFolder(dataFolder, Folder)) return found;
            var files = Directory.GetFiles(Folder, Prefix + "*" + Extension);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
                if (SafeFile.KindOf(file) == FileKind.Regular && LevelOf(Path.GetFileName(file)) is string level) found.Add(new Entry(file, level));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The runs waiting for the server in {Folder} cannot be listed: {e.Message}");
        }
        return found;
    }

    public int Count => Entries().Count;

    /// <summary>The run's bytes; null (and the file dropped) when it is no longer readable as one.</summary>
    public byte[]? Read(Entry entry)
    {
        var read = SafeFile.Read(entry.Path, MaxReplayBytes, dataFolder);
        if (read.Succeeded) return read.Bytes;
        log.Info($"A queued run cannot be read ({read.Reason}); it is dropped.");
        Remove(entry);
        return null;
    }

    public void Remove(Entry entry)
    {
        try { File.Delete(entry.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"A posted run could not be removed from {Folder}: {e.Message}");
        }
    }

    // "builtin:7" is kept as ".builtin.7", "player:ab-12" as ".player.ab-12": ids hold no dot, and a
    // file name never carries anything but the checked kind and id.
    private static string? NameOf(string level)
    {
        var parts = level.Split(':');
        return parts.Length == 2 && parts[0] is "builtin" or "player" && ServerIds.IsSafe(parts[1]) ? "." + parts[0] + "." + parts[1] : null;
    }

    // run-<19 digits>[-n].<kind>.<id>.replay
    private static string? LevelOf(string fileName)
    {
        var parts = fileName[..^Extension.Length].Split('.');
        if (parts.Length != 3 || parts[0].Length < Prefix.Length + 19 || parts[0].AsSpan(Prefix.Length, 19).ContainsAnyExceptInRange('0', '9')) return null;
        return parts[1] is "builtin" or "player" && ServerIds.IsSafe(parts[2]) ? parts[1] + ":" + parts[2] : null;
    }
}
