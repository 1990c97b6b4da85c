using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Editor;

/// <summary>
/// The editor's widgets in canvas pixels: the tool bar along the top, the palette down the left,
/// the inspector and the problem list down the right, the status line along the bottom. Each
/// panel is a plain backdrop that takes the clicks over it, so the course only gets the rest.
/// </summary>
public static class EditorPanels
{
    public const float BarHeight = 84f, StatusHeight = 46f, PaletteWidth = 276f, SideWidth = 420f;
    public const float Pad = 8f;
    public static readonly Rgba Backdrop = UiPalette.Navy900;

    public static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), BottomLeft = new(0, 1), BottomRight = new(1, 1);

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var panel = UiBuild.Box(parent, name, Backdrop, anchor, offset, size);
        var image = panel.GetBehaviour<UiImage>()!;
        image.OutlineColor = UiPalette.NavyEdge with { A = 0.6f };
        image.OutlineWidth = 2f;
        return panel;
    }

    /// <summary>A panel that spans its parent's height between the bar and the status line.</summary>
    public static SceneObject Column(SceneObject parent, string name, bool right, float width)
    {
        var column = parent.CreateChild(name);
        var rect = column.AddBehaviour<UiRect>();
        rect.AnchorMin = new Vector2(right ? 1 : 0, 0);
        rect.AnchorMax = new Vector2(right ? 1 : 0, 1);
        rect.Pivot = new Vector2(right ? 1 : 0, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.Size = new Vector2(width, -(BarHeight + StatusHeight));
        rect.AnchoredPosition = new Vector2(0, (BarHeight - StatusHeight) / 2);
        var image = column.AddBehaviour<UiImage>();
        image.Color = Backdrop;
        image.OutlineColor = UiPalette.NavyEdge with { A = 0.6f };
        image.OutlineWidth = 2f;
        return column;
    }

    /// <summary>A strip along the top or the bottom of its parent.</summary>
    public static SceneObject Strip(SceneObject parent, string name, bool bottom, float height)
    {
        var strip = parent.CreateChild(name);
        var rect = strip.AddBehaviour<UiRect>();
        rect.AnchorMin = new Vector2(0, bottom ? 1 : 0);
        rect.AnchorMax = new Vector2(1, bottom ? 1 : 0);
        rect.Pivot = new Vector2(0.5f, bottom ? 1 : 0);
        rect.AnchoredPosition = Vector2.Zero;
        rect.Size = new Vector2(0, height);
        var image = strip.AddBehaviour<UiImage>();
        image.Color = Backdrop;
        return strip;
    }

    /// <summary>A small flat button: the editor has many, so they stay plain and close together.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        ButtonStyle style, string? keyHint = null, float fontSize = 0f) =>
        ThemeBuild.SecondaryButton(parent, name, caption, anchor, offset, size, style, keyHint) is var b && fontSize > 0f
            ? Sized(b, fontSize)
            : b;

    private static UiButton Sized(UiButton button, float fontSize)
    {
        var labels = new List<UiText>();
        Collect(button.Object, labels);
        foreach (var label in labels) label.FontSize = fontSize;
        return button;
    }

    private static void Collect(SceneObject obj, List<UiText> labels)
    {
        if (obj.GetBehaviour<UiText>() is UiText t) labels.Add(t);
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), labels);
    }

    /// <summary>The first label under a button (its caption), to change it later.</summary>
    public static UiText? Caption(UiButton button)
    {
        var labels = new List<UiText>();
        Collect(button.Object, labels);
        return labels.FirstOrDefault();
    }

    public static UiText Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 24f,
        TextAlign align = TextAlign.Left, Rgba? colour = null, bool bold = false)
    {
        var label = UiBuild.Text(parent, name, text, fontSize, anchor, offset, size, align, colour ?? UiPalette.Caption, bold);
        label.Shadow = false;
        return label;
    }
}
