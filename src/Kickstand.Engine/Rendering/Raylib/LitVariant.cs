namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>How a surface answers light: the shader's main branch.</summary>
internal enum LitSurface
{
    /// <summary>Lit, with its faint highlight worked out per vertex.</summary>
    Dull,
    /// <summary>Lit, with a small sharp highlight worked out per pixel (paint, chrome, visors).</summary>
    Shiny,
    /// <summary>Its own colour, graded but not lit.</summary>
    Unlit,
}

/// <summary>
/// One compiled form of the lit program. A software GL runs both sides of every branch for every
/// pixel, so each choice that is fixed for a draw (the kind of surface, whether it has a texture,
/// the quality's shadows and grade) is compiled in rather than tested at run time.
/// </summary>
/// <param name="ShadowTaps">The quality's shadow filter (see <see cref="QualityLevel.ShadowFilter"/>); 0 for no shadows.</param>
/// <param name="Textured">Whether the material has a texture to sample; most surfaces are a plain or
/// vertex colour, and a texture read per pixel is a large share of a software GL's shading.</param>
internal readonly record struct LitVariant(LitSurface Surface, int ShadowTaps, bool Grade, bool Textured)
{
    /// <summary>From this specular strength on the highlight is small and sharp enough to need working out per pixel.</summary>
    public const float ShinyFrom = 0.4f;

    public static LitSurface SurfaceOf(Material m) =>
        m.Unlit ? LitSurface.Unlit : m.Specular >= ShinyFrom ? LitSurface.Shiny : LitSurface.Dull;

    /// <summary>The variant a quality level draws a surface with.</summary>
    public static LitVariant For(LitSurface surface, QualityLevel quality, bool shadows, bool textured) =>
        new(surface, shadows ? quality.ShadowFilter : 0, quality.PostEffects, textured);

    /// <summary>The preprocessor lines that select this variant's code.</summary>
    public string Defines()
    {
        var lines = Surface switch
        {
            LitSurface.Unlit => "#define UNLIT\n",
            LitSurface.Shiny => "#define SHINY\n",
            _ => "",
        };
        if (ShadowTaps > 0)
        {
            lines += $"#define SHADOWS\n#define SHADOW_TAPS {ShadowTaps}\n";
            if (ShadowMap.Compares) lines += "#define SHADOW_COMPARE\n";
        }
        if (Grade) lines += "#define GRADE\n";
        if (Textured) lines += "#define TEXTURED\n";
        return lines;
    }
}
