namespace Kickstand.Engine.Ui;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label drawn in its rectangle, vertically centred.</summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Shadow { get; set; } = true;
}
