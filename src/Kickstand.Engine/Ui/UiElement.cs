namespace Kickstand.Engine.Ui;

/// <summary>What a UI element is, as the layout checks tell them apart.</summary>
public enum UiElementKind { Image, Text, Button }

/// <summary>
/// One visible UI element as laid out for a window: its path below its canvas, its rectangle in
/// window pixels, and for a label the text, the font size it is drawn at after shrinking to fit,
/// the width of its widest line at that size and the box it is written in (its nearest
/// drawn ancestor: a button, a card, a badge).
/// </summary>
public readonly record struct UiElement(
    string Name, UiElementKind Kind, Rect Rect, bool Interactive,
    string? Text = null, float FontPx = 0f, float TextWidth = 0f, string? Owner = null)
{
    public static string KindName(UiElementKind kind) => kind switch
    {
        UiElementKind.Button => "button",
        UiElementKind.Text => "text",
        _ => "image",
    };
}
