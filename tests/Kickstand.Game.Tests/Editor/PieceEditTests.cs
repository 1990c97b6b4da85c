/*
 * Edits the pieces of an EditorDocument directly, with no scene or mouse, on the small levels that
 * EditorFixture builds. An edit puts a new LevelData in doc.Level and leaves the earlier one
 * alone, which is why the tests can keep references and demand the very same object after undo and
 * redo. A refused edit returns false or null and gives its reason in LastRefusal. LiveCheck judges
 * the level after the edits, and the history is counted to show which calls became steps.
 */
using System.Numerics;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;
using static Kickstand.Game.Tests.Editor.EditorFixture;

namespace Kickstand.Game.Tests.Editor;

/// <summary>Every kind of thing the palette places, placed and changed in every way: the level stays valid, and each step undoes and redoes exactly.</summary>
public class PieceEditTests
{
    /// <summary>
    /// Built from the palette itself, so an item added there is tested without a change here.
    /// Labels are passed instead of items, and Item looks them up again.
    /// </summary>
    public static TheoryData<string> PaletteLabels()
    {
        var data = new TheoryData<string>();
        foreach (var item in EditorPalette.Items) data.Add(item.Label);
        return data;
    }

    /// <summary>
    /// The expected value is the bottom of the piece's bounds. At x 45 the ground is at 5, so
    /// clicks at 6 and at 3.5 both end there; at x 100 it is at 0, so a box clicked at 2.5 drops
    /// while one at 9 stays. The coin row clicked at 2 has its centres at 3 and its lowest edge at
    /// 2.6.
    /// </summary>
    [Theory]
    // On the hill's top (ground at y 5): a click a little above or below the ground puts what stands on it.
    [InlineData("Ramp", 45f, 6f, 5f)]
    [InlineData("Ramp", 45f, 3.5f, 5f)]
    [InlineData("Kicker", 100f, 1f, 0f)]
    [InlineData("Box", 100f, 2.5f, 0f)]
    // High up it stays where it was put, and coins are never pulled down (a row's centres are 1 m over the click, its bounds a coin's radius below them).
    [InlineData("Box", 100f, 9f, 9f)]
    [InlineData("Coin row", 100f, 2f, 2.6f)]
    public void A_click_near_the_ground_puts_what_stands_on_it(string label, float x, float y, float expectedFootY)
    {
        var doc = Hill();
        var placed = doc.Place(Item(label), V(x, y));
        Assert.NotNull(placed);
        // Compared to three decimal places.
        Assert.Equal(expectedFootY, doc.BoundsOf(placed!.Value).Min.Y, 3);
    }

    [Theory]
    [MemberData(nameof(PaletteLabels))]
    public void A_placed_piece_is_valid_where_it_lands_and_every_change_to_it_undoes(string label)
    {
        var doc = Hill();
        var item = Item(label);
        var steps = new List<(string What, LevelData Before, LevelData After)>();
        // Runs one edit and compares its answer with the expected one. Only accepted edits are
        // recorded, so the history count at the end also proves that refused ones left no step.
        // The level is checked in both cases, because a refusal must not leave it broken either.
        void Step(string what, Func<bool> edit, bool expected = true)
        {
            LevelData before = doc.Level;
            Assert.True(edit() == expected, $"{label}, {what}: {doc.LastRefusal}");
            if (expected) steps.Add((what, before, doc.Level));
            var check = LiveCheck.Of(doc);
            Assert.True(check.IsValid, $"{label}, {what}: {string.Join("; ", check.Problems.Select(p => p.Message))}");
        }

        PieceRef placed = default;
        // The new piece must also be the primary selection, and its reference is kept for the
        // steps that follow.
        Step("place", () => doc.Place(item, V(100, 0)) is { } p && (placed = p) == doc.Selection.Primary);
        Assert.Equal(item.Kind, placed.Kind);
        var (min, max) = doc.BoundsOf(placed);
        // The bounds have to reach within half a metre of the clicked x, which leaves room for
        // pieces that are narrow or not centred on the click.
        Assert.True(min.X <= 100.5f && max.X >= 99.5f, $"{label} covers {min}–{max}, not x 100");

        Step("move", () => doc.Move([placed], V(7, 1)));
        // A move by a delta shifts the bounds by exactly that delta; the extra metre of height is
        // not pulled back to the ground.
        Assert.Equal(min + V(7, 1), doc.BoundsOf(placed).Min);
        Step("move to", () => doc.MoveTo(placed, V(120, 0)));

        // Kinds outside this list must refuse to rotate, and Step then expects false and records
        // nothing.
        bool turns = item.Kind is PieceKind.Solid or PieceKind.Breakable or PieceKind.Prop or PieceKind.Animated or PieceKind.Falling;
        Step("rotate", () => doc.Rotate(placed, 15f), turns);

        Vector2? size = doc.SizeOf(placed);
        // Kinds without a size give null and skip the resize.
        if (size is Vector2 s)
        {
            Step("resize", () => doc.Resize(placed, s * 1.5f));
            // A bomb has equal sides, so the larger one counts for both: a request from 1 by 2
            // would give 3 by 3. Other kinds take each side as asked.
            Assert.Equal(item.Kind == PieceKind.Bomb ? new Vector2(MathF.Max(s.X, s.Y) * 1.5f) : s * 1.5f, doc.SizeOf(placed)!.Value);
        }

        // A level has exactly one start and one finish, so copying or deleting either is refused.
        bool single = item.Kind is PieceKind.Start or PieceKind.Finish;
        int count = Total(doc.Level);
        IReadOnlyList<PieceRef> copies = [];
        Step("duplicate", () => (copies = doc.Duplicate([placed])).Count == 1, !single);
        if (!single)
        {
            // The copy is inserted right after its source, so the source's index, and with it the
            // placed reference, stays good for the later steps.
            Assert.Equal(new PieceRef(placed.Kind, placed.Index + 1), copies[0]);
            Assert.Equal(doc.BoundsOf(placed).Min + V(EditorDocument.DuplicateOffset, 0), doc.BoundsOf(copies[0]).Min);
            Step("delete", () => doc.Delete(copies));
        }
        // For the start and finish this must be refused. For other kinds it removes the placed
        // piece, and as the copy is already gone, the total ends one below the count taken before
        // duplicating.
        Step("delete the start or finish", () => doc.Delete([placed]), !single);
        Assert.Equal(single ? count : count - 1, Total(doc.Level));

        Assert.Equal(steps.Count, doc.History.UndoCount);
        // Undo runs from the last step to the first and redo from the first to the last, each
        // landing on the recorded object and not merely on an equal level.
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            Assert.True(doc.Undo());
            Assert.Same(steps[i].Before, doc.Level);
        }
        foreach (var step in steps)
        {
            Assert.True(doc.Redo());
            Assert.Same(step.After, doc.Level);
        }
    }

    /// <summary>
    /// Start, finish and ground are left out, so placing or refusing to delete a start or finish
    /// does not change the number.
    /// </summary>
    private static int Total(LevelData l) =>
        l.Checkpoints.Count + l.Pieces.Count + l.Coins.Count + l.Props.Count + l.Bombs.Count + l.Animated.Count + l.Falling.Count + l.Breakables.Count;

    [Fact]
    public void Placing_the_start_moves_the_one_start_a_level_has()
    {
        var doc = Hill();
        Assert.Equal(PieceRef.Start, doc.Place(Item("Start"), V(40, 5)));
        // The start is set a metre above the clicked ground at y 5, while the finish below stays
        // at the ground's own height.
        Assert.Equal(V(40, 6), doc.Level.Start.Position);
        Assert.Equal(PieceRef.Finish, doc.Place(Item("Finish"), V(150, 0)));
        Assert.Equal(V(150, 0), doc.Level.Finish.Position);
        Assert.Equal(6f, doc.Level.Finish.Height);
    }

    [Fact]
    public void Placed_checkpoints_get_names_of_their_own()
    {
        var doc = Document();
        var a = doc.Place(Item("Checkpoint"), V(20, 0))!.Value;
        // Duplicating is the other way a second checkpoint arises, and a plain copy would carry
        // the first one's name.
        var b = doc.Duplicate([a])[0];
        var names = doc.Level.Checkpoints.Select(c => c.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.True(LiveCheck.Of(doc).IsValid);
        Assert.NotEqual(doc.Level.Checkpoints[a.Index].Name, doc.Level.Checkpoints[b.Index].Name);
    }

    [Fact]
    public void The_grid_snaps_what_is_placed_and_where_it_is_moved_to()
    {
        var doc = Hill();
        doc.Grid.On = true;
        doc.Grid.Step = 0.5f;
        var bomb = doc.Place(Item("Bomb"), V(100.3f, 0.1f))!.Value;
        // With a step of 0.5, x 100.3 goes to 100.5. In the move below, 80.74 goes to 80.5 and
        // 1.26 to 1.5.
        Assert.Equal(V(100.5f, 0.5f), doc.Level.Bombs[bomb.Index].Position);
        doc.MoveTo(bomb, V(80.74f, 1.26f));
        Assert.Equal(V(80.5f, 1.5f), doc.Level.Bombs[bomb.Index].Position);
        // A drag by a delta keeps the piece's own offset from the grid.
        doc.Move([bomb], V(0.1f, 0f));
        // Snapping the result would have put it back at 80.5. The tolerance is for float rounding.
        Assert.Equal(80.6f, doc.Level.Bombs[bomb.Index].Position.X, 0.0001f);
    }

    [Fact]
    public void A_drag_is_one_history_step_however_many_moves_it_makes()
    {
        var doc = Document();
        LevelData before = doc.Level;
        var piece = new PieceRef(PieceKind.Solid, 0);
        doc.BeginGesture();
        // Thirty moves, the last to x 30 + 15 = 45. Between BeginGesture and EndGesture they merge
        // into one step, so a single undo returns to the level before the drag.
        for (int i = 1; i <= 30; i++) doc.MoveTo(piece, V(30 + i * 0.5f, 0.5f));
        doc.EndGesture();
        Assert.Equal(1, doc.History.UndoCount);
        Assert.Equal(V(45, 0.5f), doc.Level.Pieces[0].Position);
        doc.Undo();
        Assert.Same(before, doc.Level);
    }

    [Fact]
    public void At_least_two_hundred_steps_undo()
    {
        var doc = Hill();
        var levels = new List<LevelData> { doc.Level };
        var bomb = doc.Place(Item("Bomb"), V(100, 0))!.Value;
        levels.Add(doc.Level);
        // Outside a gesture each move is a step of its own: 261 edits with the placing. The bomb
        // ends at x 165, still over the ground.
        for (int i = 0; i < 260; i++)
        {
            doc.Move([bomb], V(0.25f, 0));
            levels.Add(doc.Level);
        }
        // The history may drop its oldest steps, but not below two hundred.
        Assert.True(doc.History.UndoCount >= 200);
        for (int i = 1; i <= 200; i++)
        {
            Assert.True(doc.Undo());
            // The list's last entry is the current level, so the first undo must give the second
            // from the end, ^2, and the two hundredth ^201.
            Assert.Same(levels[^(i + 1)], doc.Level);
        }
    }

    [Fact]
    public void A_new_edit_after_undo_drops_the_redo()
    {
        var doc = Hill();
        doc.Place(Item("Bomb"), V(100, 0));
        doc.Undo();
        doc.Place(Item("Box"), V(90, 0));
        // The undone bomb must be out of reach once the box is placed; the empty list confirms
        // that the failed redo brought nothing back.
        Assert.False(doc.Redo());
        Assert.Empty(doc.Level.Bombs);
    }

    [Fact]
    public void A_box_selects_what_lies_wholly_inside_it()
    {
        var doc = Document();
        var inside = doc.PiecesIn(V(57, -1), V(70, 4));
        Assert.Contains(new PieceRef(PieceKind.Bomb, 0), inside);
        Assert.Contains(new PieceRef(PieceKind.Coins, 2), inside);
        Assert.DoesNotContain(new PieceRef(PieceKind.Solid, 0), inside);
        Assert.DoesNotContain(new PieceRef(PieceKind.Animated, 0), inside);
        Assert.Equal(new PieceRef(PieceKind.Bomb, 0), doc.PieceAt(V(65, 0.6f)));
        // Picking answers with ground points as well as pieces; the reference names the line first
        // and then the point on it.
        Assert.Equal(PieceRef.TerrainPoint(0, 1), doc.PieceAt(V(50.1f, 0.1f)));
    }
}
