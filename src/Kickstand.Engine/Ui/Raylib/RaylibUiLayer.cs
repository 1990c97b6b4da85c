using System.Diagnostics;
using System.Numerics;
using Kickstand.Engine.Core;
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

    /// <summary>The last frame's UI drawing step on the frame thread, in milliseconds: the walk, the batching and the GL calls.</summary>
    public double LastDrawMs { get; private set; }

    void IRuntimeModule.Draw(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        var ui = runtime.GetService<UiSystem>();
        if (scene == null || ui == null) return;
        // Whatever the 3D pass left behind, the UI is flat and always on top.
        Rlgl.DrawRenderBatchActive();
        LastDrawMs = 0;
        long start = Stopwatch.GetTimestamp();
        Rlgl.DisableDepthTest();
        ui.Paint(scene, Immediate ? Painter : Retained, new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
        Rlgl.DrawRenderBatchActive();
        LastDrawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        Retained.Dispose();
        Painter.Dispose();
    }
}
