using System.Numerics;
using Kickstand.Engine.Ui;
using Kickstand.Engine.Ui.Raylib;

namespace Kickstand.Engine.Tests.UiDraw;

public class TextPlacementTests
{
    private static readonly Rect Box = new(100, 200, 400, 80);

    [Theory]
    [InlineData(TextAlign.Left, 106f)]    // 100 + 0.15 em of 40 px
    [InlineData(TextAlign.Center, 250f)]  // 100 + (400 − 100) / 2
    [InlineData(TextAlign.Right, 394f)]   // 500 − 6 − 100
    public void Lines_align_to_the_left_centre_or_right_with_a_small_side_padding(TextAlign align, float expectedX)
    {
        var origin = TextPlacement.LineOrigin(Box, lineWidth: 100f, blockHeight: 40f, lineTop: 0f, fontSize: 40f, align);
        Assert.Equal(new Vector2(expectedX, 220f), origin);
    }

    [Fact]
    public void A_block_of_lines_is_centred_vertically_and_lands_on_whole_pixels()
    {
        // Two 30 px lines with a 5 px gap: 65 px tall, so it starts 7.5 px down (rounded to 8).
        var first = TextPlacement.LineOrigin(Box, 51f, 65f, 0f, 30f, TextAlign.Center);
        var second = TextPlacement.LineOrigin(Box, 51f, 65f, 35f, 30f, TextAlign.Center);
        Assert.Equal(208f, first.Y);
        Assert.Equal(243f, second.Y);
        Assert.Equal(MathF.Round(first.X), first.X);
    }

    [Theory]
    [InlineData(40f, 300f, 400f, 40f)]   // fits: unchanged
    [InlineData(40f, 776f, 400f, 20f)]   // twice too wide (with padding): half size
    [InlineData(40f, 4000f, 400f, 20f)]  // never below half size
    [InlineData(40f, 0f, 400f, 40f)]     // nothing to fit
    public void Text_too_wide_for_its_box_shrinks_to_fit(float fontSize, float widest, float rectWidth, float expected)
    {
        Assert.Equal(expected, TextPlacement.FitFontSize(fontSize, widest, rectWidth), 3);
    }

    [Theory]
    [InlineData(20f, 100f, 400f, 20f)]    // readable already: as asked
    [InlineData(10f, 100f, 400f, 12f)]    // a small window's scale: raised to the floor
    [InlineData(8f, 100f, 400f, 10f)]     // far too small: raised a quarter, no more
    [InlineData(40f, 4000f, 400f, 20f)]   // shrunk to fit but still readable: the fit stands
    [InlineData(20f, 4000f, 400f, 12f)]   // shrunk to fit under the floor: the floor stands
    public void Text_is_drawn_at_a_readable_size_where_the_scale_would_make_it_smaller(float fontSize, float widest, float rectWidth, float expected)
    {
        Assert.Equal(expected, TextPlacement.DrawnFontSize(fontSize, widest, rectWidth), 3);
    }
}
