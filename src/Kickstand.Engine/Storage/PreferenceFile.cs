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
    /// Reads the document into <paramref name="into"/>. A document that is not ours throws; an entry
    /// that is not a value of its kind (an int out of range, a number where text is written) is
    /// left out alone and named in <paramref name="dropped"/> with why, so one bad value costs that key only.
    /// </summary>
    public static void Parse(byte[] file, Dictionary<string, PreferenceValue> into, List<(string Key, string Why)>? dropped = null)
    {
        ReadOnlyMemory<byte> bytes = file;
        // Editors like to add a byte-order mark; it is not part of the document.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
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
            if (TryRead(entry.Value, out var value, out string why)) into[entry.Name] = value;
            else
            {
                into.Remove(entry.Name);
                dropped?.Add((entry.Name, why));
            }
        }
    }

    private static bool TryRead(JsonElement e, out PreferenceValue value, out string why)
    {
        value = default;
        why = "";
        if (e.ValueKind != JsonValueKind.Object) why = "it is not an object";
        else if (e.TryGetProperty("int", out var i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int n)) value = PreferenceValue.Of(n);
            else why = i.ValueKind == JsonValueKind.Number ? "its int is not a whole number from -2147483648 to 2147483647" : "its int is not a number";
        }
        else if (e.TryGetProperty("float", out var f))
        {
            if (f.ValueKind == JsonValueKind.String && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float x)) value = PreferenceValue.Of(x);
            else why = "its float is not a number in text";
        }
        else if (e.TryGetProperty("string", out var s))
        {
            if (s.ValueKind == JsonValueKind.String) value = PreferenceValue.Of(s.GetString() ?? "");
            else why = "its string is not text";
        }
        else why = "it has no int, float or string";
        return why.Length == 0;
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
