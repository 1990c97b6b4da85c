using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>A colour + depth render target with pixel read-back.</summary>
internal sealed unsafe class OffscreenTarget : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBit = 0x4000, Linear = 0x2601;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlEntryPoints.Find("glBlitFramebuffer");

    public RenderTexture2D Target { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Makes sure the target has this size, reallocating only when it changes.</summary>
    public void Ensure(int width, int height)
    {
        if (Target.Id != 0 && width == Width && height == Height) return;
        Dispose();
        Target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
    }

    /// <summary>
    /// Copies the colour to the whole window, scaled with linear filtering: a software GL does this
    /// in about half the time of a blended textured quad. False where libGL's blit cannot be reached.
    /// </summary>
    public bool BlitToWindow(int windowWidth, int windowHeight)
    {
        if (BlitFramebuffer == null || Target.Id == 0) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, Target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // Both are stored bottom row first, so no flip.
        BlitFramebuffer(0, 0, Width, Height, 0, 0, windowWidth, windowHeight, ColorBit, Linear);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        return true;
    }

    /// <summary>RGBA bytes, top row first (GL stores render targets bottom row first).</summary>
    public unsafe PixelImage ReadPixels()
    {
        var img = RL.LoadImageFromTexture(Target.Texture);
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            return ScreenReadback.Copy(img, flipRows: true);
        }
        finally { RL.UnloadImage(img); }
    }

    public void Dispose()
    {
        if (Target.Id != 0) RL.UnloadRenderTexture(Target);
        Target = default;
        Width = Height = 0;
    }
}

internal static class ScreenReadback
{
    /// <summary>The window's back buffer as drawn so far this frame.</summary>
    public static unsafe PixelImage Screen()
    {
        var img = RL.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            return Copy(img, flipRows: false);
        }
        finally { RL.UnloadImage(img); }
    }

    public static unsafe PixelImage Copy(Image img, bool flipRows)
    {
        int w = img.Width, h = img.Height, stride = w * 4;
        var bytes = new byte[stride * h];
        var src = new ReadOnlySpan<byte>(img.Data, stride * h);
        for (var y = 0; y < h; y++)
        {
            var from = flipRows ? h - 1 - y : y;
            src.Slice(from * stride, stride).CopyTo(bytes.AsSpan(y * stride, stride));
        }
        // The window's alpha channel carries nothing meaningful; captures are opaque.
        for (var i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
        return new PixelImage(w, h, bytes);
    }
}
