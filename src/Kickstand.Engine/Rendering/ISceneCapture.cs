namespace Kickstand.Engine.Rendering;

/// <summary>
/// Reads pictures back from the renderer; the window host registers one as a runtime service (the
/// headless host has none). Call from end-of-frame code so the frame is complete.
/// </summary>
public interface ISceneCapture
{
    /// <summary>The window's picture as drawn so far this frame, UI included.</summary>
    PixelImage CaptureScreen();

    /// <summary>Draws the scene from its main camera into an offscreen picture of any size (no UI).</summary>
    PixelImage RenderScene(int width, int height);

    /// <summary>Draws the scene from the given camera into an offscreen picture of any size (no UI).</summary>
    PixelImage RenderCamera(Camera camera, int width, int height);
}
