using Raylib_cs;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// The one texture every kept UI picture is drawn from, so the pictures of a frame go out in one
/// draw call: each picture has a slot on a shelf (a row of slots, the lowest one it fits on), rounded
/// up a little so a label that grows by a glyph keeps its slot. Slots are never freed one by one: when a
/// picture finds no room, the shelves start over (and every picture is drawn again), the texture
/// growing first if what is kept fills more than half of it. Filled by upload, never by drawing
/// into it: a software GL waits for the whole frame before it samples a texture it drew into.
/// </summary>
internal sealed unsafe class UiPictureAtlas : IDisposable
{
    public const int FirstSize = 512;
    public const int LargestSize = 4096;
    private const int Granule = 8;
    private const int GlNearest = 0x2600, GlClampToEdge = 0x812F;
    private const int GlMagFilter = 0x2800, GlMinFilter = 0x2801, GlWrapS = 0x2802, GlWrapT = 0x2803;

    private readonly List<Shelf> _shelves = new();
    private int _nextShelfY;

    private struct Shelf
    {
        public int Y, Height, NextX;
    }

    public uint Id { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Texels of slots handed out since the shelves last started over.</summary>
    public long Used { get; private set; }

    public readonly record struct Slot(int X, int Y, int Width, int Height)
    {
        public bool Holds(int width, int height) => Width >= width && Height >= height;
    }

    /// <summary>A slot for a picture of this size; false when there is no room (or no texture to be had).</summary>
    public bool TryPlace(int width, int height, out Slot slot)
    {
        slot = default;
        if (!EnsureTexture(FirstSize, FirstSize)) return false;
        int w = RoundUp(width), h = RoundUp(height);
        if (w > Width || h > Height) return false;
        // The lowest shelf it fits on, so tall shelves are left for tall pictures.
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height < h || shelf.NextX + w > Width) continue;
            if (best < 0 || shelf.Height < _shelves[best].Height) best = i;
        }
        // Another shelf for it rather than a far taller one, while there is height to spare.
        bool wasteful = best >= 0 && _shelves[best].Height > 2 * h + Granule && _nextShelfY + h <= Height;
        if (best >= 0 && !wasteful)
        {
            var shelf = _shelves[best];
            slot = new Slot(shelf.NextX, shelf.Y, w, shelf.Height);
            shelf.NextX += w;
            _shelves[best] = shelf;
            Used += (long)w * shelf.Height;
            return true;
        }
        if (_nextShelfY + h > Height) return false;
        _shelves.Add(new Shelf { Y = _nextShelfY, Height = h, NextX = w });
        slot = new Slot(0, _nextShelfY, w, h);
        _nextShelfY += h;
        Used += (long)w * h;
        return true;
    }

    /// <summary>
    /// Empties the shelves, after growing the texture (up to <see cref="LargestSize"/> a side) when
    /// <paramref name="keptTexels"/>, what is to be kept again, fills more than half of it, its
    /// widest or tallest picture does not fit, or <paramref name="grow"/> asks (the last start did
    /// not make room); shrinking it when what is kept would fill less than an eighth.
    /// </summary>
    public void StartOver(long keptTexels, int widest, int tallest, bool grow)
    {
        _shelves.Clear();
        _nextShelfY = 0;
        Used = 0;
        if (Id == 0) return;
        int w = Width, h = Height;
        widest = RoundUp(widest);
        tallest = RoundUp(tallest);
        bool Short() => 2 * keptTexels > (long)w * h || grow;
        while (w > FirstSize && w / 2 >= widest && w >= h && 8 * keptTexels < (long)w * h) w /= 2;
        while (h > FirstSize && h / 2 >= tallest && 8 * keptTexels < (long)w * h) h /= 2;
        while (w < LargestSize && widest > w) w *= 2;
        while (h < LargestSize && tallest > h) h *= 2;
        while ((w < LargestSize || h < LargestSize) && Short())
        {
            if ((h <= w || w >= LargestSize) && h < LargestSize) h *= 2;
            else w *= 2;
            grow = false;
        }
        if (w == Width && h == Height) return;
        Dispose();
        EnsureTexture(w, h);
    }

    /// <summary>Whether starting over with this much kept would give a smaller texture.</summary>
    public bool WouldShrink(long keptTexels, int widest, int tallest) =>
        (Width > FirstSize && Width / 2 >= RoundUp(widest) && 8 * keptTexels < (long)Width * Height)
        || (Height > FirstSize && Height / 2 >= RoundUp(tallest) && 8 * keptTexels < (long)Width * Height);

    /// <summary>Gives the texture back when nothing is kept in it, and the shelves start over.</summary>
    public void Release()
    {
        _shelves.Clear();
        _nextShelfY = 0;
        Used = 0;
        Dispose();
    }

    /// <summary>Puts a picture of <paramref name="width"/>×<paramref name="height"/> RGBA pixels, bottom row first, in its slot.</summary>
    public void Upload(Slot slot, void* pixels, int width, int height) =>
        Rlgl.UpdateTexture(Id, slot.X, slot.Y, width, height, PixelFormat.UncompressedR8G8B8A8, pixels);

    private bool EnsureTexture(int width, int height)
    {
        if (Id != 0) return true;
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        // Drawn one texel to one pixel: nearest is exact, and cheapest.
        Rlgl.TextureParameters(id, GlMinFilter, GlNearest);
        Rlgl.TextureParameters(id, GlMagFilter, GlNearest);
        Rlgl.TextureParameters(id, GlWrapS, GlClampToEdge);
        Rlgl.TextureParameters(id, GlWrapT, GlClampToEdge);
        (Id, Width, Height) = (id, width, height);
        return true;
    }

    internal static int RoundUp(int v) => Math.Max(Granule, (v + Granule - 1) / Granule * Granule);

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        (Id, Width, Height) = (0, 0, 0);
    }
}
