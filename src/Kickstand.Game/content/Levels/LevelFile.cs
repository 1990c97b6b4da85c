using System.Text.Json;
using Kickstand.Engine.Storage;
using System.Text.Json.Serialization;

namespace Kickstand.Game.Content.Levels;

/// <summary>Reads, checks and writes level files (JSON, one level per file).</summary>
public static class LevelFile
{
    /// <summary>
    /// Also the default of LevelData.Format, so a file that leaves the field out counts as this
    /// format.
    /// </summary>
    public const int CurrentFormat = 1;

    /// <summary>
    /// Options are kept for reuse because the serializer caches its type information in them.
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions WriteOptions = CreateOptions(indented: true);

    /// <summary>Reads and checks a level. fileName is only used in error messages.</summary>
    /// <exception cref="LevelFormatException">the text is not a valid level.</exception>
    public static LevelData Parse(string json, string fileName) => new LevelValidator(fileName).Check(Deserialize(json, fileName));

    private static LevelData Deserialize(string json, string fileName)
    {
        LevelData? raw;
        try
        {
            raw = JsonSerializer.Deserialize<LevelData>(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw Translate(e, fileName);
        }
        if (raw is null)
            throw new LevelFormatException(fileName, "", "does not hold a level object");
        return raw;
    }

    /// <summary>Reads a player level's draft: whole and within the limits, but not necessarily valid.</summary>
    /// <exception cref="LevelFormatException">the text is not a draft that can be opened.</exception>
    public static LevelData ParseDraft(string json, string fileName) => new LevelValidator(fileName).CheckEditable(Deserialize(json, fileName), draft: true);

    /// <summary>
    /// Reads and checks a level as <see cref="Parse"/> does, but returns it as written, without the
    /// defaults the check fills in: what an editor changes and writes back. A default filled in
    /// (a terrain's bottom, a pivot) would stay put while the ground or the body moved.
    /// </summary>
    /// <exception cref="LevelFormatException">the text is not a valid level.</exception>
    public static LevelData ParseAsWritten(string json, string fileName)
    {
        LevelData raw = Deserialize(json, fileName);
        new LevelValidator(fileName).Check(raw);
        return new LevelValidator(fileName).CheckEditable(raw, draft: false);
    }

    /// <summary>
    /// Reads a level file to edit (--edit): a valid level as it is written (<see cref="ParseAsWritten"/>);
    /// else one that is whole and within the limits, its problems left for the editor to list.
    /// </summary>
    /// <exception cref="LevelFormatException">the file is beyond the limits or not a level at all; the message says where.</exception>
    /// <exception cref="IOException">the file cannot be read.</exception>
    public static LevelData LoadForEditing(string path)
    {
        string name = Path.GetFileName(path);
        string json = ReadText(path);
        try
        {
            return ParseAsWritten(json, name);
        }
        catch (LevelFormatException)
        {
            return new LevelValidator(name).CheckEditable(Deserialize(json, name), draft: false);
        }
    }

    /// <summary>Reads and checks a level file, returned as it is written (<see cref="ParseAsWritten"/>).</summary>
    /// <exception cref="LevelFormatException">the file is not a valid level.</exception>
    /// <exception cref="IOException">the file cannot be read.</exception>
    public static LevelData LoadAsWritten(string path) => ParseAsWritten(ReadText(path), Path.GetFileName(path));

    /// <exception cref="LevelFormatException">the file is not a valid level.</exception>
    /// <exception cref="IOException">the file cannot be read.</exception>
    public static LevelData Load(string path) => Parse(ReadText(path), Path.GetFileName(path));

    private static string ReadText(string path)
    {
        // A level may be a link (an author's file kept elsewhere); what it leads to must be a plain file.
        var read = SafeFile.Read(path, (int)LevelLimits.MaxFileBytes);
        string name = Path.GetFileName(path);
        return read.Failure switch
        {
            FileReadFailure.None => Utf8.GetString(read.Bytes!),
            FileReadFailure.TooLarge => throw new LevelFormatException(name, "", $"is larger than {LevelLimits.MaxFileBytes} bytes; a level file is at most {LevelLimits.MaxFileBytes}"),
            FileReadFailure.NotAFile => throw new LevelFormatException(name, "", read.Reason.Replace("it is", "is", StringComparison.Ordinal)),
            FileReadFailure.Missing => throw new FileNotFoundException($"No level file {name}", path),
            _ => throw new IOException(read.Reason),
        };
    }

    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes a level as indented JSON that Parse reads back to an equal level.</summary>
    public static string ToJson(LevelData level) => JsonSerializer.Serialize(level, WriteOptions);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        // Unknown and repeated fields are errors, so a misspelled name is reported instead of
        // silently leaving a default. Comments and trailing commas are accepted when reading, but
        // comments are lost when a level is written back. Null values, such as an unset Bottom,
        // are left out.
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            AllowDuplicateProperties = false,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            WriteIndented = indented,
        };
        // Vector2 keeps X and Y in fields, which the serializer ignores by default.
        options.Converters.Add(new Vector2JsonConverter());
        return options;
    }

    private static LevelFormatException Translate(JsonException e, string fileName)
    {
        // Strips the root sign: "$.terrain[0].depth" becomes "terrain[0].depth", and "$" alone
        // becomes empty, meaning the whole file.
        string path = e.Path is null or "$" ? "" : e.Path.StartsWith("$.") ? e.Path[2..] : e.Path.TrimStart('$');
        // The exception counts lines from 0, editors from 1.
        long? line = e.LineNumber is long zeroBased ? zeroBased + 1 : null;
        return new LevelFormatException(fileName, path, Explain(e.Message), line, e);
    }

    // Turns the serializer's wording into a short reason without its own position suffix.
    private static string Explain(string message)
    {
        // " Path: " is looked for first because it stands before " LineNumber: "; cutting at the
        // latter would leave the path in the text. Syntax errors may carry only the line number.
        int suffix = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (suffix < 0) suffix = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        string text = suffix >= 0 ? message[..suffix] : message;

        const string conversion = "The JSON value could not be converted to ";
        // "... converted to System.Int32." becomes "has the wrong type (expected a whole number)".
        // The final full stop must go, or FriendlyType's exact names would not match.
        if (text.StartsWith(conversion, StringComparison.Ordinal))
            return "has the wrong type (expected " + FriendlyType(text[conversion.Length..].TrimEnd('.')) + ")";
        if (text.StartsWith("must be ", StringComparison.Ordinal))
            return text;
        if (text.StartsWith("Duplicate property", StringComparison.Ordinal))
            return "is given twice";
        if (text.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            return "is not a known field";
        // Wording that no test above recognises ends up here, so the fault is still reported, only
        // less plainly.
        return text.Length == 0 ? "is not valid JSON" : "is not valid JSON: " + text;
    }

    /// <summary>
    /// Plain types match by exact name; generic ones are searched for a fragment because their
    /// names also carry the type argument.
    /// </summary>
    private static string FriendlyType(string typeName) => typeName switch
    {
        "System.Single" or "System.Double" => "a number",
        "System.Int32" => "a whole number",
        "System.String" => "text",
        "System.Boolean" => "true or false",
        _ when typeName.Contains("IReadOnlyList", StringComparison.Ordinal) => "a list",
        _ when typeName.Contains("Nullable", StringComparison.Ordinal) => "a number",
        _ => "an object",
    };
}
