using Kickstand.Engine.Rendering;

namespace Kickstand.Engine.Ui.Raylib;

internal enum UiPaintKind : byte { Fill, Stroke, Text }

/// <summary>
/// One call a widget made to the painter, kept so the next frame's calls can be compared with it:
/// the same calls draw the same picture, so a kept copy of it can stand in for them.
/// </summary>
internal readonly record struct UiPaintCommand(
    UiPaintKind Kind, Rect Rect, Rgba Color, float Size, float Radius, TextureData? Texture, int TextureVersion,
    Rgba? Gradient, string? Text, TextAlign Align, bool Bold, bool Shadow)
{
    public static UiPaintCommand Fill(Rect rect, Rgba color, float radius, TextureData? texture, Rgba? gradient) =>
        new(UiPaintKind.Fill, rect, color, 0f, radius, texture, texture?.Version ?? 0, gradient, null, TextAlign.Left, false, false);

    public static UiPaintCommand Stroke(Rect rect, Rgba color, float width, float radius) =>
        new(UiPaintKind.Stroke, rect, color, width, radius, null, 0, null, null, TextAlign.Left, false, false);

    public static UiPaintCommand Label(string text, Rect rect, float fontSize, TextAlign align, Rgba color, bool bold, bool shadow) =>
        new(UiPaintKind.Text, rect, color, fontSize, 0f, null, 0, null, text, align, bold, shadow);

    /// <summary>Whether it is one plain quad (a square-cornered fill), no dearer to draw than its kept copy.</summary>
    public bool IsPlainQuad => Kind == UiPaintKind.Fill && Radius < 0.5f;

    public void Replay(IUiPainter painter)
    {
        switch (Kind)
        {
            case UiPaintKind.Fill: painter.FillRect(Rect, Color, Radius, Texture, Gradient); break;
            case UiPaintKind.Stroke: painter.StrokeRect(Rect, Color, Size, Radius); break;
            default: painter.DrawText(Text!, Rect, Size, Align, Color, Bold, Shadow); break;
        }
    }
}
