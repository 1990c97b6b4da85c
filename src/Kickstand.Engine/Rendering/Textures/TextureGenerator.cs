/*
 * Paints textures on the CPU from plain arithmetic and seeded noise. Each method allocates a
 * TextureData, hands Fill a function from (u, v) to a colour, and returns the finished picture.
 * Fill calls that function once per texel at the texel's centre, so u and v stay between 0 and 1,
 * and then marks the picture changed. Nothing is cached: each call returns a new texture.
 */
namespace Kickstand.Engine.Rendering;

/// <summary>Textures made in code. All tile seamlessly and depend only on their arguments.</summary>
public static class TextureGenerator
{
    /// <summary>
    /// cells and octaves must be at least 1: zero cells makes the noise wrap divide by zero, and
    /// zero octaves divides 0 by 0.
    /// </summary>
    public static TextureData Noise(int size, Rgba dark, Rgba light, int cells = 8, int octaves = 4, int seed = 1)
    {
        var t = new TextureData(size, size, "Noise");
        // The Rendering prefix is needed because plain Noise means this method inside the class.
        t.Fill((u, v) => Rgba.Lerp(dark, light, Rendering.Noise.Fractal(u, v, cells, octaves, seed)));
        return t;
    }

    public static TextureData Checker(int size, int squares, Rgba a, Rgba b)
    {
        var t = new TextureData(size, size, "Checker") { Smooth = false };
        // Truncation gives column and row, and an even sum picks a. With squares = 2, (0.25, 0.25)
        // gives 0 + 0 and a, while (0.75, 0.25) gives 1 + 0 and b.
        t.Fill((u, v) => (((int)(u * squares) + (int)(v * squares)) & 1) == 0 ? a : b);
        return t;
    }

    /// <summary>Stripes across U (vertical bands); <paramref name="fill"/> is the share of colour a.</summary>
    public static TextureData Stripes(int size, int count, Rgba a, Rgba b, float fill = 0.5f)
    {
        var t = new TextureData(size, size, "Stripes");
        t.Fill((u, _) => (u * count) % 1f < fill ? a : b);
        return t;
    }

    /// <summary>Top-to-bottom blend from <paramref name="top"/> to <paramref name="bottom"/> (or left to right).</summary>
    public static TextureData Gradient(int width, int height, Rgba top, Rgba bottom, bool horizontal = false)
    {
        var t = new TextureData(width, height, "Gradient") { Repeat = false };
        t.Fill((u, v) => Rgba.Lerp(top, bottom, horizontal ? u : v));
        return t;
    }

    public static TextureData Asphalt(int size = 256, int seed = 7)
    {
        var t = new TextureData(size, size, "Asphalt");
        var baseDark = Rgba.FromHex("#2b2d31");
        var baseLight = Rgba.FromHex("#4a4c50");
        t.Fill((u, v) =>
        {
            var n = Rendering.Noise.Fractal(u, v, 16, 4, seed);
            // u * size is the column plus a half, so the cast gives back the column and each texel
            // gets its own grit value.
            var grit = Rendering.Noise.Hash((int)(u * size), (int)(v * size), seed + 3);
            var c = Rgba.Lerp(baseDark, baseLight, n);
            if (grit > 0.93f) c = c.Scaled(1.35f);
            else if (grit < 0.05f) c = c.Scaled(0.7f);
            return c;
        });
        return t;
    }

    public static TextureData Dirt(int size = 256, int seed = 11)
    {
        var t = new TextureData(size, size, "Dirt");
        var dark = Rgba.FromHex("#4e3524");
        var light = Rgba.FromHex("#8a6443");
        var stone = Rgba.FromHex("#9c948a");
        t.Fill((u, v) =>
        {
            var n = Rendering.Noise.Fractal(u, v, 6, 5, seed);
            var c = Rgba.Lerp(dark, light, n);
            // Scattered pebbles from a coarser noise threshold.
            var p = Rendering.Noise.Fractal(u, v, 24, 2, seed + 5);
            // The blend starts at 0 on the threshold, so pebbles have soft rims: p = 0.82 gives
            // 0.35 and p = 1 gives 0.98.
            if (p > 0.72f) c = Rgba.Lerp(c, stone, (p - 0.72f) * 3.5f);
            return c;
        });
        return t;
    }

    public static TextureData Grass(int size = 256, int seed = 23)
    {
        var t = new TextureData(size, size, "Grass");
        var dark = Rgba.FromHex("#2f6b22");
        var light = Rgba.FromHex("#6fb43f");
        t.Fill((u, v) =>
        {
            var patches = Rendering.Noise.Fractal(u, v, 4, 3, seed);
            // Blades: fine noise stretched vertically.
            var blades = Rendering.Noise.Value(u * 64, v * 8, 64, 8, seed + 9);
            // The weights add up to 1, which keeps the blend in 0..1.
            return Rgba.Lerp(dark, light, 0.55f * patches + 0.45f * blades);
        });
        return t;
    }

    public static TextureData Wood(int size = 256, int seed = 31)
    {
        var t = new TextureData(size, size, "Wood");
        var dark = Rgba.FromHex("#6b4423");
        var light = Rgba.FromHex("#b07a45");
        t.Fill((u, v) =>
        {
            var warp = Rendering.Noise.Fractal(u, v, 4, 3, seed) * 3f;
            // Twelve half-turns make six whole waves across U, so the rings meet at the edge; an
            // odd factor would flip the sign there.
            var rings = MathF.Sin((u * 12f + warp) * MathF.PI);
            // The periods 128 and 4 must equal the multipliers of u and v, or the grain would not
            // join up at the edges.
            var grain = Rendering.Noise.Value(u * 128, v * 4, 128, 4, seed + 1);
            var k = 0.5f + 0.35f * rings + 0.15f * (grain - 0.5f);
            // Plank seams every quarter along V.
            if ((v * 4f) % 1f < 0.02f) k *= 0.35f;
            return Rgba.Lerp(dark, light, Math.Clamp(k, 0, 1));
        });
        return t;
    }

    public static TextureData Metal(int size = 256, int seed = 41)
    {
        var t = new TextureData(size, size, "Metal");
        var dark = Rgba.FromHex("#7d8288");
        var light = Rgba.FromHex("#c9ced4");
        t.Fill((u, v) =>
        {
            // Brushed streaks along U with a soft sheen.
            var streak = Rendering.Noise.Value(u * 4, v * 96, 4, 96, seed);
            // One whole sine turn over V, so top and bottom meet: brightest at v = 0.25, darkest
            // at 0.75.
            var sheen = 0.5f + 0.5f * MathF.Sin(v * MathF.Tau);
            return Rgba.Lerp(dark, light, 0.6f * streak + 0.4f * sheen);
        });
        return t;
    }
}
