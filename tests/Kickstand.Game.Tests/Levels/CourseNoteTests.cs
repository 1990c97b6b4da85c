/*
 * Feeds course notes to LevelFile.Parse by putting them into a copy of the fixture level, and
 * checks what comes out. Accepted notes must keep their order and survive ToJson and a second
 * parse. Refused ones must raise LevelFormatException with the JSON path of the faulty note and a
 * reason. The fixture's course runs from x 0 to 100, and the ranges in the cases lean on that.
 */
using System.Text.Json.Nodes;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

/// <summary>The autopilot's course notes: an optional list of the level file, checked like the rest of it.</summary>
public class CourseNoteTests
{
    [Fact]
    public void A_file_without_notes_is_valid_and_has_none()
    {
        // Guards the premise: if the fixture gained notes, the checks below would no longer cover
        // a file without them.
        Assert.DoesNotContain("courseNotes", LevelFixture.Json, StringComparison.Ordinal);
        LevelData level = LevelFile.Parse(LevelFixture.Json, LevelFixture.FileName);
        Assert.Empty(level.CourseNotes);
        Assert.Equal(1, level.Format);
    }

    [Fact]
    public void Notes_are_read_in_order_a_speed_left_out_reading_as_none_and_written_back_the_same()
    {
        JsonObject node = LevelFixture.Node();
        // Both ends of the course, x 0 and x 100, and the top speed of 40 are legal, so this list
        // also pins the inclusive side of the limits.
        node["courseNotes"] = JsonNode.Parse("""[{ "from": 0, "speed": 12.5 }, { "from": 40 }, { "from": 100, "speed": 40 }]""");
        LevelData level = LevelFile.Parse(node.ToJsonString(), LevelFixture.FileName);
        // Compares against newly built notes, so CourseNote has to compare by value.
        Assert.Equal([new CourseNote { From = 0, Speed = 12.5f }, new CourseNote { From = 40 }, new CourseNote { From = 100, Speed = 40 }], level.CourseNotes);

        LevelData again = LevelFile.Parse(LevelFile.ToJson(level), LevelFixture.FileName);
        Assert.Equal(level.CourseNotes, again.CourseNotes);
    }

    /// <summary>
    /// Each row holds the fault's label, the notes, the expected path and a part of the reason.
    /// Values sit just past a limit where they can: 100.5 against a finish at 100, 40.5 against a
    /// top speed of 40, 65 notes against 64. 1e39 is valid JSON but larger than a float can hold.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenNotes => new()
    {
        { "a speed beyond a float", """[{ "from": 10, "speed": 1e39 }]""", "courseNotes[0].speed", "must be finite" },
        { "an x beyond a float", """[{ "from": 10 }, { "from": -1e39 }]""", "courseNotes[1].from", "must be finite" },
        { "an x off the map", """[{ "from": 1e9 }]""", "courseNotes[0].from", "within ±" },
        { "x going back", """[{ "from": 50, "speed": 10 }, { "from": 20 }]""", "courseNotes[1].from", "left to right" },
        { "the same x twice", """[{ "from": 50, "speed": 10 }, { "from": 50, "speed": 12 }]""", "courseNotes[1].from", "must be greater" },
        { "before the start", """[{ "from": -5, "speed": 10 }]""", "courseNotes[0].from", "off the course" },
        { "past the finish", """[{ "from": 20, "speed": 10 }, { "from": 100.5 }]""", "courseNotes[1].from", "off the course" },
        { "a speed of nothing", """[{ "from": 20, "speed": 0 }]""", "courseNotes[0].speed", "not a speed" },
        { "riding backwards", """[{ "from": 20, "speed": -3 }]""", "courseNotes[0].speed", "not a speed" },
        { "faster than any bike", """[{ "from": 20, "speed": 40.5 }]""", "courseNotes[0].speed", "at most 40" },
        { "too many notes", Many(65), "courseNotes", "at most 64" },
        { "notes set to null", "null", "courseNotes", "must be a list" },
        { "a null note", """[{ "from": 20 }, null]""", "courseNotes[1]", "is null" },
        { "an unknown field", """[{ "from": 20, "speed": 10, "lean": 5 }]""", "courseNotes[0].lean", "is not a known field" },
        { "text for a speed", """[{ "from": 20, "speed": "fast" }]""", "courseNotes[0].speed", "wrong type" },
    };

    [Theory]
    [MemberData(nameof(BrokenNotes))]
    public void Broken_notes_are_refused_with_the_note_and_the_fault(string fault, string notes, string path, string reason)
    {
        JsonObject node = LevelFixture.Node();
        // Parsing the text "null" gives a C# null, which is written back as a JSON null, so that
        // row tests a present but null field and not a missing one.
        node["courseNotes"] = JsonNode.Parse(notes);
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(node.ToJsonString(), LevelFixture.FileName));
        Assert.True(path == error.JsonPath, $"{fault}: {error.Message}");
        Assert.Contains(reason, error.Reason);
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    public void A_note_speed_that_is_not_a_number_is_refused(string speed)
    {
        // Spliced in as text because NaN and Infinity are not JSON, and JsonNode.Parse would throw
        // before the loader saw them. The splice depends on the fixture's exact spelling of the
        // format line.
        string json = LevelFixture.Json.Replace("\"format\": 1,", $"\"format\": 1, \"courseNotes\": [{{ \"from\": 10, \"speed\": {speed} }}],", StringComparison.Ordinal);
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(json, LevelFixture.FileName));
        Assert.Contains("not valid JSON", error.Reason);
    }

    [Fact]
    public void Sixty_four_notes_are_allowed()
    {
        JsonObject node = LevelFixture.Node();
        node["courseNotes"] = JsonNode.Parse(Many(64));
        Assert.Equal(64, LevelFile.Parse(node.ToJsonString(), LevelFixture.FileName).CourseNotes.Count);
    }

    /// <summary>
    /// Puts note i at x = i, so 64 or 65 notes rise strictly and stay within the 100 m course,
    /// leaving the count as what is tested.
    /// </summary>
    private static string Many(int count) =>
        "[" + string.Join(", ", Enumerable.Range(0, count).Select(i => $"{{ \"from\": {i}, \"speed\": 10 }}")) + "]";
}
