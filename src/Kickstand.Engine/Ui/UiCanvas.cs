using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Ui;

/// <summary>
/// The root of a UI tree, laid out in a 1920×1080 reference resolution and scaled to the window by
/// its height (a wider window gets a wider canvas; anchors keep things in their corners).
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    /// <summary>Canvases draw in ascending order; the later one is on top and takes touches first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Canvas pixels kept clear along every edge of the window by the screens that ask for it.</summary>
    public const float SafeMargin = 24f;

    /// <summary>Whether a canvas is taller than wide: the screens stack instead of spreading out.</summary>
    public static bool IsPortrait(Vector2 canvasSize) => canvasSize.Y > canvasSize.X;

    public static float ScaleFor(Vector2 windowSize) => windowSize.Y / ReferenceSize.Y;

    public static Vector2 CanvasSizeFor(Vector2 windowSize)
    {
        float scale = ScaleFor(windowSize);
        return scale <= 0 ? ReferenceSize : new Vector2(windowSize.X / scale, ReferenceSize.Y);
    }

    protected override void Wake() => UiSystem.EnsureInstalled(Runtime);
}
