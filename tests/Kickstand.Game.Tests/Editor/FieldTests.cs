/*
 * Places pieces from the palette on the Hill course and edits them through SetField, reading back
 * with GetField, FieldsOf and the level data. An edit ends as Set, Clamped or Refused, and the
 * tests check that result together with the value held, the undo history and what LiveCheck says
 * of the level. One test tries extreme values in the fields of a piece, another walks a table of
 * chosen values, and the rest cover limits that depend on other values and the settings of the
 * level itself.
 */
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;
using static Kickstand.Game.Tests.Editor.EditorFixture;

namespace Kickstand.Game.Tests.Editor;

/// <summary>The inspector's fields: named as in the level file, held to the limits the file is read with.</summary>
public class FieldTests
{
    [Theory]
    [MemberData(nameof(PieceEditTests.PaletteLabels), MemberType = typeof(PieceEditTests))]
    public void No_value_in_any_field_makes_the_level_unreadable_by_its_limits(string label)
    {
        var doc = Hill();
        var piece = doc.Place(Item(label), V(100, 0))!.Value;
        foreach (var field in doc.FieldsOf(piece))
        {
            switch (field.Type)
            {
                case FieldType.Number or FieldType.WholeNumber:
                    // The two huge values test the clamping far out and the other two just past
                    // each limit. The limits are those read before any edit of this piece's
                    // current field.
                    foreach (float value in new[] { float.MaxValue, -float.MaxValue, field.Max + 1f, field.Min - 1f })
                    {
                        // The limits as they stand now: a coin group's count follows its kind, a phase its period.
                        var limits = doc.FieldsOf(piece).Single(f => f.Name == field.Name);
                        var result = doc.SetField(piece, field.Name, value);
                        // A refused value was not stored, so there is nothing to compare.
                        if (result == FieldEdit.Refused) continue;
                        // Judged by the limits read just before the edit. An earlier edit may have
                        // moved them, so a value one past the old maximum can now be inside and
                        // rightly give Set.
                        var expected = value >= limits.Min && value <= limits.Max ? FieldEdit.Set : FieldEdit.Clamped;
                        Assert.True(expected == result, $"{label} {field.Name} = {value}: {result}");
                        float held = Convert.ToSingle(doc.GetField(piece, field.Name));
                        Assert.InRange(held, limits.Min, limits.Max);
                        AssertWithinLimits(doc, $"{label} {field.Name} = {value}");
                    }
                    // NaN has no nearest limit to be held to, so it is refused and not clamped.
                    Assert.Equal(FieldEdit.Refused, doc.SetField(piece, field.Name, float.NaN));
                    break;
                case FieldType.Choice:
                    foreach (string choice in field.Choices!)
                    {
                        Assert.Equal(FieldEdit.Set, doc.SetField(piece, field.Name, choice));
                        Assert.Equal(choice, doc.GetField(piece, field.Name));
                    }
                    // A choice has no nearest value either; a word outside the list is refused.
                    Assert.Equal(FieldEdit.Refused, doc.SetField(piece, field.Name, "lava"));
                    break;
                case FieldType.Text:
                    // Text is refused when one character too long, not cut short, and a line break
                    // is refused at any length.
                    Assert.Equal(FieldEdit.Refused, doc.SetField(piece, field.Name, new string('x', PieceField.MaxLength + 1)));
                    Assert.Equal(FieldEdit.Refused, doc.SetField(piece, field.Name, "two\nlines"));
                    break;
            }
        }
    }

    /// <summary>
    /// Each row gives the palette label, the field, the value asked for, the value kept and the
    /// result. Rounding counts as clamping, so a count of 2.6 becomes 3 with Clamped. A single coin
    /// holds its count at 1, and a phase of 9 is held to the new hammer's period of 2.5.
    /// </summary>
    public static TheoryData<string, string, float, float, FieldEdit> Values => new()
    {
        { "Coin row", "count", 12f, 12f, FieldEdit.Set },
        { "Coin row", "count", 2.6f, 3f, FieldEdit.Clamped },
        { "Coin", "count", 5f, 1f, FieldEdit.Clamped },
        { "Bomb", "radius", 50f, LevelLimits.MaxBombRadius, FieldEdit.Clamped },
        { "Falling log", "mass", 0f, LevelLimits.MinSize, FieldEdit.Clamped },
        { "Swinging hammer", "animation.period", 3.5f, 3.5f, FieldEdit.Set },
        { "Swinging hammer", "animation.phase", 1.2f, 1.2f, FieldEdit.Set },
        { "Swinging hammer", "animation.phase", 9f, 2.5f, FieldEdit.Clamped },
        { "Swinging hammer", "animation.amplitude", -70f, -70f, FieldEdit.Set },
        { "Sliding block", "animation.direction.x", 1f, 1f, FieldEdit.Set },
        { "Box", "size.x", 2000f, LevelLimits.MaxSize, FieldEdit.Clamped },
        { "Ramp", "rotation", -20f, -20f, FieldEdit.Set },
        { "Tree", "scale", 500f, LevelLimits.MaxScale, FieldEdit.Clamped },
        { "Checkpoint", "size.y", 0f, LevelLimits.MinSize, FieldEdit.Clamped },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_field_takes_a_value_within_its_limits_and_holds_one_beyond_them(string label, string field, float given, float kept, FieldEdit expected)
    {
        var doc = Hill();
        var piece = doc.Place(Item(label), V(100, 0))!.Value;
        float before = Convert.ToSingle(doc.GetField(piece, field));
        // Counted after placing, since the placement is an undo step of its own.
        int steps = doc.History.UndoCount;
        Assert.Equal(expected, doc.SetField(piece, field, given));
        Assert.Equal(kept, Convert.ToSingle(doc.GetField(piece, field)), 0.0001f);
        Assert.True(LiveCheck.Of(doc).IsValid, string.Join("; ", LiveCheck.Of(doc).Problems.Select(p => p.Message)));
        // A value that changes nothing is no step to undo.
        Assert.Equal(kept == before ? steps : steps + 1, doc.History.UndoCount);
        // With no step added, Undo would take back the placement, and the piece to be read below
        // would be gone. A coin asked for a count of 5 ends here: the result is Clamped, but the
        // count was 1 already.
        if (kept == before) return;
        doc.Undo();
        Assert.Equal(before, Convert.ToSingle(doc.GetField(piece, field)));
    }

    [Fact]
    public void A_phase_is_written_to_the_file_and_a_shorter_period_pulls_it_in()
    {
        var doc = Hill();
        var trap = doc.Place(Item("Swinging hammer"), V(100, 0))!.Value;
        doc.SetField(trap, "animation.phase", 2f);
        // The phase of 2 fits the starting period of 2.5 but not the new 1.5, so changing the
        // period must bring the phase down as well.
        doc.SetField(trap, "animation.period", 1.5f);
        Assert.Equal(1.5f, doc.Level.Animated[trap.Index].Animation.Phase);
        // A round trip through the file text shows that the pulled-in phase is written out and
        // accepted by the parser.
        var read = LevelFile.Parse(LevelFile.ToJson(doc.Level), doc.Id + ".json");
        Assert.Equal(1.5f, read.Animated[trap.Index].Animation.Phase);
        // The phase's upper limit follows the period, now 1.5.
        Assert.Equal(2.5f - 1f, doc.FieldsOf(trap).Single(f => f.Name == "animation.phase").Max);
    }

    [Fact]
    public void A_box_has_a_size_field_and_a_polygon_its_corners_instead()
    {
        var doc = Hill();
        var box = doc.Place(Item("Box"), V(100, 0))!.Value;
        var ramp = doc.Place(Item("Ramp"), V(110, 0))!.Value;
        var bar = doc.Place(Item("Spinning bar"), V(130, 0))!.Value;
        Assert.Contains(doc.FieldsOf(box), f => f.Name == "size.x");
        Assert.DoesNotContain(doc.FieldsOf(ramp), f => f.Name.StartsWith("size", StringComparison.Ordinal));
        // The moving part of a trap is nested, so its size carries the "body." prefix that a plain
        // box lacks.
        Assert.Contains(doc.FieldsOf(bar), f => f.Name == "body.size.y");
        Assert.Contains(doc.FieldsOf(ramp), f => f.Name == "rotation");
    }

    [Fact]
    public void An_amplitude_of_zero_and_an_unknown_field_are_refused_with_why()
    {
        var doc = Hill();
        var trap = doc.Place(Item("Spinning bar"), V(100, 0))!.Value;
        // Zero lies between allowed values, as the table's -70 shows, so clamping could not mend
        // it; it is refused, and LastRefusal says why.
        Assert.Equal(FieldEdit.Refused, doc.SetField(trap, "animation.amplitude", 0f));
        Assert.Contains("must not be 0", doc.LastRefusal);
        Assert.Equal(FieldEdit.Refused, doc.SetField(trap, "colour", 1f));
        Assert.Contains("no field \"colour\"", doc.LastRefusal);
        Assert.Equal(FieldEdit.Refused, doc.SetField(trap, "animation.kind", 1f));
    }

    [Fact]
    public void A_ground_points_x_stays_between_its_neighbours()
    {
        var doc = Hill();
        // Point 2 of Hill's ground is (30, 5), and its right-hand neighbour stands at x 60.
        var point = PieceRef.TerrainPoint(0, 2);
        Assert.Equal(FieldEdit.Clamped, doc.SetField(point, "x", 500f));
        // The point stops MinPointSpacing short of its neighbour, which keeps the x values rising
        // along the line.
        Assert.Equal(60f - EditorDocument.MinPointSpacing, doc.Level.Terrain[0].Points[2].X);
        Assert.Equal(FieldEdit.Set, doc.SetField(point, "material", "rock"));
        // The material belongs to the whole line, though it is set through one of its points.
        Assert.Equal("rock", doc.Level.Terrain[0].Material);
        Assert.True(LiveCheck.Of(doc).IsValid);
    }

    [Fact]
    public void Level_settings_are_checked_as_the_file_checks_them()
    {
        var doc = Hill();
        string id = doc.Id;
        Assert.True(doc.SetName("  Cliff Run  "));
        Assert.Equal("Cliff Run", doc.Name);
        // Renaming trims the name but leaves the id as it was.
        Assert.Equal(id, doc.Id);
        Assert.False(doc.SetName(new string('a', LevelLimits.MaxPlayerNameLength + 1)));
        Assert.False(doc.SetName("\t"));
        Assert.True(doc.SetMode(3));
        // Mode 3 is accepted and 4 is not; the skies below count from 0, so SkyCount itself is
        // already one too many.
        Assert.False(doc.SetMode(4));
        Assert.True(doc.SetSky(LevelNames.SkyCount - 1));
        Assert.False(doc.SetSky(LevelNames.SkyCount));
        Assert.True(doc.SetGroundTexture("snow"));
        Assert.False(doc.SetGroundTexture("lava"));
        Assert.True(doc.SetTheme("dusk"));
        Assert.False(doc.SetTheme("space"));
        Assert.True(doc.SetCourseNotes([new CourseNote { From = 50, Speed = 12 }]));
        Assert.True(LiveCheck.Of(doc).IsValid);
        // One step each for the name, mode, sky, ground texture, theme and notes; the refused
        // calls leave none.
        Assert.Equal(6, doc.History.UndoCount);
    }

    /// <summary>
    /// Picks the problems out by words in their messages, so it depends on the validator's wording.
    /// Other problems do not fail it, which keeps the test about limits and not about whether the
    /// level is valid as a whole.
    /// </summary>
    private static void AssertWithinLimits(EditorDocument doc, string what)
    {
        var limits = LiveCheck.Of(doc).Problems.Where(p => p.Message.Contains("within ±", StringComparison.Ordinal)
            || p.Message.Contains("at most", StringComparison.Ordinal) || p.Message.Contains("finite", StringComparison.Ordinal));
        Assert.True(!limits.Any(), $"{what}: {string.Join("; ", limits.Select(p => p.Message))}");
    }
}
