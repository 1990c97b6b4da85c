namespace Kickstand.Game.Content.Levels;

/// <summary>
/// A level file that cannot be used. The message names the file, the place in it (a JSON path
/// such as checkpoints[1].name, and the line for malformed JSON) and what is wrong.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string fileName, string path, string reason, long? line = null, Exception? inner = null)
        : base(Describe(fileName, path, reason, line), inner)
    {
        FileName = fileName;
        JsonPath = path;
        Reason = reason;
        Line = line;
    }

    public string FileName { get; }
    /// <summary>Where in the document, without the leading "$." ("" for the whole document).</summary>
    public string JsonPath { get; }
    public string Reason { get; }
    /// <summary>1-based line, known for errors found while reading the JSON text.</summary>
    public long? Line { get; }

    private static string Describe(string fileName, string path, string reason, long? line)
    {
        string where = line is null ? "" : $" line {line}:";
        string subject = path.Length == 0 ? "" : " " + path;
        return $"{fileName}:{where}{subject} {reason}";
    }
}
