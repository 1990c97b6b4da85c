using System.Text;
using System.Text.Json;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Storage;

/// <summary>
/// Everything the game remembers: a flat map of keys to integers, floats and strings, served
/// from memory and kept in one file. <see cref="Save"/> hands a snapshot to a background writer
/// at once; other writes are handed over by the frame loop at the end of their frame. Saving
/// never throws into the game: a failure is logged once and kept in <see cref="SaveProblem"/>.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private readonly Log _log;
    private PreferenceWriter? _writer;
    private string? _lastFailure;
    private volatile string? _saveProblem;
    private Dictionary<string, PreferenceValue>? _beforeScratch;

    public PreferenceStore(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath != null) LoadFromDisk(filePath);
    }

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Set when the file on disk must not be replaced (it could not be read, or a newer build wrote
    /// it): values are served from memory and nothing is written.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Why progress is not reaching the disk, or null while it is.</summary>
    public string? SaveProblem => _saveProblem;

    /// <summary>The name the file found at the start was kept aside under, unread (the game started from defaults); null when it was read.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Written since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Snapshots handed to the writer so far.</summary>
    public int SaveCount { get; private set; }
    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Every key held, for a check of the whole store at start-up (not for the frame loop).</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// From here until <see cref="EndScratch"/>, writes are served from memory and never saved;
    /// the end puts every value back as it was. What was written before is saved first.
    /// </summary>
    public void BeginScratch()
    {
        if (_beforeScratch != null) throw new InvalidOperationException("The preferences are already in a scratch session.");
        SaveIfDirty();
        _beforeScratch = new Dictionary<string, PreferenceValue>(_values, StringComparer.Ordinal);
    }

    /// <summary>Whether a scratch session is under way.</summary>
    public bool InScratch => _beforeScratch != null;

    /// <summary>Ends the scratch session: every write since <see cref="BeginScratch"/> is undone.</summary>
    public void EndScratch()
    {
        if (_beforeScratch == null) return;
        _values.Clear();
        foreach (var (key, value) in _beforeScratch) _values[key] = value;
        _beforeScratch = null;
        IsDirty = false;
    }

    /// <summary>Every key with its value, as the file would hold them: what the store holds, for comparing two moments.</summary>
    public string Describe() => Encoding.UTF8.GetString(PreferenceFile.Serialize(_values));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    // A stored value of another kind than the one asked for, or a float that is not a number,
    // counts as absent: the default is served and the next write of the right kind replaces it.
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!TryGet(key, PreferenceKind.Float, out var v)) return defaultValue;
        if (float.IsFinite(v.Float)) return v.Float;
        ReportOnce(key, $"Preference \"{key}\" holds {v.Float}, not a finite number; it counts as absent.");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public PreferenceKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        ReportOnce(key, $"Preference \"{key}\" holds a {value.Kind} where a {kind} is read; it counts as absent.");
        return false;
    }

    private void ReportOnce(string key, string line)
    {
        if (_reportedKeys.Add(key)) _log.Error(line);
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _reportedKeys.Remove(key);
        IsDirty = true;
    }

    /// <summary>
    /// Hands every value to the writer now (temporary file, flush, rename, off the frame thread).
    /// Saves reach the disk in order; <see cref="Flush"/> waits for them.
    /// </summary>
    public void Save()
    {
        IsDirty = false;
        if (FilePath == null || IsReadOnly || _beforeScratch != null) return;
        _writer ??= new PreferenceWriter(FilePath, OnWritten);
        _writer.Enqueue(PreferenceFile.Serialize(_values));
        SaveCount++;
    }

    /// <summary>Persists writes that no explicit save covered (the frame loop calls this at the end of a frame).</summary>
    public void SaveIfDirty()
    {
        if (IsDirty) Save();
    }

    /// <summary>Waits until every save so far is on disk or has failed; false if the disk took longer than the time-out.</summary>
    public bool Flush(TimeSpan? timeout = null) => _writer?.Flush(timeout ?? TimeSpan.FromSeconds(10)) ?? true;

    private void OnWritten(Exception? failure)
    {
        if (failure == null)
        {
            _saveProblem = null;
            _lastFailure = null;
            return;
        }
        string reason = ReasonOf(failure);
        _saveProblem = reason;
        // One line per kind of failure, not one per frame that tries again.
        if (reason == _lastFailure) return;
        _lastFailure = reason;
        _log.Error($"Could not save preferences to {FilePath}: {reason}");
    }

    /// <summary>A short reason for the player: the system's words without the path it names.</summary>
    private static string ReasonOf(Exception failure)
    {
        if (failure is UnauthorizedAccessException) return "permission denied";
        string message = failure.Message;
        int path = message.IndexOf(" : '", StringComparison.Ordinal);
        if (path < 0) path = message.IndexOf(" '/", StringComparison.Ordinal);
        return (path > 0 ? message[..path] : message).Trim().TrimEnd('.', ':');
    }

    private void LoadFromDisk(string path)
    {
        // A temporary file left by a save that was cut short is never trusted over the real file.
        var read = SafeFile.Read(path, PreferenceFile.MaxBytes, Path.GetDirectoryName(Path.GetFullPath(path)));
        switch (read.Failure)
        {
            case FileReadFailure.None: break;
            case FileReadFailure.Missing: return;
            case FileReadFailure.Unreadable:
                // Unreadable is not damaged: the file may be fine and only closed to us. Leave it be.
                BecomeReadOnly($"Preferences file {path} could not be read ({read.Reason}); starting from defaults and leaving the file untouched.", read.Reason);
                return;
            default:
                // A fifo, a device, a link out of the folder or a file far too big: not ours, and
                // never read; it is kept aside (a link is renamed, what it points at is not touched).
                MoveAside(path, read.Reason);
                return;
        }
        var dropped = new List<(string Key, string Why)>();
        try
        {
            PreferenceFile.Parse(read.Bytes!, _values, dropped);
        }
        catch (PreferenceFile.NewerVersionException e)
        {
            _values.Clear();
            BecomeReadOnly($"Preferences file {path} is not read: {e.Message}; starting from defaults and leaving the file untouched.", e.Message);
            return;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidOperationException or InvalidDataException or DecoderFallbackException or ArgumentException)
        {
            _values.Clear();
            MoveAside(path, e.Message);
            return;
        }
        // One bad value costs its own key only; the next write of that key puts a good one back.
        foreach (var (key, why) in dropped)
            _log.Error($"Preference \"{LogText.Clean(key)}\" in {path} is left out: {why}; it counts as absent.");
    }

    private void BecomeReadOnly(string line, string reason)
    {
        IsReadOnly = true;
        _saveProblem = reason;
        _log.Error(line);
    }

    private void MoveAside(string path, string why)
    {
        string aside = DataFolderBounds.AsideName(path, "damaged");
        try
        {
            if (SafeFile.KindOf(path) == FileKind.Folder) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            _log.Error($"Preferences file {path} could not be read ({why}); moved aside to {aside}; starting from defaults.");
            LoadProblem = Path.GetFileName(aside);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // Keep the damaged file rather than overwrite what could not be moved.
            BecomeReadOnly($"Preferences file {path} could not be read ({why}) nor moved aside ({moveError.Message}); starting from defaults.", moveError.Message);
        }
    }

    /// <summary>Waits for pending saves and stops the writer.</summary>
    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
