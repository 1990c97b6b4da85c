using System.Numerics;
using Kickstand.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// The frame loop's UI drawing step in a raylib window: paints the active scene's canvases over
/// whatever the modules before it drew. Add it after the scene renderer.
/// </summary>
public sealed class RaylibUiLayer : IRuntimeModule, IDisposable
{
    public RaylibUiLayer(RaylibUiPainter? painter = null) => Painter = painter ?? new RaylibUiPainter();

    public RaylibUiPainter Painter { get; }

    void IRuntimeModule.Draw(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        var ui = runtime.GetService<UiSystem>();
        if (scene == null || ui == null) return;
        // Whatever the 3D pass left behind, the UI is flat and always on top.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        ui.Paint(scene, Painter, new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
    }

    public void Dispose() => Painter.Dispose();
}
