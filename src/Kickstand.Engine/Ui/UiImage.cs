using Kickstand.Engine.Rendering;


namespace Kickstand.Engine.Ui;

/// <summary>A filled, optionally rounded, textured or gradient rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    public TextureData? Texture { get; set; }
    public float CornerRadius { get; set; }
    /// <summary>When set, the fill blends from <see cref="UiGraphic.Color"/> at the top to this at the bottom.</summary>
    public Rgba? GradientBottom { get; set; }
    public Rgba OutlineColor { get; set; } = new(0, 0, 0, 0);
    public float OutlineWidth { get; set; }
}
