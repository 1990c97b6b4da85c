using System.Globalization;
using System.Text.Json;
using Kickstand.Engine.Storage;

namespace Kickstand.Engine.Platform.Crash;

/// <summary>
/// The crash-report folder: one JSON file per report, written to a temporary name and renamed, so
/// a report is there whole or not at all; the oldest are removed beyond a limit.
/// </summary>
public sealed class CrashReportFolder(string folder, int keep = CrashReportFolder.DefaultKeep)
{
    public const int DefaultKeep = 200;
    public const string Extension = ".json";
    private const string TempExtension = ".tmp";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
    private int _sequence;

    public string Path { get; } = folder;
    public int Keep { get; } = keep;

    /// <summary>Writes one report and prunes the folder; throws on an I/O failure.</summary>
    public string Write(CrashReport report)
    {
        if (!IsOwn) throw new IOException($"{Path} is not a folder inside the data folder");
        Directory.CreateDirectory(Path);
        // Names sort by time, so the oldest come first; the sequence keeps one millisecond's reports apart.
        string name = report.Time.UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture)
            + "-" + Interlocked.Increment(ref _sequence).ToString("D6", CultureInfo.InvariantCulture);
        string final = System.IO.Path.Combine(Path, "crash-" + name + Extension);
        string temp = final + TempExtension;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, report, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, final);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        Prune();
        return final;
    }

    /// <summary>The folder lies in the data folder (its parent), links followed: only then is anything written or removed in it.</summary>
    private bool IsOwn => DataFolderBounds.IsOwnFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) ?? Path, Path);

    /// <summary>The reports, oldest first: plain files only, and none from a folder that is not the data folder's own.</summary>
    public string[] Reports() => OwnFiles("crash-*" + Extension);

    private string[] OwnFiles(string pattern)
    {
        if (!Directory.Exists(Path) || !IsOwn) return [];
        var files = Directory.GetFiles(Path, pattern).Where(f => SafeFile.KindOf(f) == FileKind.Regular).ToArray();
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private void Prune()
    {
        var files = Reports();
        for (int i = 0; i < files.Length - Keep; i++) TryDelete(files[i]);
    }

    /// <summary>Removes half-written files a crash of the writer left behind.</summary>
    public void RemoveLeftovers()
    {
        foreach (var file in OwnFiles("*" + Extension + TempExtension)) TryDelete(file);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
