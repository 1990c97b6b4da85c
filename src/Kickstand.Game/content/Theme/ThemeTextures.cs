using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Content.Theme;

/// <summary>Textures of the theme, made in code once and shared.</summary>
public static class ThemeTextures
{
    private static TextureData? _glow;

    /// <summary>A soft light from the top centre fading into a dark vignette, stretched over a backdrop.</summary>
    public static TextureData Glow => _glow ??= MakeGlow();

    private static TextureData MakeGlow()
    {
        var texture = new TextureData(256, 144, "UiGlow") { Repeat = false, Smooth = true };
        var light = UiPalette.NavyEdge;
        texture.Fill((u, v) =>
        {
            float dx = (u - 0.5f) * 1.4f, dy = v + 0.1f;
            float glow = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
            glow = glow * glow * (3f - 2f * glow) * 0.3f;
            float ex = MathF.Abs(u - 0.5f) * 2f, ey = MathF.Abs(v - 0.5f) * 2f;
            float vignette = MathF.Pow(Math.Clamp(MathF.Sqrt(ex * ex * 0.6f + ey * ey * 0.4f), 0f, 1f), 3f) * 0.5f;
            // Light and shade blended by their weights, so there is no seam where one takes over.
            float a = glow + vignette * (1f - glow);
            float lightShare = a > 0f ? glow / a : 0f;
            return Rgba.Lerp(Rgba.Black, light, lightShare) with { A = a };
        });
        return texture;
    }
}
