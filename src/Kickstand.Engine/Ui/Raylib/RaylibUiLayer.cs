using System.Diagnostics;
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// The frame loop's UI drawing step in a raylib window: paints the active scene's canvases over
/// whatever the modules before it drew, each widget from its kept picture unless it changed
/// (<see cref="RetainedUiPainter"/>), or every call as it comes when <see cref="Immediate"/>. Add
/// it after the scene renderer.
/// </summary>
public sealed class RaylibUiLayer : IRuntimeModule, IDisposable
{
    public RaylibUiLayer(RaylibUiPainter? painter = null)
    {
        Painter = painter ?? new RaylibUiPainter();
        Retained = new RetainedUiPainter(Painter);
    }

    public RaylibUiPainter Painter { get; }
    public RetainedUiPainter Retained { get; }

    /// <summary>Draws every widget anew each frame, keeping no pictures (what the kept pictures are checked against).</summary>
    public bool Immediate { get; set; }

    /// <summary>
    /// The last frame's UI drawing step, in milliseconds: the walk, the batching and the GL calls on
    /// the frame thread; with <see cref="FinishAround"/> also the GL's own drawing of it.
    /// </summary>
    public double LastDrawMs { get; private set; }

    /// <summary>
    /// Waits for the GL to finish everything before the UI step and everything of it at its end, so
    /// <see cref="LastDrawMs"/> is the UI's whole cost (on a software GL, its CPU time); the frame
    /// loses the overlap of the scene's drawing with the UI's calls. For measuring only.
    /// </summary>
    public bool FinishAround { get; set; }

    private static readonly unsafe delegate* unmanaged<void> GlFinish = (delegate* unmanaged<void>)GlEntryPoints.Find("glFinish");

    void IRuntimeModule.Draw(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        var ui = runtime.GetService<UiSystem>();
        if (scene == null || ui == null) return;
        // Whatever the 3D pass left behind, the UI is flat and always on top.
        Rlgl.DrawRenderBatchActive();
        bool finish = FinishAround && Finish();
        LastDrawMs = 0;
        long start = Stopwatch.GetTimestamp();
        Rlgl.DisableDepthTest();
        ui.Paint(scene, Immediate ? Painter : Retained, new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
        Rlgl.DrawRenderBatchActive();
        if (finish) Finish();
        LastDrawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static unsafe bool Finish()
    {
        if (GlFinish == null) return false;
        GlFinish();
        return true;
    }

    public void Dispose()
    {
        Retained.Dispose();
        Painter.Dispose();
    }
}
