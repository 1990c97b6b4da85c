/*
 * Draws the editor's overlay from the current session state, adding marks to Ui.Marks between one
 * Begin and one End. DrawMarks sets the order: grid, piece frames, ground points, course markers,
 * then the drag in progress and the crash spots. World positions go through the session's view to
 * window pixels, where y grows downwards while world y grows upwards, so top and bottom swap on
 * the way. Line widths, dots and labels are sized in pixels and stay the same at any zoom.
 */
using System.Numerics;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Editor;

// What is drawn over the course: the grid, the ground's points, the pieces' frames, the selection,
// the box being dragged, and where the checked rides crashed.
public sealed partial class EditorController
{
    private static readonly Rgba PointColour = Rgba.White, PointEdge = UiPalette.Night;
    private static readonly Rgba SelectedColour = UiPalette.Yellow;
    private static readonly Rgba FrameColour = new(1f, 1f, 1f, 0.35f);
    private static readonly Rgba CrashColour = UiPalette.Red;
    private static readonly Rgba BoxColour = UiPalette.Yellow with { A = 0.15f };

    private void DrawMarks()
    {
        var marks = Ui.Marks;
        var view = Session.View;
        marks.Begin(view.WindowSize);
        DrawGrid();
        // With no level to show, the grid, the drag shapes and the crash marks are still drawn.
        if (CurrentLevel() is LevelData level)
        {
            DrawFrames();
            DrawGround(level);
            DrawMarkers(level);
        }
        // Needs both the press position and a current mouse position; when either is null the box
        // is left out for this call.
        if (_gesture == Gesture.Box && _pressAt is Vector2 a && Runtime.Input.MousePosition is Vector2 b)
        {
            var r = RectOf(a, b);
            marks.Box(r, BoxColour);
            marks.Frame(r, SelectedColour);
        }
        if (_gesture == Gesture.Gap && _pressAt is Vector2 g0 && Runtime.Input.MousePosition is Vector2 g1)
        {
            var r = RectOf(g0, g1);
            // The band runs the full height of the window because only the horizontal extent of
            // the drag is shown for a gap; the height of the mouse makes no difference.
            marks.Box(new Rect(r.X, 0, r.Width, view.WindowSize.Y), CrashColour with { A = 0.2f });
        }
        // Crash positions are in world units and are converted on each call, so the marks stay on
        // their spots as the view moves. Without a check result there are none.
        if (Session.Check.Result is CheckResult result)
            foreach (var (who, at) in result.Crashes())
            {
                var p = view.ToWindow(at);
                marks.Dot(p, 26f, CrashColour, PointEdge);
                marks.Label(p + new Vector2(16, -12), "✕ " + who, CrashColour);
            }
        marks.End();
    }

    private void DrawGrid()
    {
        if (!Session.GridSnap) return;
        var view = Session.View;
        float step = GridStep();
        // The bottom left corner of the window gives the smallest world x and y, and the top right
        // corner the largest, because the y axis is flipped.
        var min = view.ToWorld(new Vector2(0, view.WindowSize.Y));
        var max = view.ToWorld(new Vector2(view.WindowSize.X, 0));
        int count = 0;
        // Starts on the multiple of step at or below the left edge, so lines stay fixed to the
        // world while the view moves: with step 0.5 and an edge at 3.3, floor(6.6) * 0.5 = 3. The
        // count stops the loop at 200 lines, however far out the view is.
        for (float x = MathF.Floor(min.X / step) * step; x <= max.X && count < 200; x += step, count++)
        {
            float px = view.ToWindow(new Vector2(x, 0)).X;
            // Every fifth line is major. The remainder is signed (with step 1, x = 9 gives -1 and
            // x = 10 gives 0), hence Abs, and the tolerance of a hundredth of a step absorbs the
            // rounding that builds up from adding step repeatedly.
            bool major = MathF.Abs(MathF.IEEERemainder(x, step * 5f)) < step * 0.01f;
            Ui.Marks.Box(new Rect(px - 0.5f, 0, 1f, view.WindowSize.Y), major ? GridMajor : GridMinor);
        }
        count = 0;
        for (float y = MathF.Floor(min.Y / step) * step; y <= max.Y && count < 200; y += step, count++)
        {
            float py = view.ToWindow(new Vector2(0, y)).Y;
            bool major = MathF.Abs(MathF.IEEERemainder(y, step * 5f)) < step * 0.01f;
            Ui.Marks.Box(new Rect(0, py - 0.5f, view.WindowSize.X, 1f), major ? GridMajor : GridMinor);
        }
    }

    private void DrawGround(LevelData level)
    {
        var view = Session.View;
        var (left, right) = view.VisibleX();
        for (int line = 0; line < level.Terrain.Count; line++)
        {
            var points = level.Terrain[line].Points;
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i];
                // Skips points outside the view, with one world unit to spare so that a dot whose
                // centre is just past the edge does not vanish while part of it should show.
                if (p.X < left - 1f || p.X > right + 1f) continue;
                bool selected = IsPointSelected(line, i);
                Ui.Marks.Dot(view.ToWindow(p), selected ? 20f : 14f, selected ? SelectedColour : PointColour, PointEdge);
            }
        }
    }

    /// <summary>A thin frame around every piece in view, a bright one around the selected.</summary>
    private void DrawFrames()
    {
        var view = Session.View;
        foreach (var (min, max, selected) in PieceBounds())
        {
            // The top left corner in the window pairs the smallest x with the largest y: bounds
            // (2, 1) to (4, 3) give a from (2, 3) and b from (4, 1). The rectangle then grows by 3
            // pixels on each side, hence + 6 on width and height.
            var a = view.ToWindow(new Vector2(min.X, max.Y));
            var b = view.ToWindow(new Vector2(max.X, min.Y));
            if (b.X < 0 || a.X > view.WindowSize.X) continue;
            var r = new Rect(a.X - 3, a.Y - 3, b.X - a.X + 6, b.Y - a.Y + 6);
            Ui.Marks.Frame(r, selected ? SelectedColour : FrameColour);
        }
    }

    /// <summary>The start, the finish and the checkpoints by name: the course's own markers are small from afar.</summary>
    private void DrawMarkers(LevelData level)
    {
        var view = Session.View;
        var start = view.ToWindow(level.Start.Position);
        Ui.Marks.Dot(start, 18f, UiPalette.Green, PointEdge);
        Ui.Marks.Label(start + new Vector2(12, -36), "START", UiPalette.Green, 24f);
        var finish = view.ToWindow(level.Finish.Position);
        // The top of the post is found in world units and converted, so its height follows the
        // zoom while its width stays 4 pixels, centred on the finish by the - 2.
        var top = view.ToWindow(level.Finish.Position + new Vector2(0, level.Finish.Height));
        Ui.Marks.Box(new Rect(finish.X - 2, top.Y, 4, finish.Y - top.Y), UiPalette.Yellow);
        Ui.Marks.Label(new Vector2(finish.X + 8, top.Y), "FINISH", UiPalette.Yellow, 24f);
        foreach (var checkpoint in level.Checkpoints)
        {
            var at = view.ToWindow(checkpoint.Position);
            var head = view.ToWindow(checkpoint.Position + new Vector2(0, checkpoint.Size.Y));
            Ui.Marks.Box(new Rect(at.X - 2, head.Y, 4, at.Y - head.Y), UiPalette.Blue);
            Ui.Marks.Label(new Vector2(at.X + 8, head.Y), checkpoint.Name, UiPalette.Blue, 20f);
        }
    }

    /// <summary>
    /// Accepts the corners in either order, so a drag in any direction gives a positive size: (300,
    /// 200) and (100, 250) become x 100, y 200, width 200, height 50.
    /// </summary>
    private static Rect RectOf(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));
}
