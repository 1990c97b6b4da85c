namespace Kickstand.Engine.Storage;

/// <summary>
/// Brings a data folder an earlier version kept somewhere else over to where the data now lives,
/// once: only while the new folder is still empty, and never while another copy of the game holds
/// the old one. Everything is copied first and the old folder removed only after, so a failure at
/// any point leaves the old folder whole (the run then goes on in it, and the next start tries again).
/// </summary>
public static class OldDataFolder
{
    /// <summary>The folder to use, and a line for the log saying what happened (null: nothing to move).</summary>
    public sealed record Outcome(string Folder, string? Message);

    /// <summary>How many files a data folder may hold before it is taken for something else and left alone.</summary>
    public const int MaxFiles = 10_000;

    /// <summary>The largest file moved: the biggest a data folder holds (a replay, a log) stay under 8 MB.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    public static Outcome MoveOnce(string oldFolder, string newFolder)
    {
        if (!Directory.Exists(oldFolder) || SameFolder(oldFolder, newFolder)) return new(newFolder, null);
        try
        {
            if (!Directory.EnumerateFileSystemEntries(oldFolder).Any(e => Path.GetFileName(e) != DataFolderLock.FileName))
                return new(newFolder, null);
            if (Directory.Exists(newFolder) && Directory.EnumerateFileSystemEntries(newFolder).Any()) return new(newFolder, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(newFolder, null);
        }

        using var held = DataFolderLock.TryAcquire(oldFolder);
        if (held == null)
            return new(oldFolder, $"Data folder: the old one at {oldFolder} is in use by another copy of the game; using it this time and moving it to {newFolder} next time.");
        string staging = newFolder.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) + ".moving";
        try
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            int files = 0;
            Copy(new DirectoryInfo(oldFolder), staging, ref files);
            if (Directory.Exists(newFolder)) Directory.Delete(newFolder);   // empty, as checked above
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(newFolder))!);
            Directory.Move(staging, newFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            TryDelete(staging);
            return new(oldFolder, $"Data folder: could not move {oldFolder} to {newFolder} ({e.Message}); using the old one this time.");
        }
        held.Dispose();
        TryDelete(oldFolder);
        return new(newFolder, $"Data folder: moved the progress from {oldFolder} to {newFolder}, where this system keeps it.");
    }

    // Plain files and folders as they are; links are not followed (they could lead anywhere), and
    // neither they nor fifos or devices are copied.
    private static void Copy(DirectoryInfo from, string to, ref int files)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in from.EnumerateFileSystemInfos())
        {
            if (entry.Name == DataFolderLock.FileName) continue;
            var kind = SafeFile.KindOf(entry.FullName);
            if (kind is not (FileKind.Regular or FileKind.Folder)) continue;
            if (++files > MaxFiles) throw new InvalidDataException($"it holds more than {MaxFiles} files");
            string target = Path.Combine(to, entry.Name);
            if (kind == FileKind.Folder) Copy(new DirectoryInfo(entry.FullName), target, ref files);
            else File.WriteAllBytes(target, ReadWhole(entry.FullName));
        }
    }

    private static byte[] ReadWhole(string path)
    {
        var read = SafeFile.Read(path, MaxFileBytes);
        return read.Succeeded ? read.Bytes! : throw new IOException($"{path} cannot be read: {read.Reason}");
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is left behind is a copy; the data is safe where it was copied to.
        }
    }
}
