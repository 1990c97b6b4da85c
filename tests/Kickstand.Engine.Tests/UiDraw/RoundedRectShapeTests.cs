/*
 * Checks the geometry of a rounded rectangle: how round its corners are, how many segments
 * approximate a corner arc, and which outline rows those segments give. Segments picks a count
 * from the radius, RowCount sizes the buffer for that count, and FillRows writes Y and inset pairs
 * into it, so the three are called in that order with the same count.
 */
using Kickstand.Engine.Ui;
using Kickstand.Engine.Ui.Raylib;

namespace Kickstand.Engine.Tests.UiDraw;

public class RoundedRectShapeTests
{
    [Theory]
    [InlineData(200, 100, 25, 0.5f)]   // radius is half of the short side's half
    [InlineData(100, 200, 25, 0.5f)]   // the short side decides, whichever it is
    [InlineData(200, 100, 50, 1f)]     // a pill
    [InlineData(200, 100, 80, 1f)]     // more than a pill is still a pill
    [InlineData(200, 100, 0, 0f)]
    [InlineData(0, 100, 10, 0f)]       // degenerate rectangles are not rounded
    public void Roundness_is_the_radius_over_half_the_shorter_side(float w, float h, float radius, float expected)
    {
        Assert.Equal(expected, RoundedRectShape.Roundness(new Rect(10, 20, w, h), radius), 4);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(18f)]
    [InlineData(60f)]
    [InlineData(400f)]
    public void Segment_chords_stay_within_half_a_pixel_of_the_arc(float radius)
    {
        // A corner is a quarter circle, so each segment spans π/2/n and its chord sags by r·(1 −
        // cos(π/4/n)). At r = 60, six segments sag about 0.51 px and seven about 0.38 px, so seven
        // is the fewest that pass unless MaxSegments is lower.
        int segments = RoundedRectShape.Segments(radius);
        float sag = radius * (1f - MathF.Cos(MathF.PI / 4f / segments));
        Assert.True(sag <= 0.5f || segments == RoundedRectShape.MaxSegments, $"{segments} segments sag {sag:F2} px at r={radius}");
        Assert.True(segments >= 2);
    }

    [Fact]
    public void Outline_rows_run_top_to_bottom_on_the_rounded_corners()
    {
        var rect = new Rect(100, 50, 300, 120);
        const float radius = 30f;
        int segments = RoundedRectShape.Segments(radius);
        var rows = new (float Y, float Inset)[RoundedRectShape.RowCount(segments)];
        RoundedRectShape.FillRows(rect, radius, segments, rows);

        Assert.Equal((rect.Y, radius), (rows[0].Y, rows[0].Inset));
        Assert.Equal(rect.Bottom, rows[^1].Y, 3);
        Assert.Equal(radius, rows[^1].Inset, 3);
        for (int i = 1; i < rows.Length; i++) Assert.True(rows[i].Y >= rows[i - 1].Y, $"row {i} goes up");
        // Every row's left edge lies on its corner circle (or on the straight side between them).
        foreach (var (y, inset) in rows)
        {
            // With Y from 50 to 170 and a radius of 30, the corner centres lie at 80 and 140.
            // Between them the centre takes the row's own Y, which makes dy zero.
            float cy = y < rect.Y + radius ? rect.Y + radius : y > rect.Bottom - radius ? rect.Bottom - radius : y;
            float dx = radius - inset, dy = y - cy;
            if (inset > 0.001f) Assert.Equal(radius, MathF.Sqrt(dx * dx + dy * dy), 2);
        }
    }

    [Fact]
    public void A_radius_beyond_the_short_side_makes_a_pill_not_an_overlap()
    {
        var rect = new Rect(0, 0, 200, 60);
        var rows = new (float Y, float Inset)[RoundedRectShape.RowCount(8)];
        RoundedRectShape.FillRows(rect, 500f, 8, rows);
        Assert.All(rows, r => Assert.InRange(r.Y, 0f, 60f));
        Assert.Equal(30f, rows[0].Inset, 3);
        // The radius of 500 is cut to 30, half of 60, so row 8, the last of the top corner's eight
        // segments, ends at mid-height.
        Assert.Equal(30f, rows[8].Y, 3);
    }
}
