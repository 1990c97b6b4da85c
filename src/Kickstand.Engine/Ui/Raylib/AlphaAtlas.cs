using Kickstand.Engine.Rendering.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// A font atlas kept as coverage alone, one byte a texel, and read by GL as white with that
/// coverage as its alpha: what the two-channel atlas raylib makes says, in half the memory. Falls
/// back to the two-channel atlas where the GL library's texture swizzle cannot be reached.
/// </summary>
internal static unsafe class AlphaAtlas
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int Red = 0x1903;
    private const int One = 1;

    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv =
        (delegate* unmanaged<int, int, int*, void>)GlEntryPoints.Find("glTexParameteriv");

    public static bool Available => TexParameteriv != null;

    /// <summary>Turns a gray-and-alpha image (raylib's font atlas) into its alpha channel alone; false when it is left as it was.</summary>
    public static bool Shrink(ref Image atlas)
    {
        if (!Available || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return false;
        int texels = atlas.Width * atlas.Height;
        var alpha = (byte*)RL.MemAlloc((uint)texels);
        if (alpha == null) return false;
        var source = (byte*)atlas.Data;
        for (int i = 0; i < texels; i++) alpha[i] = source[2 * i + 1];
        RL.MemFree(atlas.Data);
        atlas.Data = alpha;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        return true;
    }

    /// <summary>Uploads an atlas made by <see cref="Shrink"/> (on the GL thread) so it draws as white coverage.</summary>
    public static Texture2D Upload(Image atlas)
    {
        var texture = RL.LoadTextureFromImage(atlas);
        if (texture.Id == 0 || atlas.Format != PixelFormat.UncompressedGrayscale) return texture;
        // raylib reads a one-channel texture as opaque grey; a glyph wants white, as opaque as it covers.
        int* swizzle = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture.Id);
        TexParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
        return texture;
    }
}
