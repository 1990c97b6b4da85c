/*
 * Runs the editor scene and drags the selected piece's handles with a scripted mouse. BoxPlaced
 * readies a scene with one selected box; a test then finds a handle in window pixels, works out
 * where to drop it, drags, and compares the document before and after. Course points pass through
 * the view's ToWindow and ToWorld on the way, because the mouse works in pixels and the pieces in
 * metres.
 */
using System.Numerics;
using Kickstand.Game.Editor;
using Kickstand.Game.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Editor;

/// <summary>The selected piece's handles with the mouse alone: the knob turns it, the corner sizes it, each drag one undo step.</summary>
public sealed class HandleTests
{
    /// <summary>
    /// Ownership of the rig passes to the caller, which must dispose it; the tests do so with a
    /// using declaration.
    /// </summary>
    private static (GameRig Rig, EditorMouse Mouse, EditorDocument Doc) BoxPlaced(bool grid)
    {
        var rig = new GameRig(EditorScene.Name);
        var mouse = new EditorMouse(rig);
        rig.Host.RunFrames(3);
        var doc = mouse.Session.Document;
        // Set before the box is placed, so placing and dragging happen under the same grid
        // setting.
        doc.Grid.On = grid;
        mouse.Click("Palette/PlaceBox");
        mouse.ClickCourse(new Vector2(30, 3));
        Assert.Single(doc.Level.Pieces);
        // A placed piece becomes the selection, and the handles sought by the tests belong to the
        // selected piece.
        Assert.Equal(new PieceRef(PieceKind.Solid, 0), doc.Selection.Primary);
        return (rig, mouse, doc);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_the_knob_a_quarter_round_turns_the_box_a_quarter_and_one_undo_turns_it_back(bool grid)
    {
        var (rig, mouse, doc) = BoxPlaced(grid);
        using var _ = rig;
        var editor = mouse.Editor;
        var knob = editor.KnobPosition()!.Value;
        var (min, max) = doc.BoundsOf(new PieceRef(PieceKind.Solid, 0));
        var centre = mouse.Session.View.ToWindow((min + max) / 2f);
        // Dropping the knob at this same distance from the middle makes the drag end a quarter
        // turn round the circle it started on.
        float reach = Vector2.Distance(knob, centre);
        int steps = doc.History.UndoCount;
        // From above the middle to its left: a quarter turn counter-clockwise.
        mouse.Drag(knob, centre - new Vector2(reach, 0), steps: 12);
        Assert.Equal(90f, doc.Level.Pieces[0].Rotation, 0.5f);
        // The drag moves in 12 steps, yet the history grows by one.
        Assert.Equal(steps + 1, doc.History.UndoCount);
        Assert.True(doc.Undo());
        Assert.Equal(0f, doc.Level.Pieces[0].Rotation, 0.01f);
        // The box is still there, so the undo took back the turn and not the placement before it.
        Assert.Single(doc.Level.Pieces);
    }

    [Fact]
    public void Dragging_the_corner_out_sizes_the_box_with_it_and_one_undo_gives_the_old_size_back()
    {
        var (rig, mouse, doc) = BoxPlaced(grid: false);
        using var _ = rig;
        var piece = new PieceRef(PieceKind.Solid, 0);
        var before = doc.SizeOf(piece)!.Value;
        var (min, max) = doc.BoundsOf(piece);
        var view = mouse.Session.View;
        var corner = mouse.Editor.CornerPosition()!.Value;
        // The corner twice as far from the middle across and half again as far up.
        var centre = (min + max) / 2f;
        // The corner's offset from the middle is stretched in course metres, then turned back into
        // pixels for the mouse. An offset of (1, 1), say, would become (2, 1.5).
        var to = view.ToWindow(centre + (view.ToWorld(corner) - centre) * new Vector2(2f, 1.5f));
        int steps = doc.History.UndoCount;
        mouse.Drag(corner, to, steps: 8);
        var after = doc.SizeOf(piece)!.Value;
        // The size grows in the same ratio as the offset, within a tenth of the old size.
        Assert.Equal(before.X * 2f, after.X, before.X * 0.1f);
        Assert.Equal(before.Y * 1.5f, after.Y, before.Y * 0.1f);
        Assert.Equal(steps + 1, doc.History.UndoCount);
        Assert.True(doc.Undo());
        // Exact equality: undo brings back the stored size and does not work it out again.
        Assert.Equal(before, doc.SizeOf(piece)!.Value);
    }

    [Fact]
    public void A_checkpoint_has_a_corner_but_no_knob_and_several_pieces_have_neither()
    {
        using var rig = new GameRig(EditorScene.Name);
        var mouse = new EditorMouse(rig);
        rig.Host.RunFrames(3);
        var doc = mouse.Session.Document;
        doc.Grid.On = false;
        mouse.Click("Palette/PlaceCheckpoint");
        mouse.ClickCourse(new Vector2(40, 0));
        Assert.Null(mouse.Editor.KnobPosition());
        Assert.NotNull(mouse.Editor.CornerPosition());
        // The checkpoint had a corner while selected alone, so losing it here comes from the
        // second piece.
        doc.Selection.Set([new PieceRef(PieceKind.Checkpoint, 0), PieceRef.Finish]);
        Assert.Null(mouse.Editor.KnobPosition());
        Assert.Null(mouse.Editor.CornerPosition());
    }
}
