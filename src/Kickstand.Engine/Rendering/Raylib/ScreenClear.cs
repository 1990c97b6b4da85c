using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// Clears the current framebuffer's colour, depth and stencil in one go. A window's depth buffer
/// usually shares its texels with 8 stencil bits, and raylib clears depth alone: a software GL then
/// has to keep every stencil byte, a read and a write per texel (the hottest single loop of a ride),
/// where clearing both is a plain fill. Nothing draws with stencil.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private static readonly delegate* unmanaged<uint, void> GlClear = (delegate* unmanaged<uint, void>)GlEntryPoints.Find("glClear");

    public static void Clear(Color color)
    {
        if (GlClear == null)
        {
            RL.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlClear(ColorBit | DepthBit | StencilBit);
    }

    /// <summary>
    /// Clears depth and stencil only, for a picture whose every pixel will be drawn over anyway (the
    /// sky fills whatever the scene leaves uncovered): half the fill of a full clear.
    /// </summary>
    public static void ClearDepth(Color fallback)
    {
        if (GlClear == null)
        {
            RL.ClearBackground(fallback);
            return;
        }
        GlClear(DepthBit | StencilBit);
    }
}
