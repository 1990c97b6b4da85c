using Raylib_cs;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// A depth-only framebuffer for the sun's shadow pass. Its depth is kept in 16 bits where the GL
/// library can be asked for that directly (raylib asks for the driver's default, 32 bits a texel
/// on a software renderer): the sun's box is 150 m deep, so a step is 2.3 mm, far below the
/// shadow bias, and a 1024-texel map takes 2 MB instead of 4. Where the GL lets it be set, the map
/// does the depth test itself when sampled, and with linear filtering blends the test of its four
/// nearest texels: one tap then gives a smooth edge that took nine plain taps.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const uint Texture2D = 0x0DE1;
    private const int DepthComponent16 = 0x81A5;
    private const uint DepthComponent = 0x1902;
    private const uint UnsignedShort = 0x1403;
    private const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Nearest = 0x2600, Linear = 0x2601;
    private const uint TextureCompareMode = 0x884C, CompareRefToTexture = 0x884E, TextureCompareFunc = 0x884D, LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlEntryPoints.Find("glTexImage2D");

    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri =
        (delegate* unmanaged<uint, uint, int, void>)GlEntryPoints.Find("glTexParameteri");

    /// <summary>Whether the map tests depth itself when sampled (the lit shaders are compiled to match).</summary>
    public static bool Compares => TexParameteri != null;

    public uint Framebuffer { get; private set; }
    public uint DepthTexture { get; private set; }
    public int Size { get; private set; }
    public bool Smooth { get; private set; }

    /// <param name="smooth">Linear filtering of the map's own test (see <see cref="Compares"/>).</param>
    public bool Ensure(int size, bool smooth)
    {
        bool built = false;
        if (Framebuffer == 0 || Size != size)
        {
            // A driver that will not render into the 16-bit kind gets its default instead.
            if (!(TexImage2D != null && Build(size, compact: true)) && !Build(size, compact: false)) return false;
            built = true;
        }
        if (Compares && (built || Smooth != smooth))
        {
            Rlgl.EnableTexture(DepthTexture);
            int filter = (int)(smooth ? Linear : Nearest);
            TexParameteri(Texture2D, TextureMinFilter, filter);
            TexParameteri(Texture2D, TextureMagFilter, filter);
            TexParameteri(Texture2D, TextureCompareMode, (int)CompareRefToTexture);
            TexParameteri(Texture2D, TextureCompareFunc, (int)LessOrEqual);
            Rlgl.DisableTexture();
        }
        Smooth = smooth;
        return true;
    }

    private bool Build(int size, bool compact)
    {
        Dispose();
        Framebuffer = Rlgl.LoadFramebuffer();
        if (Framebuffer == 0) return false;
        Rlgl.EnableFramebuffer(Framebuffer);
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        if (compact)
        {
            // The same texture object (its filters and wrap stay), given 16-bit storage.
            Rlgl.EnableTexture(DepthTexture);
            TexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
            Rlgl.DisableTexture();
        }
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var ok = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        Size = size;
        if (!ok) Dispose();
        return ok;
    }

    public void Dispose()
    {
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer); // also frees the attached depth texture
        Framebuffer = 0;
        DepthTexture = 0;
        Size = 0;
    }
}
