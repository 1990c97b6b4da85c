using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Content.Theme;

/// <summary>
/// Gives a lipped button its feel: the face takes the button's state tint and sinks into the lip
/// while pressed; the lip dims only when the button is disabled.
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
        Face.Color = Multiply(Style.Top, tint);
        Face.GradientBottom = Multiply(Style.Bottom, tint);
        if (Face.Object.GetBehaviour<UiRect>() is UiRect rect)
            rect.AnchoredPosition = new Vector2(0f, Button.IsPressed ? Sink : 0f);
        if (Lip != null) Lip.Color = Button.AcceptsInput ? Style.Lip : Multiply(Style.Lip, Button.DisabledColor);
    }

    private static Rgba Multiply(Rgba c, Rgba t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
}
