/*
 * Copies pieces out of one document and pastes them into another through an EditorClipboard, then
 * checks the layout, the selection and the undo history. The clipboard keeps its own hold on what
 * was copied, so the source may change between copy and paste.
 */
using Kickstand.Game.Editor;
using static Kickstand.Game.Tests.Editor.EditorFixture;

namespace Kickstand.Game.Tests.Editor;

public class ClipboardTests
{
    [Fact]
    public void What_is_copied_from_one_level_pastes_into_another_keeping_its_layout()
    {
        var from = Document();
        var to = Hill();
        var clipboard = new EditorClipboard();
        var picked = from.PiecesIn(V(59, -1), V(92, 10));
        Assert.True(clipboard.Copy(from, picked));
        // Order() sorts by enum value, so the expected kinds stand in the enum's order and not in
        // the order they were picked.
        Assert.Equal([PieceKind.Bomb, PieceKind.Animated, PieceKind.Falling, PieceKind.Breakable], picked.Select(p => p.Kind).Order().ToArray());
        Assert.Equal(picked.Count, clipboard.Count);

        var pasted = clipboard.Paste(to, V(130, 0));
        Assert.Equal(clipboard.Count, pasted.Count);
        Assert.Equal(pasted, to.Selection.Items);
        // Four pieces arrive, yet the paste is a single undo step.
        Assert.Equal(1, to.History.UndoCount);
        Assert.True(LiveCheck.Of(to).IsValid, string.Join("; ", LiveCheck.Of(to).Problems.Select(p => p.Message)));

        // The bomb and the trap keep their distance apart.
        var bomb = pasted.Single(p => p.Kind == PieceKind.Bomb);
        var trap = pasted.Single(p => p.Kind == PieceKind.Animated);
        // Only the distance is compared, since the paste moves the group as a whole to another
        // place.
        float apart = from.Level.Animated[0].Body.Position.X - from.Level.Bombs[0].Position.X;
        Assert.Equal(apart, to.Level.Animated[trap.Index].Body.Position.X - to.Level.Bombs[bomb.Index].Position.X, 0.001f);

        // The clipboard is the copy's, not the document's: pasting again still works after the source changed.
        from.Delete(picked);
        Assert.Equal(clipboard.Count, clipboard.Paste(to, V(160, 0)).Count);
    }

    [Fact]
    public void The_start_finish_and_ground_are_not_copied()
    {
        var doc = Document();
        var clipboard = new EditorClipboard();
        // Copy returns false when nothing in the selection can be copied. The clipboard then stays
        // empty, and pasting from it adds neither a piece nor an undo step.
        Assert.False(clipboard.Copy(doc, [PieceRef.Start, PieceRef.Finish, PieceRef.TerrainPoint(0, 1)]));
        Assert.True(clipboard.IsEmpty);
        Assert.Empty(clipboard.Paste(doc, V(0, 0)));
        Assert.Equal(0, doc.History.UndoCount);
    }
}
