namespace Kickstand.Engine.Ui;

/// <summary>How wide a line of text is drawn, without drawing it (layout checks, the UI report).</summary>
public interface ITextMeasure
{
    /// <summary>The width in pixels of one line at a font size in pixels.</summary>
    float LineWidth(ReadOnlySpan<char> line, float fontSize, bool bold);
}

/// <summary>A rough measure for when no font file can be read: most glyphs of a sans face are about this wide.</summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public const float AverageAdvanceEm = 0.62f;

    public float LineWidth(ReadOnlySpan<char> line, float fontSize, bool bold) =>
        line.Length * fontSize * AverageAdvanceEm * (bold ? 1.08f : 1f);
}
