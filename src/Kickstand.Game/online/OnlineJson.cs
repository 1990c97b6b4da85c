using System.Text.Json;

namespace Kickstand.Game.Online;

/// <summary>
/// Reading the server's JSON as untrusted input: a bounded body, a shallow document, each member
/// of the kind expected and in range, or the answer is refused with the reason. Nothing here throws
/// past the reader: a <see cref="FormatException"/> carries every refusal.
/// </summary>
internal static class OnlineJson
{
    /// <summary>A board of 100 rows is about 15 KB; nothing the API sends is near this.</summary>
    public const int MaxBodyBytes = 256 * 1024;
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8, CommentHandling = JsonCommentHandling.Disallow };

    public static T Read<T>(byte[] body, Func<JsonElement, T> read)
    {
        if (body.Length > MaxBodyBytes) throw new FormatException($"its answer is over {MaxBodyBytes} bytes");
        try
        {
            using var document = JsonDocument.Parse(body, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("its answer is not a JSON object");
            return read(document.RootElement);
        }
        catch (JsonException)
        {
            throw new FormatException("its answer is not JSON");
        }
        catch (InvalidOperationException)
        {
            throw new FormatException("its answer has a member of the wrong kind");
        }
    }

    public static string Text(JsonElement o, string name, int maxLength)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) throw Missing(name, "a text");
        string text = v.GetString()!;
        return text.Length <= maxLength ? text : throw new FormatException($"its \"{name}\" is longer than {maxLength} characters");
    }

    public static string? OptionalText(JsonElement o, string name, int maxLength) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? Text(o, name, maxLength) : null;

    /// <summary>An id the game puts in an address: letters, digits, '-' and '_' only, 1 to 64 of them.</summary>
    public static string Id(JsonElement o, string name)
    {
        if (o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= 0)
            return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string id = Text(o, name, 64);
        return ServerIds.IsSafe(id) ? id : throw new FormatException($"its \"{name}\" is not an id");
    }

    public static long Whole(JsonElement o, string name, long min, long max)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number) throw Missing(name, "a number");
        if (!v.TryGetInt64(out long n) || n < min || n > max) throw new FormatException($"its \"{name}\" is out of range");
        return n;
    }

    public static long? OptionalWhole(JsonElement o, string name, long min, long max) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? Whole(o, name, min, max) : null;

    public static double Number(JsonElement o, string name, double min, double max)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number) throw Missing(name, "a number");
        double d = v.GetDouble();
        return double.IsFinite(d) && d >= min && d <= max ? d : throw new FormatException($"its \"{name}\" is out of range");
    }

    /// <summary>An ISO 8601 time.</summary>
    public static DateTimeOffset Time(JsonElement o, string name) =>
        DateTimeOffset.TryParse(Text(o, name, 40), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var t)
            ? t
            : throw new FormatException($"its \"{name}\" is not a time");

    public static bool Flag(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean()
            : throw Missing(name, "true or false");

    /// <summary>A list of at most <paramref name="max"/> items, each read by <paramref name="item"/>; a longer one is refused whole.</summary>
    public static T[] List<T>(JsonElement o, string name, int max, Func<JsonElement, T> item)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) throw Missing(name, "a list");
        int count = v.GetArrayLength();
        if (count > max) throw new FormatException($"its \"{name}\" lists {count}, more than {max}");
        var items = new T[count];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"an item of its \"{name}\" is not an object");
            items[i++] = item(e);
        }
        return items;
    }

    private static FormatException Missing(string name, string kind) => new($"its \"{name}\" is not {kind}");
}
