using System.Numerics;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>Where a measured line of text goes in its rectangle, and how small it must get to fit.</summary>
public static class TextPlacement
{
    /// <summary>Space kept between the text and the rectangle's sides when aligned to one.</summary>
    public const float SidePaddingEm = 0.15f;
    /// <summary>Text never shrinks below this share of its asked size to fit.</summary>
    public const float MinFitScale = 0.5f;

    /// <summary>The font size that makes the widest line fit the rectangle's width (never larger than asked).</summary>
    public static float FitFontSize(float fontSize, float widestLine, float rectWidth)
    {
        float room = rectWidth - 2f * SidePaddingEm * fontSize;
        if (widestLine <= room || widestLine <= 0f) return fontSize;
        float scale = MathF.Max(room / widestLine, MinFitScale);
        return fontSize * scale;
    }

    /// <summary>The smallest font size a label is drawn at, in window pixels: below it text is not read.</summary>
    public const float MinReadablePx = 12f;
    /// <summary>
    /// How much larger than the UI's scale a label may get to stay readable: on a small window the
    /// boxes shrink with the scale, and a caption that outgrew its box by more would spill out.
    /// </summary>
    public const float MaxReadableGrowth = 1.25f;

    /// <summary>
    /// The font size a label is drawn at: fitted to its rectangle, then raised to
    /// <see cref="MinReadablePx"/> where the window's scale made it smaller.
    /// </summary>
    public static float DrawnFontSize(float fontSize, float widestLine, float rectWidth)
    {
        float fit = FitFontSize(fontSize, widestLine, rectWidth);
        return MathF.Max(fit, MathF.Min(MinReadablePx, fontSize * MaxReadableGrowth));
    }

    private static float Snap(float v) => MathF.Round(v, MidpointRounding.AwayFromZero);

    /// <summary>The top left corner of a line, on whole pixels so the glyphs stay sharp.</summary>
    public static Vector2 LineOrigin(Rect rect, float lineWidth, float blockHeight, float lineTop, float fontSize, TextAlign align)
    {
        float pad = SidePaddingEm * fontSize;
        float x = align switch
        {
            TextAlign.Left => rect.X + pad,
            TextAlign.Right => rect.Right - pad - lineWidth,
            _ => rect.X + (rect.Width - lineWidth) * 0.5f,
        };
        // The block's top is rounded once so every line of it keeps the same spacing.
        float y = Snap(rect.Y + (rect.Height - blockHeight) * 0.5f) + Snap(lineTop);
        return new Vector2(Snap(x), y);
    }
}
