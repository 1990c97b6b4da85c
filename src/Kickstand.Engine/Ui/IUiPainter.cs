using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;


namespace Kickstand.Engine.Ui;

/// <summary>What the UI needs from a drawing back end, in window pixels.</summary>
public interface IUiPainter
{
    void FillRect(Rect rect, Rgba color, float cornerRadius, TextureData? texture, Rgba? gradientBottom);
    void StrokeRect(Rect rect, Rgba color, float width, float cornerRadius);
    void DrawText(string text, Rect rect, float fontSize, TextAlign align, Rgba color, bool bold, bool shadow);

    /// <summary>A frame's painting of a scene's canvases starts; a painter that keeps pictures drops those of another scene.</summary>
    void BeginFrame(Scene scene) { }

    /// <summary>The frame's painting is over: whatever a painter held back is drawn now.</summary>
    void EndFrame() { }

    /// <summary>
    /// What is drawn from here to <see cref="EndWidget"/> is one widget's picture (see <see cref="UiWidgetGrain"/>):
    /// a painter may keep it and draw the kept copy for as long as the same calls come again.
    /// </summary>
    void BeginWidget(SceneObject widget) { }

    void EndWidget() { }
}
