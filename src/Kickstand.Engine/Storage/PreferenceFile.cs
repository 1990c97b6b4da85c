/*
 * Converts preferences between a dictionary of typed values and indented JSON bytes.
 * PreferenceStore calls Parse when it loads and Serialize for each save and for Describe. Each
 * entry is an object whose property name, int, float or string, states the kind, so a value comes
 * back as the kind it was stored as. The exception type matters to the store:
 * NewerVersionException leaves the file in place and makes the store read-only, while a malformed
 * file is moved aside.
 */
using System.Globalization;
using System.Text.Json;

namespace Kickstand.Engine.Storage;

/// <summary>The preferences file's format: a version and a map of keys to one typed value each.</summary>
internal static class PreferenceFile
{
    public const int Version = 1;

    /// <summary>The largest file read; anything bigger is not ours.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>A file written by a newer build: never read as ours, never overwritten.</summary>
    public sealed class NewerVersionException(int version)
        : Exception($"it was written by a newer version of the game (format {version})");

    /// <summary>
    /// Entries go into the dictionary as they are read, so a throw part-way leaves the earlier ones
    /// behind and the caller has to clear it. A key that occurs twice keeps its last value.
    /// </summary>
    public static void Parse(byte[] file, Dictionary<string, PreferenceValue> into)
    {
        ReadOnlyMemory<byte> bytes = file;
        // Editors like to add a byte-order mark; it is not part of the document.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        // A file without a version is read as the current format.
        if (root.TryGetProperty("version", out var version))
        {
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v < 1)
                throw new InvalidDataException("\"version\" is not a format number");
            if (v > Version) throw new NewerVersionException(v);
        }
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no \"values\" object");
        foreach (var entry in values.EnumerateObject())
        {
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"entry \"{entry.Name}\" is not an object");
            // GetInt32 throws on a fraction or a number outside the int range, so one such value
            // rejects the whole file.
            if (e.TryGetProperty("int", out var i)) into[entry.Name] = PreferenceValue.Of(i.GetInt32());
            else if (e.TryGetProperty("float", out var f))
                into[entry.Name] = PreferenceValue.Of(float.Parse(f.GetString() ?? throw new InvalidDataException($"entry \"{entry.Name}\" has no float text"), NumberStyles.Float, CultureInfo.InvariantCulture));
            else if (e.TryGetProperty("string", out var s)) into[entry.Name] = PreferenceValue.Of(s.GetString() ?? "");
            else throw new InvalidDataException($"entry \"{entry.Name}\" has no int, float or string");
        }
    }

    public static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        // Disposed before ToArray, because the writer holds output back until it is flushed.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("values");
            // Sorted so that equal contents give equal bytes whatever the order of insertion,
            // which lets two Describe results be compared.
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var v = values[key];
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
}

public enum PreferenceKind { Int, Float, String }

/// <summary>
/// The Of methods zero the fields their kind does not use, so record equality depends on kind and
/// value alone; the store uses it to skip writes that change nothing.
/// </summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}
