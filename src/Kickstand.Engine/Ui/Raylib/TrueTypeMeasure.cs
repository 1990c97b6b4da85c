using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// Measures text with the glyph advances of the UI's own font files, read on the CPU (no window
/// needed), so a headless layout check sees the widths the window draws. A character the font
/// lacks counts as an average one; with no font file at all, <see cref="Create"/> falls back to an estimate.
/// </summary>
public sealed class TrueTypeMeasure : ITextMeasure
{
    private const int Size = UiFonts.AtlasSize;
    private readonly Dictionary<int, float> _regular, _bold;
    private readonly float _regularAverage, _boldAverage;

    private TrueTypeMeasure(Dictionary<int, float> regular, Dictionary<int, float> bold)
    {
        _regular = regular;
        _bold = bold;
        _regularAverage = regular.Count > 0 ? regular.Values.Average() : Size * EstimatedTextMeasure.AverageAdvanceEm;
        _boldAverage = bold.Count > 0 ? bold.Values.Average() : _regularAverage;
    }

    /// <summary>The measure of the fonts the locator finds; an estimate when it finds none.</summary>
    public static ITextMeasure Create(FontLocator? locator = null, string extraGlyphs = "")
    {
        locator ??= FontLocator.ForSystem();
        var points = UiGlyphSet.CodePoints(extraGlyphs);
        string? regularPath = locator.Find(FontWeight.Regular);
        string? boldPath = locator.Find(FontWeight.Bold) ?? regularPath;
        var regular = regularPath == null ? null : Advances(regularPath, points);
        if (regular == null) return new EstimatedTextMeasure();
        var bold = boldPath == null ? regular : Advances(boldPath, points) ?? regular;
        return new TrueTypeMeasure(regular, bold);
    }

    private static unsafe Dictionary<int, float>? Advances(string path, int[] points)
    {
        GlyphInfo* glyphs = FontFileGlyphs.Load(path, Size, points);
        if (glyphs == null) return null;
        var advances = new Dictionary<int, float>(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            var g = glyphs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            if (advance > 0) advances[g.Value] = advance;
        }
        RL.UnloadFontData(glyphs, points.Length);
        return advances;
    }

    public float LineWidth(ReadOnlySpan<char> line, float fontSize, bool bold)
    {
        var table = bold ? _bold : _regular;
        float average = bold ? _boldAverage : _regularAverage;
        float sum = 0f;
        for (int i = 0; i < line.Length; i++)
        {
            int point = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length)
            {
                point = char.ConvertToUtf32(line[i], line[i + 1]);
                i++;
            }
            sum += table.TryGetValue(point, out float a) ? a : average;
        }
        return sum * fontSize / Size;
    }
}
