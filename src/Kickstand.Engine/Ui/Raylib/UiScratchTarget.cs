using System.Numerics;
using System.Runtime.InteropServices;
using Kickstand.Engine.Rendering.Raylib;
using Raylib_cs;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// The one colour-only render target (no depth: the UI has none) that changed UI pictures are drawn
/// into, one after another, each read back into its slot of the <see cref="UiPictureAtlas"/>. Grows to the
/// largest picture drawn; its read-back buffer is reused.
/// </summary>
internal sealed unsafe class UiScratchTarget : IDisposable
{
    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels =
        (delegate* unmanaged<int, int, int, int, int, int, void*, void>)GlEntryPoints.Find("glReadPixels");

    private uint _framebuffer, _texture;
    private int _width, _height;
    private void* _pixels;
    private nuint _pixelBytes;

    /// <summary>Whether pictures can be kept at all: the GL library's read-back is reachable.</summary>
    public static bool Available => ReadPixels != null;

    /// <summary>Binds the target, cleared to nothing, so window pixels from <paramref name="origin"/> land on it one to one; false when none could be made.</summary>
    public bool Begin(Vector2 origin, int width, int height)
    {
        if (!Ensure(width, height)) return false;
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // raylib's own target orientation: the top window row goes to the target's last row.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(origin.X, origin.X + _width, origin.Y + _height, origin.Y, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        return true;
    }

    /// <summary>Reads the picture just drawn (its top left at the origin given) into its slot, bottom row first.</summary>
    public void CopyTo(UiPictureAtlas atlas, UiPictureAtlas.Slot slot, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        nuint bytes = (nuint)width * (nuint)height * 4;
        if (_pixelBytes < bytes)
        {
            NativeMemory.Free(_pixels);
            _pixels = NativeMemory.Alloc(bytes);
            _pixelBytes = bytes;
        }
        ReadPixels(0, _height - height, width, height, GlRgba, GlUnsignedByte, _pixels);
        atlas.Upload(slot, _pixels, width, height);
    }

    private bool Ensure(int width, int height)
    {
        if (_framebuffer != 0 && width <= _width && height <= _height) return true;
        Dispose();
        int w = Math.Max(64, UiPictureAtlas.RoundUp(width)), h = Math.Max(64, UiPictureAtlas.RoundUp(height));
        uint texture = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture == 0) return false;
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer != 0)
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            return false;
        }
        (_framebuffer, _texture, _width, _height) = (framebuffer, texture, w, h);
        return true;
    }

    /// <summary>Pixels of the target now.</summary>
    public long Pixels => (long)_width * _height;

    public void Dispose()
    {
        // Deleting the framebuffer leaves its texture (and binds the window's framebuffer): both go.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        (_framebuffer, _texture, _width, _height) = (0, 0, 0, 0);
        NativeMemory.Free(_pixels);
        _pixels = null;
        _pixelBytes = 0;
    }
}
