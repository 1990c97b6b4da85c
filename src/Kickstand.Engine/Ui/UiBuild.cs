/*
 * Builds UI subtrees from scene objects: each method creates an object, gives it a UiRect that
 * either stretches over the parent or sits at an anchor, then adds the behaviours that draw it or
 * react to touches. Canvas makes a root in the scene, and the others hang below a parent whose
 * rectangle theirs is resolved against. Button is composed from Box and FillText, and both text
 * methods finish in AddLabel. No state is kept between calls.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;

namespace Kickstand.Engine.Ui;

/// <summary>Short ways to make UI objects; each returns the object made.</summary>
public static class UiBuild
{
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        // CanvasRect resolves this rectangle against the whole canvas, while painting and hit
        // testing skip it on a canvas object; stretching without a margin makes them agree.
        obj.AddBehaviour<UiRect>().Stretch();
        obj.AddBehaviour<UiCanvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>An empty container filling its parent (a panel to show and hide).</summary>
    public static SceneObject Group(SceneObject parent, string name, bool withGroupOpacity = false)
    {
        var obj = parent.CreateChild(name);
        obj.AddBehaviour<UiRect>().Stretch();
        // Without a UiGroup the container can be shown or hidden, but has no opacity or
        // interactivity of its own to set.
        if (withGroupOpacity) obj.AddBehaviour<UiGroup>();
        return obj;
    }

    /// <summary>A coloured rectangle filling its parent less a margin.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Rgba color, float margin = 0f, float cornerRadius = 0f)
    {
        var obj = parent.CreateChild(name);
        // A margin of 20 gives a size of -40, so a 1920×1080 parent yields 1880×1040 at (20, 20).
        obj.AddBehaviour<UiRect>().Stretch(margin);
        var image = obj.AddBehaviour<UiImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return obj;
    }

    /// <summary>A coloured rectangle of a fixed size at an anchor of its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Rgba color, Vector2 anchor, Vector2 offset, Vector2 size, float cornerRadius = 0f)
    {
        var obj = parent.CreateChild(name);
        // Place takes the anchor as pivot too: anchor (1, 0), offset (-20, 20) and width 200 in a
        // 1920 wide parent put the left edge at 1700.
        obj.AddBehaviour<UiRect>().Place(anchor, offset, size);
        var image = obj.AddBehaviour<UiImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return obj;
    }

    public static UiText Text(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Center, Rgba? color = null, bool bold = false)
    {
        var obj = parent.CreateChild(name);
        obj.AddBehaviour<UiRect>().Place(anchor, offset, size);
        return AddLabel(obj, text, fontSize, align, color, bold);
    }

    /// <summary>A label filling its parent.</summary>
    public static UiText FillText(SceneObject parent, string name, string text, float fontSize, TextAlign align = TextAlign.Center, Rgba? color = null, bool bold = false)
    {
        var obj = parent.CreateChild(name);
        obj.AddBehaviour<UiRect>().Stretch();
        return AddLabel(obj, text, fontSize, align, color, bold);
    }

    private static UiText AddLabel(SceneObject obj, string text, float fontSize, TextAlign align, Rgba? color, bool bold)
    {
        var label = obj.AddBehaviour<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        // Rgba.White is no compile-time constant, so null stands for it in the optional
        // parameters.
        label.Color = color ?? Rgba.White;
        label.Bold = bold;
        return label;
    }

    /// <summary>A button with a rounded background and a centred caption.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Rgba color, float fontSize = 40f, float cornerRadius = 18f, Rgba? gradientBottom = null)
    {
        var obj = Box(parent, name, color, anchor, offset, size, cornerRadius);
        // Box has just added the image, so the lookup cannot be null.
        var image = obj.GetBehaviour<UiImage>()!;
        image.GradientBottom = gradientBottom;
        var button = obj.AddBehaviour<UiButton>();
        // Only the target is multiplied by the state tint, so the caption keeps its colour.
        button.Target = image;
        // An empty caption creates no "Text" child.
        if (caption.Length > 0) FillText(obj, "Text", caption, fontSize, bold: true);
        return button;
    }
}
