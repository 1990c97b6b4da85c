/*
 * Turns the left button's phases into one gesture per press. HandlePointer, run each frame by
 * Update, puts a press in Pending; once it travels DragThreshold, BeginDrag chooses the gesture
 * from the tool and what lies under the press, while a release before that is a Click. Drag
 * applies moves as they happen, and EndDrag closes the edit or carries out the box or the gap.
 * ShowCourse reads _gesture too, to build the course less often during a drag.
 */
using System.Numerics;
using Kickstand.Engine.Input;

namespace Kickstand.Game.Editor;

// The left button on the course: a click uses the tool, a drag moves what it started on, or draws
// a box (select) or a span (gap). A drag is one edit, one undo step.
public sealed partial class EditorController
{
    private enum Gesture { None, Pending, MoveSelection, MovePoint, Box, Gap }

    private Gesture _gesture;
    /// <summary>
    /// In window pixels; set whenever the gesture is Pending, which the threshold test relies on.
    /// </summary>
    private Vector2? _pressAt;
    /// <summary>
    /// _moved is the total grid offset already handed to MoveSelection in this drag.
    /// </summary>
    private Vector2 _pressWorld, _moved;

    private void HandlePointer(InputState input)
    {
        Touch? mouse = null;
        foreach (var t in input.Touches)
            if (t.Id == Touch.MouseId) { mouse = t; break; }
        var view = Session.View;
        if (input.MousePosition is Vector2 hover) ShowCursor(view.ToWorld(hover));
        if (mouse is not Touch touch) return;
        var world = view.ToWorld(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // A press on a panel leaves the gesture at None, so its later phases do nothing.
                if (Ui.IsOverPanel(touch.Position, input.WindowSize)) return;
                _pressAt = touch.Position;
                _pressWorld = world;
                _moved = Vector2.Zero;
                _gesture = Gesture.Pending;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                // Measured in pixels, so the zoom does not change what counts as a drag: 5 pixels
                // are still a click, 6 begin a drag.
                if (_gesture == Gesture.Pending && Vector2.Distance(touch.Position, _pressAt!.Value) >= DragThreshold) BeginDrag();
                Drag(world);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                // The click lands where the press began, not where the button came up. A canceled
                // touch ends the same way.
                if (_gesture == Gesture.Pending) Click(_pressWorld);
                else if (_gesture != Gesture.None) EndDrag(world);
                _gesture = Gesture.None;
                _pressAt = null;
                break;
        }
    }

    private void BeginDrag()
    {
        float tolerance = HitPixels * Session.View.MetresPerPixel;
        switch (Session.Tool)
        {
            case EditorTool.Gap:
                _gesture = Gesture.Gap;
                break;
            case EditorTool.Select:
            case EditorTool.Ground:
                // Points are tried before pieces, so a point in front of a piece can still be
                // taken. The edit opens before the first move and stays open until EndDrag.
                if (PickPoint(_pressWorld, tolerance) is var (line, index))
                {
                    SelectPoint(line, index);
                    BeginEdit();
                    _gesture = Gesture.MovePoint;
                }
                else if (Session.Tool == EditorTool.Select && PickPiece(_pressWorld, tolerance))
                {
                    BeginEdit();
                    _gesture = Gesture.MoveSelection;
                }
                else _gesture = Session.Tool == EditorTool.Select ? Gesture.Box : Gesture.None;
                break;
            // Tools without a drag: None also keeps the release from counting as a click.
            default:
                _gesture = Gesture.None;
                break;
        }
    }

    private void Drag(Vector2 world)
    {
        switch (_gesture)
        {
            case Gesture.MovePoint:
                MoveSelectedPoint(Snap(world));
                break;
            case Gesture.MoveSelection:
                // Moves by whole grid steps from where the press began, so pieces stay on the grid.
                var target = Snap(world) - Snap(_pressWorld);
                // MoveSelection takes a step, not a total. With a 1 m grid, a press at x 10 and
                // the mouse at 12 moves by 2; at 13 the target is 3, so only 1 more is sent.
                if (target != _moved)
                {
                    MoveSelection(target - _moved);
                    _moved = target;
                }
                break;
        }
    }

    private void EndDrag(Vector2 world)
    {
        switch (_gesture)
        {
            // Drag has already moved things; the release only closes the edit.
            case Gesture.MovePoint:
            case Gesture.MoveSelection:
                EndEdit();
                break;
            case Gesture.Box:
                SelectBox(_pressWorld, world);
                break;
            case Gesture.Gap:
                // Ordered left to right, so dragging from x 30 back to 22 cuts 22 to 30 as well.
                CutGap(MathF.Min(_pressWorld.X, world.X), MathF.Max(_pressWorld.X, world.X));
                break;
        }
    }

    private void Click(Vector2 world)
    {
        float tolerance = HitPixels * Session.View.MetresPerPixel;
        switch (Session.Tool)
        {
            case EditorTool.Select:
                if (PickPoint(world, tolerance) is var (line, index)) SelectPoint(line, index);
                else if (!PickPiece(world, tolerance)) ClearSelection();
                break;
            case EditorTool.Ground:
                if (PickPoint(world, tolerance) is var (l, i)) SelectPoint(l, i);
                else AddGroundPoint(world);
                break;
            case EditorTool.Smooth:
                if (PickPoint(world, tolerance) is var (sl, si)) SmoothPoint(sl, si);
                else Say("Click a ground point to round its corner.");
                break;
            case EditorTool.Gap:
                GapClick(world, tolerance);
                break;
            case EditorTool.Place:
                if (Session.Placing is PaletteItem item) Place(item, world);
                break;
        }
    }

    /// <summary>How near, in window pixels, a click must be to a point or a piece to take it.</summary>
    public const float HitPixels = 12f;
}
