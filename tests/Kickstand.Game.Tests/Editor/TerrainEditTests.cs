/*
 * Checks the editing of the ground line on the fixture's hill, whose points are (-20,0), (20,0),
 * (30,5), (60,5), (70,0) and (220,0); the expected numbers below follow from these. Accepted and
 * refused edits are two tables of delegates, each run by one theory on a fresh document. Further
 * tests cover removing a gap and reading the slope. PieceRef.TerrainPoint takes the line's index
 * and then the point's, both from zero, and point indexes shift when points are added, removed or
 * split off.
 */
using System.Numerics;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;
using static Kickstand.Game.Tests.Editor.EditorFixture;

namespace Kickstand.Game.Tests.Editor;

/// <summary>The ground line's edits: each keeps x strictly rising, each is one undo step, and undo and redo give back the very levels.</summary>
public class TerrainEditTests
{
    /// <summary>
    /// Each row holds a label, the edit, and a check of the levels before and after it. A point at
    /// x 65 falls between 60 and 70 and so becomes index 4. Moving point 2 to x 90 would pass its
    /// neighbour at 60, so x stops MinPointSpacing short of it while y 7 is taken as asked.
    /// </summary>
    public static TheoryData<string, Func<EditorDocument, bool>, Action<LevelData, LevelData>> Edits => new()
    {
        {
            "a point added inside a line goes in x order",
            d => d.AddTerrainPoint(V(65, 2)) == PieceRef.TerrainPoint(0, 4),
            (_, after) => Assert.Equal([V(-20, 0), V(20, 0), V(30, 5), V(60, 5), V(65, 2), V(70, 0), V(220, 0)], after.Terrain[0].Points)
        },
        {
            "a point past the end extends the line",
            d => d.AddTerrainPoint(V(240, 3)) == PieceRef.TerrainPoint(0, 6),
            (_, after) => Assert.Equal(V(240, 3), after.Terrain[0].Points[^1])
        },
        {
            "a point moved keeps between its neighbours",
            d => d.MoveTerrainPoint(PieceRef.TerrainPoint(0, 2), V(90, 7)),
            (_, after) => Assert.Equal(V(60 - EditorDocument.MinPointSpacing, 7), after.Terrain[0].Points[2])
        },
        {
            "a point deleted",
            d => d.DeleteTerrainPoint(PieceRef.TerrainPoint(0, 3)),
            (before, after) => Assert.Equal(before.Terrain[0].Points.Where((_, i) => i != 3), after.Terrain[0].Points)
        },
        {
            "a gap cut between two points splits the line and declares the hole",
            d => d.CutGap(PieceRef.TerrainPoint(0, 4), PieceRef.TerrainPoint(0, 2)) == new PieceRef(PieceKind.Gap, 0),
            (_, after) =>
            {
                // The two ends are given right to left and still work. The point between them,
                // (60,5), falls inside the hole and is gone from both lines.
                Assert.Equal([V(-20, 0), V(20, 0), V(30, 5)], after.Terrain[0].Points);
                Assert.Equal([V(70, 0), V(220, 0)], after.Terrain[1].Points);
                Assert.Equal(new TerrainGap { From = 30, To = 70 }, Assert.Single(after.Gaps));
            }
        },
        {
            "a corner rounded into five points on a curve",
            d => d.Smooth(PieceRef.TerrainPoint(0, 2), 5),
            (before, after) =>
            {
                // Five points take the place of one, so the line grows by four, from six to ten.
                Assert.Equal(before.Terrain[0].Points.Count + 4, after.Terrain[0].Points.Count);
                // The curve runs between the midpoints of the two segments that meet at (30,5):
                // (25,2.5) on the slope and (45,5) on the top.
                Assert.Equal(V(25, 2.5f), after.Terrain[0].Points[2]);
                Assert.Equal(V(45, 5), after.Terrain[0].Points[6]);
                var curve = after.Terrain[0].Points.Skip(2).Take(5).ToArray();
                // Each point is paired with the next: x must strictly rise, and on this uphill
                // corner y must not fall.
                Assert.All(curve.Zip(curve.Skip(1)), s => Assert.True(s.Second.X > s.First.X && s.Second.Y >= s.First.Y));
                Assert.DoesNotContain(V(30, 5), after.Terrain[0].Points);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Each_edit_changes_the_ground_as_asked_and_undoes_and_redoes_exactly(string edit, Func<EditorDocument, bool> apply, Action<LevelData, LevelData> check)
    {
        var doc = Hill();
        LevelData before = doc.Level;
        Assert.True(apply(doc), $"{edit}: {doc.LastRefusal}");
        LevelData after = doc.Level;
        check(before, after);
        Assert.True(LiveCheck.Of(doc).IsValid, $"{edit}: {string.Join("; ", LiveCheck.Of(doc).Problems.Select(p => p.Message))}");
        // Even an edit that touches several points, such as a gap or a rounding, counts as one
        // step.
        Assert.Equal(1, doc.History.UndoCount);

        Assert.True(doc.Undo());
        Assert.Same(before, doc.Level);
        Assert.True(doc.Redo());
        Assert.Same(after, doc.Level);
    }

    /// <summary>
    /// Each delegate returns true if the edit was accepted, so each must return false; the last
    /// column is a piece of the expected refusal text. Point 2 already holds x 30, and point 5 is
    /// the line's end and so has no second segment to round.
    /// </summary>
    public static TheoryData<string, Func<EditorDocument, bool>, string> Refusals => new()
    {
        { "a point on another's x", d => d.AddTerrainPoint(V(30, 9)) != null, "already" },
        { "a line's last two points", d => { var two = Two(d); return two.DeleteTerrainPoint(PieceRef.TerrainPoint(0, 0)); }, "two points" },
        { "a gap at the line's first point", d => d.CutGap(PieceRef.TerrainPoint(0, 0), PieceRef.TerrainPoint(0, 2)) != null, "two ground points at least" },
        { "a gap across two lines", d => d.CutGap(PieceRef.TerrainPoint(0, 1), PieceRef.TerrainPoint(1, 1)) != null, "a gap is cut between two ground points" },
        { "rounding an end point", d => d.Smooth(PieceRef.TerrainPoint(0, 5)), "corner between two segments" },
        { "a point off the map", d => d.AddTerrainPoint(V(float.NaN, 0)) != null, "off the map" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_edit_that_would_break_the_ground_is_refused_and_changes_nothing(string edit, Func<EditorDocument, bool> apply, string why)
    {
        var doc = Hill();
        LevelData before = doc.Level;
        Assert.False(apply(doc), edit);
        Assert.Contains(why, doc.LastRefusal);
        // The case with a line's last two points deletes four others first, so its level and
        // history have rightly changed. The history must be empty only where the level is still
        // the object from the start.
        if (ReferenceEquals(doc.Level, before)) Assert.Equal(0, doc.History.UndoCount);
    }

    [Fact]
    public void Removing_a_gap_joins_the_ground_again()
    {
        var doc = Hill();
        LevelData before = doc.Level;
        // Points 2 and 3 are neighbours, so the cut loses no point and the joined line can equal
        // the old one. Deleting the gap is a new edit and not an undo, hence the comparison by
        // value.
        var gap = doc.CutGap(PieceRef.TerrainPoint(0, 2), PieceRef.TerrainPoint(0, 3))!.Value;
        Assert.True(doc.Delete([gap]));
        Assert.Empty(doc.Level.Gaps);
        Assert.Equal(before.Terrain[0].Points, Assert.Single(doc.Level.Terrain).Points);
    }

    /// <summary>
    /// From x 20 to 30 the ground rises 5 over 10, and the arctangent of 0.5 is 26.565 degrees;
    /// from 60 to 70 it falls as much. At 300 the ground has ended, and NaN in the row stands for a
    /// null slope.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(25f, 26.565f)]
    [InlineData(65f, -26.565f)]
    [InlineData(300f, float.NaN)]
    public void The_slope_under_x_is_in_degrees_uphill_positive(float x, float degrees)
    {
        float? slope = Hill().SlopeAt(x);
        if (float.IsNaN(degrees)) Assert.Null(slope);
        else Assert.Equal(degrees, slope!.Value, 0.01f);
    }

    [Fact]
    public void Over_a_gap_there_is_no_slope()
    {
        var doc = Hill();
        // The hole runs from x 30 to 70: 50 lies inside it, and 80 is on the second line.
        doc.CutGap(PieceRef.TerrainPoint(0, 2), PieceRef.TerrainPoint(0, 4));
        Assert.Null(doc.SlopeAt(50f));
        Assert.NotNull(doc.SlopeAt(80f));
    }

    /// <summary>
    /// Leaves points 0 and 1 by removing the others in one call, so that the deletion that follows
    /// is the one refused.
    /// </summary>
    private static EditorDocument Two(EditorDocument doc)
    {
        doc.Delete([PieceRef.TerrainPoint(0, 5), PieceRef.TerrainPoint(0, 4), PieceRef.TerrainPoint(0, 3), PieceRef.TerrainPoint(0, 2)]);
        return doc;
    }
}
