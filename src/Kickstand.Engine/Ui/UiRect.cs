using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Ui;

/// <summary>An axis-aligned rectangle in canvas pixels, y down, origin at the top left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
    public Rect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
}

/// <summary>One way of placing an element in its parent: anchors, pivot, offset and size, as on <see cref="UiRect"/>.</summary>
public readonly record struct UiPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Offset, Vector2 Size)
{
    public static UiPlacement At(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? anchor, offset, size);

    public Rect Resolve(Rect parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + Size.X, h = ay1 - ay0 + Size.Y;
        float x = ax0 + (ax1 - ax0) * Pivot.X + Offset.X - Pivot.X * w;
        float y = ay0 + (ay1 - ay0) * Pivot.Y + Offset.Y - Pivot.Y * h;
        return new Rect(x, y, w, h);
    }
}

/// <summary>
/// Where a UI element sits inside its parent's rectangle: anchors (0..1 of the parent, top left is
/// (0, 0)), a pivot, an offset from the anchors and a size (added to the anchors' span). A tall
/// canvas (a portrait window) may place it another way (<see cref="Portrait"/>), and a screen's
/// root may keep its content inside the safe area of a very wide window (<see cref="SafeArea"/>).
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Fills the parent, less a margin on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>A fixed-size box at an anchor point of the parent (e.g. (1, 0) is the top right corner).</summary>
    public UiRect Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = offset;
        Size = size;
        return this;
    }

    /// <summary>Where it goes on a tall canvas instead; null keeps the one above.</summary>
    public UiPlacement? Portrait { get; set; }

    /// <summary>
    /// Where it goes on a near-square landscape canvas instead (see <see cref="UiCanvas.IsNarrow"/>):
    /// there the width sets the scale and the text, held at its readable floor, outgrows boxes made to measure.
    /// </summary>
    public UiPlacement? Narrow { get; set; }

    /// <summary>Placed by its parent's <see cref="UiStack"/>, after the stacked siblings before it.</summary>
    public bool Stacked { get; set; }

    /// <summary>Keeps its rectangle within the safe area: at most <see cref="UiCanvas.MaxSafeAspect"/> wide, centred.</summary>
    public bool SafeArea { get; set; }

    /// <summary>Places it another way on a tall canvas (a portrait window).</summary>
    public UiRect InPortrait(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        Portrait = UiPlacement.At(anchor, offset, size, pivot);
        return this;
    }

    /// <summary>Its size on a canvas of this shape (what a stack lines up).</summary>
    public Vector2 SizeFor(Vector2 canvasSize) => PlacementFor(canvasSize).Size;

    private UiPlacement PlacementFor(Vector2 canvasSize) =>
        Portrait is UiPlacement tall && UiCanvas.IsPortrait(canvasSize) ? tall
        : Narrow is UiPlacement narrow && UiCanvas.IsNarrow(canvasSize) ? narrow
        : Landscape;

    public UiPlacement Landscape => new(AnchorMin, AnchorMax, Pivot, AnchoredPosition, Size);

    /// <summary>The rectangle in canvas pixels, given the parent's, on a wide canvas.</summary>
    public Rect Resolve(Rect parent) => Inset(Landscape.Resolve(parent));

    /// <summary>The rectangle in canvas pixels, given the parent's and the canvas's size (which says portrait or not).</summary>
    public Rect Resolve(Rect parent, Vector2 canvasSize)
    {
        if (Stacked && Object.Parent?.GetBehaviour<UiStack>() is UiStack stack && stack.Enabled) return Inset(stack.Place(this, parent, canvasSize));
        return Inset(PlacementFor(canvasSize).Resolve(parent));
    }

    private Rect Inset(Rect r)
    {
        if (!SafeArea) return r;
        float widest = r.Height * UiCanvas.MaxSafeAspect;
        return r.Width <= widest ? r : new Rect(r.X + (r.Width - widest) / 2f, r.Y, widest, r.Height);
    }

    /// <summary>The rectangle in canvas pixels, walking up to the canvas.</summary>
    public Rect CanvasRect(Vector2 canvasSize)
    {
        var parentRect = Object.Parent?.GetBehaviour<UiRect>() is UiRect p && Object.GetBehaviour<UiCanvas>() == null
            ? p.CanvasRect(canvasSize)
            : new Rect(0, 0, canvasSize.X, canvasSize.Y);
        return Object.GetBehaviour<UiCanvas>() != null ? parentRect : Resolve(parentRect, canvasSize);
    }
}
