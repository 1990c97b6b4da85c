using System.Numerics;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;
using Kickstand.Game.Editor;
using Kickstand.Game.Scenes;

namespace Kickstand.TestSupport.Game;

/// <summary>
/// A person at the editor with a mouse only: moves, clicks and drags through the same scripted
/// input that --input plays, at the window size of the headless host (1920×1080, canvas scale 1).
/// </summary>
public sealed class EditorMouse(GameRig rig)
{
    private ScriptedInput Input => rig.Host.Input;

    public EditorController Editor => rig.Scene.FindBehaviour<EditorController>() ?? throw new InvalidOperationException("not in the editor");
    public EditorSession Session => EditorSession.Of(rig.Runtime);

    /// <summary>Clicks the editor's button at a path below its canvas ("Palette/ToolGround").</summary>
    public void Click(string path) => ClickAt(CentreOf(path));

    public Vector2 CentreOf(string path)
    {
        var obj = rig.Scene.Find(EditorScene.CanvasName + "/" + path) ?? throw new InvalidOperationException("no element " + path);
        Assert.True(obj.ActiveInHierarchy, path + " is hidden");
        var size = Input.WindowSize;
        return obj.GetBehaviour<UiRect>()!.CanvasRect(UiCanvas.CanvasSizeFor(size)).Center * UiCanvas.ScaleFor(size);
    }

    /// <summary>Clicks the course at a point in metres.</summary>
    public void ClickCourse(Vector2 world) => ClickAt(OnCourse(world));

    public Vector2 OnCourse(Vector2 world)
    {
        var at = Session.View.ToWindow(world);
        Assert.False(Editor.Ui.IsOverPanel(at, Input.WindowSize), $"{world} is under a panel, at {at}");
        return at;
    }

    public void ClickAt(Vector2 window)
    {
        Input.MoveMouse(window);
        rig.Host.RunFrame();
        Input.SetMouseButton(MouseButton.Left, true);
        rig.Host.RunFrame();
        Input.SetMouseButton(MouseButton.Left, false);
        rig.Host.RunFrames(2);
    }

    /// <summary>Turns the wheel with the mouse at a window point.</summary>
    public void Wheel(float notches, Vector2 at)
    {
        Input.MoveMouse(at);
        rig.Host.RunFrame();
        Input.TurnWheel(notches);
        rig.Host.RunFrames(2);
    }

    /// <summary>Drags with a button from one window point to another in a few steps.</summary>
    public void Drag(Vector2 from, Vector2 to, MouseButton button = MouseButton.Left, int steps = 6)
    {
        Input.MoveMouse(from);
        rig.Host.RunFrame();
        Input.SetMouseButton(button, true);
        rig.Host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            rig.Host.RunFrame();
        }
        Input.SetMouseButton(button, false);
        rig.Host.RunFrames(2);
    }
}
