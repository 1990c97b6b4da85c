using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Ui;

/// <summary>
/// The root of a UI tree, laid out in canvas pixels of a 1920×1080 reference and scaled to the
/// window so that the canvas is at least <see cref="MinLandscape"/> (a portrait window: at least
/// <see cref="MinPortrait"/>): a 16:9 or wider window gets the reference height and a wider canvas,
/// a 4:3 or 5:4 one a taller canvas, a tall one a portrait canvas on which the screens stack.
/// Anchors keep things in their corners.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    /// <summary>Canvases draw in ascending order; the later one is on top and takes touches first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The widest the safe area gets, as width over height: on a wider window (32:9) the screens
    /// that ask for it keep their corners within a centred 21:9 band, where the eye still finds them.
    /// </summary>
    public const float MaxSafeAspect = 21f / 9f;

    /// <summary>Whether a canvas is taller than wide: the screens stack instead of spreading out.</summary>
    public static bool IsPortrait(Vector2 canvasSize) => canvasSize.Y > canvasSize.X;

    /// <summary>
    /// Whether a landscape canvas is squarer than <see cref="NarrowAspect"/>: a near-square window,
    /// whose width alone sets the scale.
    /// </summary>
    public static bool IsNarrow(Vector2 canvasSize) => !IsPortrait(canvasSize) && canvasSize.X < canvasSize.Y * NarrowAspect;
    public const float NarrowAspect = 6f / 5f;

    /// <summary>The smallest canvas of a landscape window: every screen is laid out to fit a 4:3 one.</summary>
    public static readonly Vector2 MinLandscape = new(1440, 1080);
    /// <summary>The smallest canvas of a portrait window.</summary>
    public static readonly Vector2 MinPortrait = new(1080, 1920);

    public static float ScaleFor(Vector2 windowSize)
    {
        if (!(windowSize.X > 0 && windowSize.Y > 0)) return 1f;
        var least = windowSize.Y > windowSize.X ? MinPortrait : MinLandscape;
        return MathF.Min(windowSize.X / least.X, windowSize.Y / least.Y);
    }

    public static Vector2 CanvasSizeFor(Vector2 windowSize)
    {
        if (!(windowSize.X > 0 && windowSize.Y > 0)) return ReferenceSize;
        return windowSize / ScaleFor(windowSize);
    }

    protected override void Wake() => UiSystem.EnsureInstalled(Runtime);
}
