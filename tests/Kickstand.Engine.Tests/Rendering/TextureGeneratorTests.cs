/*
 * Runs the texture generators through common checks for size, contrast, opacity and repeatability,
 * with Make turning a name into a small texture. Two further tests look at how noise joins at its
 * edges and at the version number that signals changed pixels.
 */
using Kickstand.Engine.Rendering;

namespace Kickstand.Engine.Tests.Rendering;

public class TextureGeneratorTests
{
    public static TheoryData<string> Names => new() { "noise", "checker", "stripes", "gradient", "asphalt", "dirt", "grass", "wood", "metal" };

    /// <summary>
    /// A non-zero seed must alter the picture for every name. Checker, stripes and gradient take no
    /// seed here, so the shift goes into their second number instead, such as 8 becoming 9 for the
    /// checker.
    /// </summary>
    private static TextureData Make(string name, int seed = 0) => name switch
    {
        "noise" => TextureGenerator.Noise(64, Rgba.Black, Rgba.White, seed: 1 + seed),
        "checker" => TextureGenerator.Checker(64, 8 + seed, Rgba.Black, Rgba.White),
        "stripes" => TextureGenerator.Stripes(64, 4 + seed, Rgba.Black, Rgba.White),
        "gradient" => TextureGenerator.Gradient(16, 64 + seed, Rgba.Black, Rgba.White),
        "asphalt" => TextureGenerator.Asphalt(64, 7 + seed),
        "dirt" => TextureGenerator.Dirt(64, 11 + seed),
        "grass" => TextureGenerator.Grass(64, 23 + seed),
        "wood" => TextureGenerator.Wood(64, 31 + seed),
        "metal" => TextureGenerator.Metal(64, 41 + seed),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Generated_textures_have_their_size_and_real_variation(string name)
    {
        var t = Make(name);

        Assert.Equal(t.Width * t.Height * 4, t.Pixels.Length);
        var lum = new double[t.Width * t.Height];
        // Pixels are four bytes each, red first and alpha last. The weights turn colour into
        // brightness on the same 0 to 255 scale.
        for (var i = 0; i < lum.Length; i++)
            lum[i] = 0.299 * t.Pixels[4 * i] + 0.587 * t.Pixels[4 * i + 1] + 0.114 * t.Pixels[4 * i + 2];
        var mean = lum.Average();
        var sd = Math.Sqrt(lum.Select(l => (l - mean) * (l - mean)).Average());
        // A single flat colour has a spread of 0, so 4 rules out pictures that are almost uniform.
        Assert.True(sd > 4, $"{name}: luminance spread {sd:F2} is too flat");
        Assert.All(Enumerable.Range(0, lum.Length), i => Assert.Equal(255, t.Pixels[4 * i + 3]));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Generation_depends_only_on_the_arguments(string name)
    {
        Assert.Equal(Make(name).Pixels, Make(name).Pixels);
        // Shows that the argument is really used; a generator ignoring it would pass the line
        // above.
        Assert.NotEqual(Make(name).Pixels, Make(name, seed: 1).Pixels);
    }

    [Fact]
    public void Noise_repeats_across_its_edges()
    {
        // A tiling texture continues from its last column into its first as smoothly as inside it.
        var t = TextureGenerator.Noise(128, Rgba.Black, Rgba.White, cells: 4, octaves: 2);
        // Mean difference in red between two columns over the full height. Red is enough because
        // black to white gives grey.
        double Step(int x0, int x1)
        {
            var sum = 0.0;
            for (var y = 0; y < t.Height; y++) sum += Math.Abs(t.Pixels[(y * t.Width + x0) * 4] - t.Pixels[(y * t.Width + x1) * 4]);
            return sum / t.Height;
        }
        // Compares the step across the seam, last column to first, with one between neighbours
        // inside. The added 2 keeps the limit usable when the inner step is close to zero: an
        // inner step of 1.5 allows up to 6.5.
        Assert.True(Step(t.Width - 1, 0) < 3 * Step(60, 61) + 2);
    }

    [Fact]
    public void Changing_pixels_and_marking_bumps_the_version_for_upload()
    {
        var t = new TextureData(2, 2);
        var v = t.Version;
        t.SetPixel(1, 1, new Rgba(1, 0.5f, 0));
        t.MarkChanged();

        Assert.True(t.Version > v);
        // Half of 255 is 127.5, which must be stored as 128.
        Assert.Equal(Rgba.FromBytes(255, 128, 0), t.GetPixel(1, 1));
    }
}
