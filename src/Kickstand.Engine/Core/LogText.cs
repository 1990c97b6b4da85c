using System.Text;

namespace Kickstand.Engine.Core;

/// <summary>
/// Makes text from outside (a file's name or contents, a server's answer, a saved value) safe to
/// put in the log or on a terminal: control characters (line breaks and escape sequences among
/// them), the line and paragraph separators and the bidirectional overrides each become a space,
/// and a long text is cut. The one place that decides what outside text may carry into a line.
/// </summary>
public static class LogText
{
    public const int DefaultMaxLength = 300;

    public static string Clean(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        bool cut = text.Length > maxLength;
        var span = cut ? text.AsSpan(0, maxLength) : text.AsSpan();
        if (!cut && !span.ContainsAny(Unsafe) && !HasControl(span)) return text;
        var builder = new StringBuilder(span.Length + 1);
        foreach (char c in span) builder.Append(IsUnsafe(c) ? ' ' : c);
        if (cut) builder.Append('…');
        return builder.ToString();
    }

    /// <summary>Whether a character must not reach a line as it is.</summary>
    public static bool IsUnsafe(char c) => char.IsControl(c) || Unsafe.Contains(c);

    /// <summary>
    /// What the log itself takes out of every line, whoever wrote it: control characters but the
    /// line break and the tab of the game's own multi-line lines (a stack), and the invisible
    /// direction and separator marks.
    /// </summary>
    internal static string CleanLine(string line)
    {
        bool needed = line.AsSpan().ContainsAny(Unsafe);
        if (!needed)
            foreach (char c in line)
                if (char.IsControl(c) && c != '\n' && c != '\t') { needed = true; break; }
        if (!needed) return line;
        return string.Create(line.Length, line, static (span, source) =>
        {
            for (int i = 0; i < source.Length; i++)
            {
                char c = source[i];
                span[i] = (char.IsControl(c) && c != '\n' && c != '\t') || Unsafe.Contains(c) ? ' ' : c;
            }
        });
    }

    private static bool HasControl(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (char.IsControl(c)) return true;
        return false;
    }

    // Line and paragraph separators; the bidirectional embeddings, overrides, isolates and marks.
    private static readonly System.Buffers.SearchValues<char> Unsafe = System.Buffers.SearchValues.Create(
        "\u2028\u2029\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069\u200E\u200F\u061C\u0085");
}
