using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// Uploads pixels as a GL texture with its whole mipmap chain made on the CPU. Asking the driver for
/// mipmaps instead (glGenerateMipmap) costs a software renderer a shader compile per pixel format
/// the first time, a stall of a hundred milliseconds or more in the middle of a frame.
/// </summary>
public static unsafe class TextureUpload
{
    /// <summary>Uploads RGBA8 pixels (row-major, width × height × 4 bytes), with mipmaps when asked.</summary>
    public static Texture2D Rgba(ReadOnlySpan<byte> pixels, int width, int height, bool mipmaps)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!mipmaps) return RL.LoadTextureFromImage(image);
            // The chain is built in a copy: raylib grows the image's own buffer to hold it.
            var chain = RL.ImageCopy(image);
            RL.ImageMipmaps(&chain);
            var texture = RL.LoadTextureFromImage(chain);
            RL.UnloadImage(chain);
            return texture;
        }
    }

    /// <summary>Adds the mipmap chain to an image raylib owns (any thread; no GL context needed).</summary>
    public static void AddMipmaps(ref Image image)
    {
        fixed (Image* p = &image) RL.ImageMipmaps(p);
    }

    /// <summary>Replaces a texture's pixels (same size) and its mipmaps.</summary>
    public static void Update(ref Texture2D texture, ReadOnlySpan<byte> pixels, bool mipmaps)
    {
        if (!mipmaps || texture.Mipmaps <= 1)
        {
            fixed (byte* p = pixels) RL.UpdateTexture(texture, p);
            return;
        }
        // A new texture with the chain is simplest and still no driver-made mipmaps.
        var fresh = Rgba(pixels, texture.Width, texture.Height, mipmaps: true);
        RL.UnloadTexture(texture);
        texture = fresh;
    }
}
