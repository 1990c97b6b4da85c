using System.Numerics;
using Kickstand.Engine.Rendering.Raylib;
using Raylib_cs;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// Where drawing goes now (the framebuffer, its viewport, the matrices), saved before drawing into a
/// kept picture and put back after, so the UI returns to the window or to whatever target it was
/// being drawn into (a capture, a test's).
/// </summary>
internal readonly unsafe struct GlTargetState
{
    private const int GlViewport = 0x0BA2;

    private static readonly delegate* unmanaged<int, int*, void> GetIntegerv =
        (delegate* unmanaged<int, int*, void>)GlEntryPoints.Find("glGetIntegerv");

    private readonly uint _framebuffer;
    private readonly int _x, _y, _width, _height;
    private readonly Matrix4x4 _projection, _modelView;

    private GlTargetState(uint framebuffer, int x, int y, int width, int height, Matrix4x4 projection, Matrix4x4 modelView)
    {
        _framebuffer = framebuffer;
        (_x, _y, _width, _height) = (x, y, width, height);
        _projection = projection;
        _modelView = modelView;
    }

    public int ViewportWidth => _width;
    public int ViewportHeight => _height;

    /// <summary>The state now; call with the batch flushed, as it is about to change.</summary>
    public static GlTargetState Save()
    {
        int x = 0, y = 0, w = Rlgl.GetFramebufferWidth(), h = Rlgl.GetFramebufferHeight();
        if (GetIntegerv != null)
        {
            int* viewport = stackalloc int[4];
            GetIntegerv(GlViewport, viewport);
            (x, y, w, h) = (viewport[0], viewport[1], viewport[2], viewport[3]);
        }
        return new GlTargetState((uint)Rlgl.GetActiveFramebuffer(), x, y, w, h, Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
    }

    public void Restore()
    {
        Rlgl.DrawRenderBatchActive();
        if (_framebuffer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(_x, _y, _width, _height);
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_modelView);
    }
}
