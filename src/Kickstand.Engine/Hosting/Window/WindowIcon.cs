/*
 * Pins each picture's RGBA bytes, describes them to raylib as uncompressed images, passes the
 * whole set in one call and then unpins them.
 */
using Kickstand.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Hosting.Window;

/// <summary>Gives the open window its icon in a few sizes; the desktop picks the one it needs.</summary>
internal static unsafe class WindowIcon
{
    public static void Set(IReadOnlyList<PixelImage> pictures)
    {
        // With no pictures the current icon stays, and the native call never gets the null pointer
        // that fixed yields for an empty array.
        if (pictures.Count == 0) return;
        var handles = new System.Runtime.InteropServices.GCHandle[pictures.Count];
        var images = new Image[pictures.Count];
        try
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                var p = pictures[i];
                // Four bytes per pixel, so 32x32 needs 4096; native code trusts the dimensions and
                // would read past a shorter array.
                if (p.Rgba.Length < p.Width * p.Height * 4) throw new ArgumentException($"icon {i} has fewer pixels than {p.Width}x{p.Height}", nameof(pictures));
                // Pinning keeps the collector from moving the array while the image holds its raw
                // address.
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(p.Rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = p.Width,
                    Height = p.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window library copies the pixels before this returns.
            fixed (Image* first = images) RL.SetWindowIcons(first, images.Length);
        }
        finally
        {
            // After a throw at picture 2, only handles 0 and 1 are allocated; Free would throw on
            // the rest.
            foreach (var h in handles)
                if (h.IsAllocated) h.Free();
        }
    }
}
