using Raylib_cs;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>A depth-only framebuffer for the sun's shadow pass.</summary>
internal sealed class ShadowMap : IDisposable
{
    public uint Framebuffer { get; private set; }
    public uint DepthTexture { get; private set; }
    public int Size { get; private set; }

    public bool Ensure(int size)
    {
        if (Framebuffer != 0 && Size == size) return true;
        Dispose();
        Framebuffer = Rlgl.LoadFramebuffer();
        if (Framebuffer == 0) return false;
        Rlgl.EnableFramebuffer(Framebuffer);
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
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
