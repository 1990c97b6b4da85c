using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Editor;

/// <summary>
/// The marks drawn over the course each frame (grid lines, handles, the selection, ride markers):
/// a pool of plain boxes reused frame after frame, so drawing them allocates nothing once the pool
/// has grown to what a view needs. Positions are window pixels; the canvas scale is applied here.
/// </summary>
public sealed class EditorMarks
{
    /// <summary>More marks than this in one frame are left out (a view zoomed out over a dense course).</summary>
    public const int MaxMarks = 1500;

    private readonly SceneObject _layer;
    private readonly List<(SceneObject Obj, UiRect Rect, UiImage Image)> _pool = new();
    private readonly List<(SceneObject Obj, UiRect Rect, UiText Text)> _labels = new();
    private int _used, _labelsUsed;
    private float _scale = 1f;

    public EditorMarks(SceneObject parent)
    {
        _layer = UiBuild.Group(parent, "Marks");
    }

    public void Begin(Vector2 windowSize)
    {
        _scale = UiCanvas.ScaleFor(windowSize);
        _used = 0;
        _labelsUsed = 0;
    }

    /// <summary>A box centred on a window point.</summary>
    public void Dot(Vector2 centre, float size, Rgba colour, Rgba? outline = null) =>
        Box(new Rect(centre.X - size / 2, centre.Y - size / 2, size, size), colour, size / 2, outline);

    public void Box(Rect window, Rgba colour, float cornerRadius = 0f, Rgba? outline = null)
    {
        if (_used >= MaxMarks) return;
        if (_used == _pool.Count)
        {
            var obj = _layer.CreateChild("Mark");
            var rect = obj.AddBehaviour<UiRect>();
            var image = obj.AddBehaviour<UiImage>();
            image.RaycastTarget = false;
            _pool.Add((obj, rect, image));
        }
        var (o, r, i) = _pool[_used++];
        r.Place(Vector2.Zero, new Vector2(window.X, window.Y) / _scale, new Vector2(window.Width, window.Height) / _scale);
        i.Color = colour;
        i.CornerRadius = cornerRadius / _scale;
        i.OutlineColor = outline ?? default;
        i.OutlineWidth = outline == null ? 0f : 2f;
        if (!o.ActiveSelf) o.SetActive(true);
    }

    /// <summary>An outline only (the selection box, a piece's frame), as four thin boxes: an image's outline fades with its fill.</summary>
    public void Frame(Rect window, Rgba colour, float width = 2f)
    {
        Box(new Rect(window.X, window.Y, window.Width, width), colour);
        Box(new Rect(window.X, window.Bottom - width, window.Width, width), colour);
        Box(new Rect(window.X, window.Y, width, window.Height), colour);
        Box(new Rect(window.Right - width, window.Y, width, window.Height), colour);
    }

    /// <summary>A short text at a window point (its top left).</summary>
    public void Label(Vector2 at, string text, Rgba colour, float fontSize = 22f)
    {
        if (_labelsUsed == _labels.Count)
        {
            var obj = _layer.CreateChild("Label");
            var rect = obj.AddBehaviour<UiRect>();
            var label = obj.AddBehaviour<UiText>();
            label.Alignment = TextAlign.Left;
            _labels.Add((obj, rect, label));
        }
        var (o, r, t) = _labels[_labelsUsed++];
        r.Place(Vector2.Zero, at / _scale, new Vector2(360f, fontSize * 1.4f));
        if (!ReferenceEquals(t.Text, text)) t.Text = text;
        t.FontSize = fontSize;
        t.Color = colour;
        if (!o.ActiveSelf) o.SetActive(true);
    }

    public void End()
    {
        for (int i = _used; i < _pool.Count; i++)
            if (_pool[i].Obj.ActiveSelf) _pool[i].Obj.SetActive(false);
        for (int i = _labelsUsed; i < _labels.Count; i++)
            if (_labels[i].Obj.ActiveSelf) _labels[i].Obj.SetActive(false);
    }
}
