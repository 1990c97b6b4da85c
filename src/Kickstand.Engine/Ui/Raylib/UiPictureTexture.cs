using Raylib_cs;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// The texture one kept UI picture is drawn from: at least the picture's size in whole window
/// pixels, bottom row first, its colour already multiplied by its alpha. Filled by upload, never by
/// drawing into it: a software GL waits for the whole frame before it samples a texture it drew
/// into, and this one is sampled every frame. Grows when a picture outgrows it, shrinks when one
/// takes well under a quarter of it.
/// </summary>
internal sealed unsafe class UiPictureTexture : IDisposable
{
    private const int Granule = 16;
    private const int GlNearest = 0x2600, GlClampToEdge = 0x812F;
    private const int GlMagFilter = 0x2800, GlMinFilter = 0x2801, GlWrapS = 0x2802, GlWrapT = 0x2803;

    public uint Id { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool Exists => Id != 0;

    /// <summary>Makes room for a picture of this many pixels; false when the GL could not make the texture.</summary>
    public bool Ensure(int width, int height)
    {
        bool fits = Exists && width <= Width && height <= Height;
        bool wasteful = Exists && (long)Width * Height > 4L * Math.Max(Granule * Granule, (long)width * height);
        if (fits && !wasteful) return true;
        Dispose();
        int w = RoundUp(width), h = RoundUp(height);
        uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        // Drawn one texel to one pixel: nearest is exact, and cheapest.
        Rlgl.TextureParameters(id, GlMinFilter, GlNearest);
        Rlgl.TextureParameters(id, GlMagFilter, GlNearest);
        Rlgl.TextureParameters(id, GlWrapS, GlClampToEdge);
        Rlgl.TextureParameters(id, GlWrapT, GlClampToEdge);
        (Id, Width, Height) = (id, w, h);
        return true;
    }

    internal static int RoundUp(int v) => Math.Max(Granule, (v + Granule - 1) / Granule * Granule);

    /// <summary>Puts a picture of <paramref name="width"/>×<paramref name="height"/> RGBA pixels, bottom row first, at the texture's corner.</summary>
    public void Upload(void* pixels, int width, int height) =>
        Rlgl.UpdateTexture(Id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, pixels);

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        (Id, Width, Height) = (0, 0, 0);
    }
}
