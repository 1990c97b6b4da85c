using System.Text;
using System.Text.Json;

namespace Kickstand.Game.Content.Levels;

/// <summary>
/// Where a level file keeps its course notes, so what a ride depends on can be told from what only
/// the autopilot reads: writing, changing or removing the notes leaves the rest of the file's bytes
/// as they were.
/// </summary>
public static class CourseNotesText
{
    private static readonly byte[] MemberName = Encoding.UTF8.GetBytes(JsonNamingPolicy.CamelCase.ConvertName(nameof(LevelData.CourseNotes)));

    /// <summary>
    /// The file's bytes without its top-level course notes member: the member itself, the comma after
    /// it, and its whole lines when it has them to itself. A file without notes, or not readable as
    /// JSON, comes back as it is.
    /// </summary>
    public static byte[] Without(byte[] file)
    {
        if (Find(file) is not var (start, end)) return file;
        var rest = new byte[file.Length - (end - start)];
        file.AsSpan(0, start).CopyTo(rest);
        file.AsSpan(end).CopyTo(rest.AsSpan(start));
        return rest;
    }

    /// <summary>The byte range of the notes member, from its name to the end of its value (and comma, and line).</summary>
    private static (int Start, int End)? Find(byte[] file)
    {
        // The loader reads past a byte order mark; the reader here does not.
        int bom = file.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var reader = new Utf8JsonReader(file.AsSpan(bom), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        int start, end;
        try
        {
            while (true)
            {
                if (!reader.Read()) return null;
                if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals(MemberName)) break;
            }
            start = bom + (int)reader.TokenStartIndex;
            reader.Skip();
            end = bom + (int)reader.BytesConsumed;
        }
        catch (JsonException)
        {
            return null;
        }

        end = SkipBlanks(file, end);
        if (end < file.Length && file[end] == (byte)',') end = SkipBlanks(file, end + 1);
        int lineStart = start;
        while (lineStart > 0 && file[lineStart - 1] is (byte)' ' or (byte)'\t') lineStart--;
        bool ownsLines = (lineStart == 0 || file[lineStart - 1] == (byte)'\n') && LineEnd(file, end) is not null;
        return ownsLines ? (lineStart, LineEnd(file, end)!.Value) : (start, end);
    }

    private static int SkipBlanks(byte[] file, int at)
    {
        while (at < file.Length && file[at] is (byte)' ' or (byte)'\t') at++;
        return at;
    }

    // Just past the line break at this position, or the end of a file that ends here.
    private static int? LineEnd(byte[] file, int at)
    {
        if (at == file.Length) return at;
        if (file[at] == (byte)'\n') return at + 1;
        if (file[at] == (byte)'\r' && at + 1 < file.Length && file[at + 1] == (byte)'\n') return at + 2;
        return null;
    }
}
