using System.Globalization;
using System.Text;
using System.Text.Json;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Storage;

/// <summary>
/// Everything the game remembers: a flat map of keys to integers, floats and strings, served
/// from memory and kept in one file. <see cref="Save"/> writes the file atomically at once;
/// other writes are persisted by the frame loop at the end of their frame.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    public PreferenceStore(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath != null) LoadFromDisk(filePath);
    }

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Written since the last save.</summary>
    public bool IsDirty { get; private set; }
    public int SaveCount { get; private set; }
    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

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

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public PreferenceKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key keeps the kind it was first written with; another kind is a programming error.
        if (_values.TryGetValue(key, out var old) && old.Kind != value.Kind)
            throw new InvalidOperationException($"Preference \"{key}\" holds a {old.Kind}; it cannot be written as a {value.Kind}.");
        if (_values.TryGetValue(key, out old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes every value to storage now: temporary file, flush, rename.</summary>
    public void Save()
    {
        IsDirty = false;
        if (FilePath == null) return;
        var directory = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(directory);
        var temp = FilePath + ".tmp";
        var bytes = Serialize();
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
        SaveCount++;
    }

    /// <summary>Persists writes that no explicit save covered (the frame loop calls this at the end of a frame).</summary>
    public void SaveIfDirty()
    {
        if (!IsDirty) return;
        try
        {
            Save();
        }
        catch (IOException e)
        {
            _log.Error($"Could not save preferences to {FilePath}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _log.Error($"Could not save preferences to {FilePath}: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartObject("values");
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            {
                var v = _values[key];
                json.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: json.WriteNumber("int", v.Int); break;
                    // Round-trip text keeps every float bit for bit.
                    case PreferenceKind.Float: json.WriteString("float", v.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: json.WriteString("string", v.String); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void LoadFromDisk(string path)
    {
        // A temporary file left by a save that was cut short is never trusted over the real file.
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _values.Clear();
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(path, aside, overwrite: true);
                _log.Error($"Preferences file {path} could not be read ({e.Message}); moved aside to {aside}; starting from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Preferences file {path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults.");
            }
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no \"values\" object");
        foreach (var entry in values.EnumerateObject())
        {
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"entry \"{entry.Name}\" is not an object");
            if (e.TryGetProperty("int", out var i)) _values[entry.Name] = PreferenceValue.Of(i.GetInt32());
            else if (e.TryGetProperty("float", out var f))
                _values[entry.Name] = PreferenceValue.Of(float.Parse(f.GetString() ?? throw new InvalidDataException($"entry \"{entry.Name}\" has no float text"), NumberStyles.Float, CultureInfo.InvariantCulture));
            else if (e.TryGetProperty("string", out var s)) _values[entry.Name] = PreferenceValue.Of(s.GetString() ?? "");
            else throw new InvalidDataException($"entry \"{entry.Name}\" has no int, float or string");
        }
    }
}

public enum PreferenceKind { Int, Float, String }

internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}
