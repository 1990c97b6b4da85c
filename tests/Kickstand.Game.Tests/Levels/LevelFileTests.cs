/*
 * Tests LevelFile, the reader and writer of level JSON, against one valid fixture named
 * Level3.json. Faults that still make valid JSON are made by editing the node tree, while faults
 * in the JSON text itself are made by replacing strings. Each must end in a LevelFormatException
 * that tells where the fault is. The remaining tests check defaults, coin expansion and the write
 * and read round trip.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// Each row gives a label, an edit that breaks the fixture in one place, the exact path
    /// expected in the error and a fragment of its reason. Path indexes start at zero. Some rows
    /// sit on a boundary: "x going back" repeats x = 50, so equal values are refused too. 1e39
    /// exceeds the float maximum of about 3.4e38 and is not finite, while 1e9 fits a float but
    /// breaks the coordinate limit. The concave polygon turns inward at [1, 1].
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> BrokenLevels => new()
    {
        { "checkpoint name twice", l => l["checkpoints"]![1]!["name"] = "CheckPoint1", "checkpoints[1].name", "\"CheckPoint1\" is used twice" },
        { "no start", l => l.Remove("start"), "start", "is missing" },
        { "no finish", l => l.Remove("finish"), "finish", "is missing" },
        { "no terrain", l => l["terrain"] = new JsonArray(), "terrain", "at least one polyline" },
        { "one-point polyline", l => l["terrain"]![0]!["points"] = JsonNode.Parse("[[0, 0]]"), "terrain[0].points", "at least 2" },
        { "x going back", l => l["terrain"]![0]!["points"] = JsonNode.Parse("[[0, 0], [50, 1], [50, 2]]"), "terrain[0].points[2]", "must be greater" },
        { "unknown piece tag", l => l["pieces"]![0]!["tag"] = "Lava", "pieces[0].tag", "\"Lava\" is not a known tag" },
        { "unknown shape", l => l["pieces"]![0]!["shape"] = "circle", "pieces[0].shape", "not a known shape" },
        { "unknown prop kind", l => l["props"]![0]!["kind"] = "castle", "props[0].kind", "not a known prop kind" },
        { "unknown animation", l => l["animated"]![0]!["animation"]!["kind"] = "bounce", "animated[0].animation.kind", "not a known animation kind" },
        { "unknown coin kind", l => l["coins"]![1]!["kind"] = "spiral", "coins[1].kind", "not a known coin kind" },
        { "unknown ground texture", l => l["environment"]!["groundTexture"] = "lava", "environment.groundTexture", "not a known ground texture" },
        { "unknown material", l => l["pieces"]![1]!["material"] = "cheese", "pieces[1].material", "not a known material" },
        { "sky out of range", l => l["environment"]!["sky"] = 6, "environment.sky", "0 to 5" },
        { "breakable with another tag", l => l["breakables"]![0]!["tag"] = "Ground", "breakables[0].tag", "not a known tag" },
        { "concave polygon", l => l["pieces"]![1]!["points"] = JsonNode.Parse("[[0, 0], [4, 0], [1, 1], [0, 4]]"), "pieces[1].points", "convex" },
        { "two-point polygon", l => l["pieces"]![1]!["points"] = JsonNode.Parse("[[0, 0], [4, 0]]"), "pieces[1].points", "at least 3" },
        { "flat box", l => l["pieces"]![0]!["size"] = JsonNode.Parse("[4, 0]"), "pieces[0].size", "positive" },
        { "finish left of start", l => l["finish"]!["position"] = JsonNode.Parse("[-5, 0]"), "finish.position", "right of start" },
        { "number differs from file", l => l["number"] = 4, "number", "named for level 3" },
        { "checkpoint named Start", l => l["checkpoints"]![0]!["name"] = "Start", "checkpoints[0].name", "reserved" },
        { "piece named like a checkpoint", l => l["pieces"]![0]!["name"] = "CheckPoint2", "pieces[0].name", "name of checkpoints[1]" },
        { "nameless checkpoint", l => l["checkpoints"]![0]!.AsObject().Remove("name"), "checkpoints[0].name", "is missing" },
        { "gap the wrong way", l => l["gaps"] = JsonNode.Parse("[{ \"from\": 30, \"to\": 20 }]"), "gaps[0].to", "greater than from" },
        { "gaps out of order", l => l["gaps"] = JsonNode.Parse("[{ \"from\": 60, \"to\": 65 }, { \"from\": 20, \"to\": 25 }]"), "gaps[1].from", "left to right" },
        { "animation without period", l => l["animated"]![0]!["animation"]!["period"] = 0, "animated[0].animation.period", "positive" },
        { "slide without direction", l => l["animated"]![0]!["animation"]!["direction"] = JsonNode.Parse("[0, 0]"), "animated[0].animation.direction", "[0, 0]" },
        { "falling without body", l => l["falling"]![0]!.AsObject().Remove("body"), "falling[0].body", "is missing" },
        { "row of one place", l => l["coins"]![1]!["spacing"] = JsonNode.Parse("[0, 0]"), "coins[1].spacing", "at least 0.2 m" },
        { "unknown field", l => l["pieces"]![0]!["colour"] = "red", "pieces[0].colour", "is not a known field" },
        { "text for a number", l => l["finish"]!["height"] = "tall", "finish.height", "wrong type (expected a number)" },
        { "three-number point", l => l["start"]!["position"] = JsonNode.Parse("[0, 1, 2]"), "start.position", "exactly two numbers" },
        { "newer format", l => l["format"] = 2, "format", "reads format 1" },
        { "no terrain section", l => l.Remove("terrain"), "terrain", "at least one polyline" },
        { "section set to null", l => l["pieces"] = null, "pieces", "must be a list" },
        { "coordinate beyond a float", l => l["finish"]!["position"] = JsonNode.Parse("[1e39, 0]"), "finish.position", "must be finite" },
        { "enormous coordinate", l => l["terrain"]![0]!["points"] = JsonNode.Parse("[[-10, 0], [50, 0], [1e9, 0]]"), "terrain[0].points[2]", "within ±" },
        { "enormous size", l => l["finish"]!["height"] = 1e30, "finish.height", "within ±" },
        { "targets out of order", l => l["targets"] = JsonNode.Parse("{ \"bronze\": 60, \"silver\": 40, \"gold\": 50 }"), "targets.silver", "slower than gold" },
        { "a target of no time", l => l["targets"] = JsonNode.Parse("{ \"bronze\": 60, \"silver\": 40, \"gold\": 0 }"), "targets.gold", "not a time" },
        { "unknown target", l => l["targets"] = JsonNode.Parse("{ \"bronze\": 60, \"silver\": 40, \"gold\": 30, \"platinum\": 20 }"), "targets.platinum", "is not a known field" },
    };

    /// <summary>
    /// NaN and Infinity are not JSON literals, so these cases are made by replacing text and are
    /// refused by the JSON parser before any level rule is applied.
    /// </summary>
    [Theory]
    [InlineData("[100, 0]", "[NaN, 0]")]
    [InlineData("[100, 0]", "[Infinity, 0]")]
    [InlineData("\"height\": 6", "\"height\": -Infinity")]
    public void A_number_that_is_not_a_number_is_refused_with_its_line(string from, string to)
    {
        string json = LevelFixture.Json.Replace(from, to, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing. This check makes an edit of
        // the fixture that removes the searched text fail here, with a clear cause.
        Assert.NotEqual(LevelFixture.Json, json);
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(json, LevelFixture.FileName));
        // Lines count from 1. The number is tied to the fixture's layout, so adding or removing
        // lines above that place changes it.
        Assert.Equal(7, error.Line);
        Assert.StartsWith("Level3.json: line 7: ", error.Message);
        Assert.Contains("not valid JSON", error.Reason);
    }

    [Fact]
    public void Targets_are_read_and_a_file_without_them_gets_an_estimate_from_its_length()
    {
        // The fixture has no targets of its own, as the second half of the test confirms, so they
        // are added to the tree first.
        JsonObject node = LevelFixture.Node();
        node["targets"] = JsonNode.Parse("{ \"bronze\": 30, \"silver\": 22.5, \"gold\": 18 }");
        LevelData level = LevelFile.Parse(node.ToJsonString(), LevelFixture.FileName);
        // One comparison by value covers all three times; 22.5 is exact as a float, so no
        // tolerance is needed.
        Assert.Equal(new ParTimes { Bronze = 30, Silver = 22.5f, Gold = 18 }, level.Targets);

        LevelData without = LevelFile.Parse(LevelFixture.Json, LevelFixture.FileName);
        // Parse leaves missing targets null and does not fill in the estimate. Code that needs
        // times has to call ParTimes.Estimate itself.
        Assert.Null(without.Targets);
        ParTimes estimate = ParTimes.Estimate(without);
        // The estimate keeps the order demanded of written targets: gold is the shortest time and
        // still above zero.
        Assert.True(estimate.Bronze > estimate.Silver && estimate.Silver > estimate.Gold && estimate.Gold > 0, estimate.ToString());
    }


    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_names_the_file_the_place_and_the_fault(string fault, Action<JsonObject> breakIt, string path, string reason)
    {
        JsonObject level = LevelFixture.Node();
        // The edit changes the tree in place; it is then turned back into text, so Parse works on
        // a string just as it would for a file.
        breakIt(level);

        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(level.ToJsonString(), LevelFixture.FileName));

        // Passing the label as the message names the failing row. The path is then compared in
        // full, but the reason only by a fragment, so its wording around that fragment may change.
        Assert.True(error.FileName == LevelFixture.FileName, fault);
        Assert.Equal(path, error.JsonPath);
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith($"{LevelFixture.FileName}: ", error.Message);
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_repeated_checkpoint_name_reads_plainly()
    {
        JsonObject level = LevelFixture.Node();
        level["checkpoints"]![1]!["name"] = "CheckPoint1";

        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(level.ToJsonString(), LevelFixture.FileName));

        // Compares the whole message, and so fixes how file name, path and reason are joined. The
        // path points at the second use, and the first is given in brackets.
        Assert.Equal("Level3.json: checkpoints[1].name \"CheckPoint1\" is used twice (also checkpoints[0])", error.Message);
    }

    [Fact]
    public void Malformed_json_reports_its_line()
    {
        string[] lines = LevelFixture.Json.Split('\n');
        // FindIndex counts from 0 and gives -1 when nothing matches, which would make the next
        // line throw if the fixture's name changed.
        int nameLine = Array.FindIndex(lines, l => l.Contains("\"name\": \"Fixture\""));
        lines[nameLine] = lines[nameLine].Replace("\"Fixture\",", "\"Fixture\"");   // drop the comma
        string broken = string.Join('\n', lines);

        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(broken, LevelFixture.FileName));

        Assert.Equal(nameLine + 2, error.Line);   // the parser stumbles on the next line's first token
        Assert.Contains($"line {nameLine + 2}:", error.Message);
        Assert.Contains("not valid JSON", error.Reason);
    }

    [Fact]
    public void A_field_given_twice_is_refused()
    {
        // A JsonObject cannot hold the same property twice, so the duplicate has to be written
        // into the text.
        string twice = LevelFixture.Json.Replace("\"name\": \"Fixture\",", "\"name\": \"Fixture\", \"name\": \"Other\",");

        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(twice, LevelFixture.FileName));

        Assert.Equal("name", error.JsonPath);
        Assert.Equal("is given twice", error.Reason);
        // Only the presence of a line is required here, not its number.
        Assert.NotNull(error.Line);
    }

    /// <summary>
    /// Three different ways to have no level: empty text is not JSON at all, null is valid JSON
    /// without an object, and a list is valid JSON of the wrong type. All must give the same
    /// exception type, so callers need to handle just one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void Text_that_is_no_level_object_is_refused(string json)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(json, "Level9.json"));
        Assert.Equal("Level9.json", error.FileName);
    }

    [Fact]
    public void Loading_fills_every_default_explicitly()
    {
        // Defaults are written into the data during loading, so code using a LevelData finds
        // concrete tags, materials and sizes and needs no fallbacks of its own. Targets are
        // different and stay null when absent.
        LevelData level = LevelFile.Parse(LevelFixture.Json, LevelFixture.FileName);

        Assert.Equal("Ground", level.Pieces[0].Tag);
        Assert.Equal("wood", level.Pieces[0].Material);
        Assert.Equal("grass", level.Terrain[0].Material);
        Assert.Equal(-10f, level.Terrain[0].Bottom);
        Assert.Equal("Untagged", level.Animated[0].Body.Tag);
        Assert.Equal(new Vector2(0, 1), level.Animated[0].Animation.Direction);
        Assert.Equal(new Vector2(78, 3), level.Animated[0].Animation.Pivot);
        Assert.Equal("Untagged", level.Falling[0].Body.Tag);
        // Breakables have their own default tag; BrokenLevels shows that "Ground", fine for a
        // piece, is refused on them.
        Assert.Equal("DestroyObject", level.Breakables[0].Tag);
        Assert.Equal("crate", level.Breakables[0].Material);
        Assert.Equal(new Vector2(1.5f, 4f), level.Checkpoints[0].Size);
        Assert.Equal(1f, level.Finish.Width);
    }

    [Fact]
    public void Coin_rows_and_arcs_expand_to_their_points()
    {
        LevelData level = LevelFile.Parse(LevelFixture.Json, LevelFixture.FileName);

        Vector2[] coins = [.. level.CoinPositions()];

        // Four coins 2 m apart at height 1, from x = 20 to 26, then three from x = 58 to 62 whose
        // middle one is 2 m higher. They must come in this order, since they are compared by
        // index.
        Vector2[] expected = [new(20, 1), new(22, 1), new(24, 1), new(26, 1), new(58, 1), new(60, 3), new(62, 1)];
        // Checking the count first catches surplus coins, which the loop would not see, and keeps
        // its index within range.
        Assert.Equal(expected.Length, coins.Length);
        // Positions are computed in floats, so a distance below 0.0001 counts as equal.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], coins[i]) < 1e-4f, $"coin {i}: {coins[i]} instead of {expected[i]}");
    }

    [Fact]
    public void A_written_level_reads_back_the_same()
    {
        LevelData first = LevelFile.Parse(LevelFixture.Json, LevelFixture.FileName);
        string written = LevelFile.ToJson(first);
        LevelData second = LevelFile.Parse(written, LevelFixture.FileName);

        // Equal texts show that a second pass through the writer changes nothing, but they cover
        // only what ToJson writes. The two checks below therefore compare coins and checkpoints
        // with the data first loaded.
        Assert.Equal(written, LevelFile.ToJson(second));
        Assert.Equal(first.CoinPositions(), second.CoinPositions());
        Assert.Equal(first.Checkpoints, second.Checkpoints);
    }
}
