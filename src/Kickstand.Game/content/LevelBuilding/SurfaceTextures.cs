/*
 * Makes square textures of a given size from noise, wood and stripe generators. Ground blends a
 * pair of tones from GroundTones by noise, Named picks a generator by surface name, and Ramp and
 * Crate recolour a wood texture pixel by pixel. Seeds are constants or come from the arguments, so
 * no random state is kept between calls. Nothing is cached here: each call makes a new texture.
 */
using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Content.LevelBuilding;

/// <summary>
/// The level surfaces, made in code. Ground textures come in three environment sets (as made,
/// autumn, and cold dusk) so the second mode can re-dress the same course.
/// </summary>
public static class SurfaceTextures
{
    // Dark and light tone of each ground, per environment set.
    private static readonly Dictionary<string, (string Dark, string Light)[]> GroundTones = new(StringComparer.Ordinal)
    {
        ["grass"] = [("#2f6b22", "#6fb43f"), ("#6b5a1e", "#c79a36"), ("#35524a", "#7fa79a")],
        ["dirt"] = [("#4e3524", "#8a6443"), ("#5a2f1c", "#a0582f"), ("#3c3a40", "#6f6a73")],
        ["sand"] = [("#b99457", "#e8cf8f"), ("#b0703d", "#e3a565"), ("#8a8aa0", "#c8c6d8")],
        ["snow"] = [("#b9c8d8", "#f4f8fc"), ("#c9c0b4", "#f5efe6"), ("#8fa0c0", "#d8e2f4")],
        ["rock"] = [("#55575c", "#8e9096"), ("#5e4a3e", "#9a8070"), ("#3e4656", "#77839a")],
        ["clay"] = [("#8a4a2c", "#c27a4f"), ("#93391f", "#d0673c"), ("#5e3a45", "#9a6677")],
    };

    /// <summary>
    /// The name must be a key of GroundTones, in the same case, and set must be 0 to 2; anything
    /// else throws at the lookup.
    /// </summary>
    public static TextureData Ground(string name, int set, int size)
    {
        var (dark, light) = GroundTones[name][set];
        Rgba d = Rgba.FromHex(dark), l = Rgba.FromHex(light);
        // Varies the pattern by set and by name length: "grass" in set 1 gives 101 + 17 + 25 =
        // 143. Names of equal length, such as "dirt" and "sand", share a seed within a set and
        // differ by their tones.
        int seed = 101 + set * 17 + name.Length * 5;
        var t = new TextureData(size, size, $"{name} {set}");
        bool bladed = name == "grass";
        t.Fill((u, v) =>
        {
            float patches = Noise.Fractal(u, v, 4, 3, seed);
            // Grass uses 64 noise cells across but only 8 along v, which stretches the detail into
            // blade-like streaks. Other grounds get even grain.
            float fine = bladed
                ? Noise.Value(u * 64, v * 8, 64, 8, seed + 9)
                : Noise.Fractal(u, v, 16, 2, seed + 3);
            // The weights add up to 1, so the blend stays between the two tones as long as both
            // noises stay within 0 to 1.
            return Rgba.Lerp(d, l, 0.6f * patches + 0.4f * fine);
        });
        return t;
    }

    /// <summary>Ramp boards: natural, painted red, weathered grey.</summary>
    public static TextureData Ramp(int set, int size)
    {
        var wood = TextureGenerator.Wood(size, 31 + set);
        // Set 0 keeps the natural wood, 1 is red, and any other value gives grey.
        if (set == 0) return wood;
        Rgba tint = set == 1 ? Rgba.FromHex("#d0503c") : Rgba.FromHex("#9aa0a6");
        var t = new TextureData(size, size, "Ramp " + set);
        t.Fill((u, v) =>
        {
            // Takes the nearest wood pixel. The Min guards the upper edge: at size 256 a u of 1
            // would give index 256, one past the last.
            var c = wood.GetPixel(Math.Min(size - 1, (int)(u * size)), Math.Min(size - 1, (int)(v * size)));
            // Multiplying by a tint darkens the grain, and the factor 1.6 brightens it again.
            return new Rgba(c.R * tint.R * 1.6f, c.G * tint.G * 1.6f, c.B * tint.B * 1.6f);
        });
        return t;
    }

    /// <summary>
    /// Covers the built surfaces only; ground names such as "grass" belong to Ground and throw
    /// here.
    /// </summary>
    public static TextureData Named(string name, int size) => name switch
    {
        "plank" => TextureGenerator.Stripes(size, 4, Rgba.FromHex("#a5773f"), Rgba.FromHex("#7b5429"), 0.9f),
        "log" => TextureGenerator.Wood(size, 57),
        "crate" => Crate(size),
        "metal" => TextureGenerator.Metal(size),
        "stone" => TextureGenerator.Noise(size, Rgba.FromHex("#6d6a66"), Rgba.FromHex("#aaa59e"), 6, 4, 77),
        "concrete" => TextureGenerator.Noise(size, Rgba.FromHex("#8d8f91"), Rgba.FromHex("#b9bbbd"), 16, 3, 79),
        "ice" => TextureGenerator.Noise(size, Rgba.FromHex("#9ed2ee"), Rgba.FromHex("#e6f7ff"), 4, 3, 83),
        _ => throw new KeyNotFoundException($"no surface texture named \"{name}\""),
    };

    /// <summary>The cut face of the ground below its top layer.</summary>
    public static TextureData Soil(int size) => TextureGenerator.Dirt(size, 13);

    // A crate: planks with a darker frame and a cross brace.
    private static TextureData Crate(int size)
    {
        var wood = TextureGenerator.Wood(size, 61);
        var t = new TextureData(size, size, "Crate");
        t.Fill((u, v) =>
        {
            var c = wood.GetPixel(Math.Min(size - 1, (int)(u * size)), Math.Min(size - 1, (int)(v * size)));
            bool frame = u < 0.1f || u > 0.9f || v < 0.1f || v > 0.9f;
            // The brace is a diagonal band: at u = 0.5 it covers v from 0.44 to 0.56. Where it
            // meets the frame the pixel is still darkened once.
            bool brace = MathF.Abs(u - v) < 0.06f;
            return frame || brace ? c.Scaled(0.6f) : c;
        });
        return t;
    }
}
