using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Content.Theme;

/// <summary>
/// Gives a lipped button its feel: the face takes the button's state tint and sinks into the lip
/// while pressed; a disabled button is grey (face and lip).
/// </summary>
public sealed class PressableFace : Behaviour
{
    public UiButton? Button { get; set; }
    public UiImage? Face { get; set; }
    public UiImage? Lip { get; set; }
    public ButtonStyle Style { get; set; } = ButtonStyle.Calm;
    /// <summary>How far the face moves down while pressed, in canvas pixels.</summary>
    public float Sink { get; set; } = 6f;

    protected override void Start() => Apply();
    protected override void LateUpdate() => Apply();

    /// <summary>Sets the face and lip from the button's state now.</summary>
    public void Apply()
    {
        if (Button == null || Face == null) return;
        var tint = Button.StateTint;
        // A button that cannot be pressed turns grey, whatever its colour: it reads as shut at a glance.
        var style = Button.AcceptsInput ? Style : ButtonStyle.Muted;
        Face.Color = Multiply(style.Top, tint);
        Face.GradientBottom = Multiply(style.Bottom, tint);
        if (Face.Object.GetBehaviour<UiRect>() is UiRect rect)
            rect.AnchoredPosition = new Vector2(0f, Button.IsPressed ? Sink : 0f);
        if (Lip != null) Lip.Color = Button.AcceptsInput ? Style.Lip : Multiply(ButtonStyle.Muted.Lip, Button.DisabledColor);
    }

    private static Rgba Multiply(Rgba c, Rgba t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
}
