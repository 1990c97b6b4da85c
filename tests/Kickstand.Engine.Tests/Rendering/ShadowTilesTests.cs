/*
 * Marks rectangles of texels on a ShadowTiles and drains them back as runs of whole tiles,
 * collected by a small ITileRestore. Draining also clears the marks. Every mark and drain within a
 * test uses the same map size, since the tile size follows from it.
 */
using Kickstand.Engine.Rendering.Raylib;

namespace Kickstand.Engine.Tests.Rendering;

public class ShadowTilesTests
{
    private struct Collect : ITileRestore
    {
        public List<(int X, int Y, int W, int H)> Rects;
        public void Restore(int x, int y, int width, int height) => Rects.Add((x, y, width, height));
    }

    private static List<(int X, int Y, int W, int H)> Drain(ShadowTiles tiles, int mapSize)
    {
        // Rects has to be set here: a default struct leaves it null and the first Restore would
        // throw.
        var c = new Collect { Rects = [] };
        tiles.Drain(mapSize, ref c);
        return c.Rects;
    }

    [Fact]
    public void A_mark_comes_back_as_the_runs_of_whole_tiles_it_touches_and_then_is_gone()
    {
        var tiles = new ShadowTiles();
        // 1024 texels: tiles of 32. Texels 40..100 across, 10..20 up: tiles 1..3 of row 0.
        tiles.Mark(40f, 10f, 100f, 20f, 1024);
        Assert.Equal(3, tiles.MarkedCount);
        // Three neighbouring tiles join into one run: x is 1 · 32, width 3 · 32 = 96, height one
        // tile.
        Assert.Equal([(32, 0, 96, 32)], Drain(tiles, 1024));
        Assert.Equal(0, tiles.MarkedCount);
        Assert.Empty(Drain(tiles, 1024));
    }

    [Fact]
    public void Two_marks_in_one_row_with_a_gap_are_two_runs_and_overlapping_marks_count_once()
    {
        var tiles = new ShadowTiles();
        tiles.Mark(0f, 40f, 30f, 60f, 1024);
        tiles.Mark(10f, 40f, 20f, 50f, 1024);
        tiles.Mark(200f, 40f, 220f, 60f, 1024);
        // The second mark falls in tile 0, already marked by the first; texels 200 to 220 lie in
        // tile 6, which starts at 192.
        Assert.Equal(2, tiles.MarkedCount);
        Assert.Equal([(0, 32, 32, 32), (192, 32, 32, 32)], Drain(tiles, 1024));
    }

    [Theory]
    [InlineData(-50f, -50f, -10f, -10f, 0)]        // wholly off the map
    [InlineData(float.NaN, 0f, 10f, 10f, 0)]        // a broken box marks nothing
    [InlineData(-50f, -50f, 10f, 10f, 1)]          // clipped to the corner tile
    [InlineData(-10f, 0f, 5000f, 1f, 32)]          // a whole row
    public void Marks_are_clipped_to_the_map(float x0, float y0, float x1, float y1, int marked)
    {
        var tiles = new ShadowTiles();
        tiles.Mark(x0, y0, x1, y1, 1024);
        Assert.Equal(marked, tiles.MarkedCount);
    }

    [Fact]
    public void The_last_tiles_take_the_rest_of_a_size_the_tiles_do_not_divide()
    {
        var tiles = new ShadowTiles();
        // 1000 texels: tiles of 31, the last row and column 39.
        tiles.Mark(990f, 990f, 999f, 999f, 1000);
        // 1000 / 32 rounds down to 31, so the last tile starts at 31 · 31 = 961 and takes the
        // remaining 39 texels.
        Assert.Equal([(961, 961, 39, 39)], Drain(tiles, 1000));
    }
}
