using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;

namespace Kickstand.Engine.Ui;

/// <summary>
/// Turns touches into button events after input is sampled, and walks the canvases for a painter.
/// Hit testing follows drawing order: the topmost raycast target under a touch takes it.
/// </summary>
public sealed class UiSystem : IRuntimeModule
{
    private readonly List<UiCanvas> _canvases = new();
    // The scene's canvases in scene order, searched for again only when the scene's membership changes.
    private readonly List<UiCanvas> _found = new();
    private Scene? _foundIn;
    private long _foundAt;
    // What the last hover walk saw: the hovered button and the canvases as of that membership.
    private UiButton? _hoverWalkedFor;
    private long _hoverWalkedAt = -1;
    private Scene? _hoverWalkedIn;
    private readonly Dictionary<int, UiButton> _pressedBy = new();
    private Vector2 _canvasSize = UiCanvas.ReferenceSize;
    private float _scale = 1f;
    private InputDevice _lastDevice;

    public UiSystem() => Navigator = new UiNavigator(this);

    /// <summary>The device the hints follow: the one used last, as of this frame's input.</summary>
    public InputDevice LastDevice => _lastDevice;

    /// <summary>The gamepad's focus over the buttons.</summary>
    public UiNavigator Navigator { get; }

    public static UiSystem EnsureInstalled(Runtime runtime)
    {
        var existing = runtime.GetService<UiSystem>();
        if (existing != null) return existing;
        var system = new UiSystem();
        runtime.SetService(system);
        runtime.Modules.Add(system);
        return system;
    }

    public Vector2 CanvasSize => _canvasSize;

    /// <summary>The window size of the last paint; null while nothing paints (headless).</summary>
    public Vector2? PaintedWindowSize { get; private set; }

    /// <summary>The active scene's canvases in drawing order, as of this frame's input.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    public void AfterInput(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        if (scene == null) return;
        var input = runtime.Input;
        _scale = UiCanvas.ScaleFor(input.WindowSize);
        _canvasSize = UiCanvas.CanvasSizeFor(input.WindowSize);
        CollectCanvases(scene);

        UpdateHover(input.MousePosition);
        foreach (var touch in input.Touches)
        {
            var point = touch.Position / _scale;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (HitButton(point) is UiButton b && b.AcceptsInput)
                    {
                        _pressedBy[touch.Id] = b;
                        b.IsPressed = true;
                        b.InvokePressed();
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (_pressedBy.Remove(touch.Id, out var pressed))
                    {
                        pressed.IsPressed = false;
                        if (pressed.IsDestroyed) break;
                        pressed.InvokeReleased();
                        if (touch.Phase == TouchPhase.Ended && HitButton(point) == pressed && pressed.AcceptsInput)
                            pressed.InvokeClicked();
                    }
                    break;
            }
        }
        _lastDevice = input.LastDevice;
        Navigator.Update(input, runtime.Clock.RealTime, _canvases);
    }

    private void UpdateHover(Vector2? mouse)
    {
        var hovered = mouse is Vector2 m ? HitButton(m / _scale) : null;
        // Only this walk sets the flags, so with the same button hovered over the same canvases they are all still right.
        if (hovered == _hoverWalkedFor && _foundAt == _hoverWalkedAt && _foundIn == _hoverWalkedIn) return;
        foreach (var canvas in _canvases) SetHover(canvas.Object, hovered);
        _hoverWalkedFor = hovered;
        _hoverWalkedAt = _foundAt;
        _hoverWalkedIn = _foundIn;
    }

    /// <summary>Marks the hovered button and clears the rest; walked every frame, so it allocates nothing.</summary>
    private static void SetHover(SceneObject obj, UiButton? hovered)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetBehaviour<UiButton>() is UiButton b) b.IsHovered = b == hovered;
        foreach (var child in obj.ChildList) SetHover(child, hovered);
    }

    private void CollectCanvases(Scene scene)
    {
        // A screen that took the keys goes with its scene; the next scene's menus have them again.
        if (scene != _foundIn) Navigator.KeysTaken = false;
        if (scene != _foundIn || scene.MembershipVersion != _foundAt)
        {
            _found.Clear();
            scene.FindBehaviours(_found);
            _foundIn = scene;
            _foundAt = scene.MembershipVersion;
        }
        _canvases.Clear();
        _canvases.AddRange(_found);
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    /// <summary>The button that owns the topmost raycast target under a canvas point, if any.</summary>
    public UiButton? HitButton(Vector2 canvasPoint)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var rect = new Rect(0, 0, _canvasSize.X, _canvasSize.Y);
            var hit = HitTest(canvas.Object, rect, canvasPoint, out bool blocked);
            if (hit != null || blocked) return hit;
        }
        return null;
    }

    // Children are drawn after (over) their parent, so they are tested first, last child first.
    private UiButton? HitTest(SceneObject obj, Rect parentRect, Vector2 point, out bool blocked)
    {
        blocked = false;
        if (!obj.ActiveInHierarchy) return null;
        var uiRect = obj.GetBehaviour<UiRect>();
        var rect = uiRect != null && obj.GetBehaviour<UiCanvas>() == null ? uiRect.Resolve(parentRect, _canvasSize) : parentRect;
        for (int c = obj.ChildCount - 1; c >= 0; c--)
        {
            var found = HitTest(obj.GetChild(c), rect, point, out blocked);
            if (found != null || blocked) return found;
        }
        if (uiRect == null || !rect.Contains(point)) return null;
        var graphic = obj.GetBehaviour<UiGraphic>();
        if (graphic == null || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled) return null;
        blocked = true;
        return obj.GetBehaviourInParent<UiButton>();
    }

    /// <summary>Draws every canvas with a painter (the window's renderer calls this after the 3D scene).</summary>
    public void Paint(Scene scene, IUiPainter painter, Vector2 windowSize)
    {
        PaintedWindowSize = windowSize;
        _scale = UiCanvas.ScaleFor(windowSize);
        _canvasSize = UiCanvas.CanvasSizeFor(windowSize);
        CollectCanvases(scene);
        painter.BeginFrame(scene);
        foreach (var canvas in _canvases)
            if (canvas.IsActiveAndEnabled)
                PaintTree(canvas.Object, new Rect(0, 0, _canvasSize.X, _canvasSize.Y), painter, isCanvas: true);
        painter.EndFrame();
    }

    private void PaintTree(SceneObject obj, Rect parentRect, IUiPainter painter, bool isCanvas, bool inWidget = false)
    {
        if (!obj.ActiveInHierarchy) return;
        var uiRect = obj.GetBehaviour<UiRect>();
        var rect = uiRect != null && !isCanvas ? uiRect.Resolve(parentRect, _canvasSize) : parentRect;
        var screen = rect.Scaled(_scale);
        // A widget is one picture with all below it; a drawn object over buttons is a picture of its own graphics.
        bool widget = !inWidget && !isCanvas && UiWidgetGrain.IsWidget(obj);
        bool ownPicture = !inWidget && !widget && !isCanvas && UiWidgetGrain.Draws(obj);
        if (widget || ownPicture) painter.BeginWidget(obj);
        // Indexed: an enumerator of the read-only list would be boxed for every object every frame.
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (!behaviour.Enabled) continue;
            switch (behaviour)
            {
                case UiImage image:
                    PaintImage(obj, image, screen, painter);
                    break;
                case UiText text when text.Text.Length > 0:
                    float alpha = text.EffectiveOpacity;
                    if (alpha > 0.001f)
                        painter.DrawText(text.Text, screen, text.FontSize * _scale, text.Alignment, text.Color with { A = alpha }, text.Bold, text.Shadow);
                    break;
            }
        }
        if (ownPicture) painter.EndWidget();
        for (int c = 0; c < obj.ChildCount; c++) PaintTree(obj.GetChild(c), rect, painter, isCanvas: false, inWidget || widget);
        if (obj.GetBehaviour<UiButton>() is UiButton button)
        {
            if (button.HintInCorner && button.HintFor(_lastDevice) is { Length: > 0 } hint && button.AcceptsInput)
            {
                float size = MathF.Min(screen.Height * 0.28f, 30f * _scale);
                var hintRect = new Rect(screen.Right - size * 2.2f, screen.Bottom - size * 1.5f, size * 2f, size * 1.3f);
                painter.DrawText(hint, hintRect, size, TextAlign.Right, new Rendering.Rgba(1, 1, 1, 0.75f * UiGroup.OpacityAt(obj)), false, true);
            }
            if (button == Navigator.Focused && Navigator.ShowsFocus) PaintFocus(button, screen, painter);
        }
        if (widget) painter.EndWidget();
    }

    public static readonly Rendering.Rgba FocusColor = new(1f, 0.86f, 0.2f);

    /// <summary>
    /// The gamepad's focus: a bright ring around the button with a soft glow outside it and a thin
    /// dark line inside, so it shows on any colour the button or the screen has.
    /// </summary>
    private void PaintFocus(UiButton button, Rect screen, IUiPainter painter)
    {
        float dark = 3f * _scale, bright = 8f * _scale, glow = 7f * _scale;
        float radius = (button.Target?.CornerRadius ?? 0f) * _scale;
        float opacity = UiGroup.OpacityAt(button.Object);
        Rect Around(float by) => new(screen.X - by, screen.Y - by, screen.Width + 2 * by, screen.Height + 2 * by);
        painter.StrokeRect(Around(dark + bright + glow), FocusColor with { A = 0.3f * opacity }, glow, radius + dark + bright + glow);
        painter.StrokeRect(Around(dark + bright), FocusColor with { A = opacity }, bright, radius + dark + bright);
        painter.StrokeRect(Around(dark), new Rendering.Rgba(0.05f, 0.06f, 0.12f, 0.8f * opacity), dark, radius + dark);
    }

    private void PaintImage(SceneObject obj, UiImage image, Rect screen, IUiPainter painter)
    {
        float alpha = image.EffectiveOpacity;
        if (alpha <= 0.001f) return;
        var color = image.Color with { A = alpha };
        var bottom = image.GradientBottom;
        if (obj.GetBehaviour<UiButton>() is UiButton button && button.Target == image)
        {
            var tint = button.StateTint;
            color = new Rendering.Rgba(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
            if (bottom is Rendering.Rgba b) bottom = new Rendering.Rgba(b.R * tint.R, b.G * tint.G, b.B * tint.B, b.A * image.DrawnOpacity * UiGroup.OpacityAt(obj) * tint.A);
        }
        else if (bottom is Rendering.Rgba b) bottom = b with { A = b.A * image.DrawnOpacity * UiGroup.OpacityAt(obj) };
        painter.FillRect(screen, color, image.CornerRadius * _scale, image.Texture, bottom);
        if (image.OutlineWidth > 0 && image.OutlineColor.A > 0)
            painter.StrokeRect(screen, image.OutlineColor with { A = image.OutlineColor.A * alpha }, image.OutlineWidth * _scale, image.CornerRadius * _scale);
    }
}
