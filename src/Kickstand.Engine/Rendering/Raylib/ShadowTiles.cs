namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// Which tiles of the sun's map hold something that moves: what was drawn over the still layer there
/// and must be put back before the moving casters are drawn again. The map is cut into
/// <see cref="PerSide"/> × <see cref="PerSide"/> tiles; marks are made in texels.
/// </summary>
internal sealed class ShadowTiles
{
    public const int PerSide = 32;

    private readonly bool[] _marked = new bool[PerSide * PerSide];

    public int MarkedCount { get; private set; }

    /// <summary>Marks every tile the texel box [x0, x1) × [y0, y1) of a map of <paramref name="mapSize"/> touches.</summary>
    public void Mark(float x0, float y0, float x1, float y1, int mapSize)
    {
        if (!(x0 < x1 && y0 < y1) || x1 <= 0 || y1 <= 0 || x0 >= mapSize || y0 >= mapSize) return;
        float perTile = mapSize / (float)PerSide;
        int c0 = Tile(x0 / perTile), c1 = Tile((x1 - 1e-3f) / perTile);
        int r0 = Tile(y0 / perTile), r1 = Tile((y1 - 1e-3f) / perTile);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                ref bool m = ref _marked[r * PerSide + c];
                if (!m) MarkedCount++;
                m = true;
            }
    }

    private static int Tile(float at) => Math.Clamp((int)MathF.Floor(at), 0, PerSide - 1);

    /// <summary>
    /// Hands each run of marked tiles along a row to <paramref name="restore"/> as a texel rectangle
    /// (x, y, width, height) and clears every mark.
    /// </summary>
    public void Drain<TRestore>(int mapSize, ref TRestore restore) where TRestore : struct, ITileRestore
    {
        if (MarkedCount == 0) return;
        int perTile = mapSize / PerSide;
        for (int r = 0; r < PerSide; r++)
            for (int c = 0; c < PerSide; c++)
            {
                if (!_marked[r * PerSide + c]) continue;
                int end = c;
                while (end + 1 < PerSide && _marked[r * PerSide + end + 1]) end++;
                for (int k = c; k <= end; k++) _marked[r * PerSide + k] = false;
                // The last row and column take what is left of a size the tiles do not divide.
                int x = c * perTile, y = r * perTile;
                int right = end == PerSide - 1 ? mapSize : (end + 1) * perTile, top = r == PerSide - 1 ? mapSize : y + perTile;
                restore.Restore(x, y, right - x, top - y);
                c = end;
            }
        MarkedCount = 0;
    }

    public void Clear()
    {
        Array.Clear(_marked);
        MarkedCount = 0;
    }
}

/// <summary>Puts a texel rectangle of the still layer back into the map.</summary>
internal interface ITileRestore
{
    void Restore(int x, int y, int width, int height);
}
