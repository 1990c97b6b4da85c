/*
 * Checks the drawn icon by sampling its pixels and the scalable one by parsing its XML. The pixel
 * tests look at places given as fractions of the size, or at shares of the whole picture, so the
 * same checks hold from 16 to 512 pixels. No reference image is kept; the small and large
 * renderings are compared with each other instead.
 */
using Kickstand.Game.Content.Icon;

namespace Kickstand.Game.Tests.Release;

public class GameIconTests
{
    /// <summary>
    /// Takes a position as fractions from the top left and reads four bytes per pixel, row after
    /// row. Both fractions must stay below 1, as 1 would step past the last column or row: at size
    /// 16, 0.99 gives pixel 15, the last one.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(Engine.Rendering.PixelImage p, float u, float v)
    {
        int x = (int)(u * p.Width), y = (int)(v * p.Height), i = (y * p.Width + x) * 4;
        return (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(512)]
    public void Every_size_is_a_tile_with_clear_corners_a_warm_ground_and_a_dark_bike(int size)
    {
        var icon = GameIcon.Render(size);
        Assert.Equal((size, size, size * size * 4), (icon.Width, icon.Height, icon.Rgba.Length));
        Assert.Equal(0, At(icon, 0, 0).A);
        Assert.Equal(0, At(icon, 0.99f, 0.99f).A);
        // Near the top, between the corners: the orange tile, opaque.
        var ground = At(icon, 0.15f, 0.2f);
        Assert.Equal(255, ground.A);
        Assert.True(ground.R > 200 && ground.B < 120, $"the tile is {ground}");
        // The rear wheel's tyre, low on the left: dark.
        int dark = 0, pixels = size * size;
        // Counts over the whole picture, not just the wheel: opaque pixels with red and green both
        // under 60. The share is bounded on both sides, so a missing bike fails as well as a tile
        // gone dark.
        for (int i = 0; i < icon.Rgba.Length; i += 4)
            if (icon.Rgba[i + 3] == 255 && icon.Rgba[i] < 60 && icon.Rgba[i + 1] < 60) dark++;
        Assert.InRange(dark / (double)pixels, 0.12, 0.45);
    }

    [Fact]
    public void Small_and_large_sizes_are_the_same_picture()
    {
        var small = GameIcon.Render(32);
        var large = GameIcon.Render(256);
        int differ = 0;
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // The large picture averaged over each small pixel's 8×8 block.
                double sum = 0;
                // Only green, the second byte, is compared. Each small pixel stands for 256 / 32 =
                // 8 pixels a side, hence the division by 64 below.
                for (int dy = 0; dy < 8; dy++)
                    for (int dx = 0; dx < 8; dx++) sum += large.Rgba[((y * 8 + dy) * 256 + x * 8 + dx) * 4 + 1];
                if (Math.Abs(sum / 64 - small.Rgba[(y * 32 + x) * 4 + 1]) > 40) differ++;
            }
        // The integer division gives 102, so at most 101 pixels may be off by more than 40; edges
        // are smoothed differently at the two sizes.
        Assert.True(differ < 32 * 32 / 10, $"{differ} of 1024 pixels differ from the large picture");
    }

    [Fact]
    public void The_scalable_icon_is_an_svg_of_the_same_shapes()
    {
        var svg = System.Xml.Linq.XDocument.Parse(GameIcon.Svg()).Root!;
        // LINQ to XML matches names with their namespace, so a bare "g" or "circle" would find
        // nothing.
        System.Xml.Linq.XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(ns + "svg", svg.Name);
        Assert.Equal("0 0 512 512", (string?)svg.Attribute("viewBox"));
        var bike = svg.Element(ns + "g")!;
        Assert.Equal("translate(20 8) rotate(-20 160 380)", (string?)bike.Attribute("transform"));
        // Two wheels of a tyre and a hub each, and the helmet; twelve strokes and the visor.
        Assert.Equal(5, bike.Elements(ns + "circle").Count());
        // Elements sees direct children only, so the shapes must sit straight under the group for
        // these counts to hold.
        Assert.Equal(13, bike.Elements(ns + "line").Count());
        Assert.All(bike.Elements(ns + "line"), l => Assert.Matches("^#[0-9a-f]{6}$", (string?)l.Attribute("stroke")));
    }

    /// <summary>
    /// Sizes outside the range throw and are not clamped to the nearest allowed one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(GameIcon.MaxSize + 1)]
    public void A_size_out_of_range_is_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Render(size));
}
