using Raylib_cs;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// A font's glyph index by code point, built once: raylib's own lookup walks every glyph for each
/// character. A code point the font lacks gets '?', as raylib gives it.
/// </summary>
internal sealed unsafe class FontGlyphTable
{
    private readonly Dictionary<int, int> _index;
    private readonly int _fallback;

    public FontGlyphTable(Font font)
    {
        Font = font;
        _index = new Dictionary<int, int>(Math.Max(font.GlyphCount, 0));
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int value = font.Glyphs[i].Value;
            _index.TryAdd(value, i);
            if (value == '?') _fallback = i;
        }
    }

    public Font Font { get; }

    public int IndexOf(int codePoint) => _index.TryGetValue(codePoint, out int i) ? i : _fallback;

    /// <summary>The next code point of a line and how many chars it took; a lone surrogate reads as U+FFFD, as its UTF-8 would.</summary>
    public static int Next(ReadOnlySpan<char> line, int at, out int length)
    {
        char c = line[at];
        length = 1;
        if (!char.IsSurrogate(c)) return c;
        if (char.IsHighSurrogate(c) && at + 1 < line.Length && char.IsLowSurrogate(line[at + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, line[at + 1]);
        }
        return 0xFFFD;
    }
}
