using Kickstand.Engine.Rendering;


namespace Kickstand.Engine.Ui;

/// <summary>What the UI needs from a drawing back end, in window pixels.</summary>
public interface IUiPainter
{
    void FillRect(Rect rect, Rgba color, float cornerRadius, TextureData? texture, Rgba? gradientBottom);
    void StrokeRect(Rect rect, Rgba color, float width, float cornerRadius);
    void DrawText(string text, Rect rect, float fontSize, TextAlign align, Rgba color, bool bold, bool shadow);
}
