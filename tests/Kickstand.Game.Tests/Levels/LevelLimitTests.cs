/*
 * Breaks the fixture level in one place at a time and expects LevelFile to refuse it, naming the
 * field and the limit. Each row carries an action that edits the JSON tree; the theory applies it,
 * parses the text and compares path and reason. Circle, Props and Line build oversized lists whose
 * entries are sound by themselves. File size is tested separately, through a real file on disk.
 */
using System.Text.Json.Nodes;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

/// <summary>Hostile numbers and counts are refused before anything is built from them.</summary>
public class LevelLimitTests
{
    /// <summary>
    /// Several fields are tried twice because limits come in layers: a radius of 1e30 breaks the
    /// general ±100000, while 500 passes that and breaks the bomb's own 20 m. A row of 1999 coins
    /// is legal alone, but with the single coin and the arc's 3 it makes 2003, so the path is the
    /// whole list. 1e39 does not fit a float and is reported as not finite.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> HostileLevels => new()
    {
        { "a coin row of two billion", l => l["coins"]![1]!["count"] = 2_000_000_000, "coins[1].count", "at most 2000 coins" },
        { "coins adding up past the cap", l => l["coins"]![1]!["count"] = 1999, "coins", "add up to 2003 coins" },
        { "a huge bomb", l => l["bombs"]![0]!["radius"] = 1e30, "bombs[0].radius", "within ±100000" },
        { "a bomb the size of a hill", l => l["bombs"]![0]!["radius"] = 500, "bombs[0].radius", "at most 20 m" },
        { "a falling log of 1e38 kg", l => l["falling"]![0]!["mass"] = 1e38, "falling[0].mass", "within ±100000" },
        { "a very heavy log", l => l["falling"]![0]!["mass"] = 50_000, "falling[0].mass", "at most 10000 kg" },
        { "a spin of 1e39 degrees", l => l["pieces"]![0]!["rotation"] = 1e39, "pieces[0].rotation", "must be finite" },
        { "a turn of many turns", l => l["pieces"]![0]!["rotation"] = 90_000, "pieces[0].rotation", "within ±3600 degrees" },
        { "a box of 1e30 m", l => l["pieces"]![0]!["size"] = JsonNode.Parse("[1e30, 1]"), "pieces[0].size", "within ±100000" },
        { "a box a few km long", l => l["pieces"]![0]!["size"] = JsonNode.Parse("[5000, 1]"), "pieces[0].size", "at most 1000 m" },
        { "an infinite start", l => l["start"]!["position"] = JsonNode.Parse("[0, 1e39]"), "start.position", "must be finite" },
        { "a far finish", l => l["finish"]!["position"] = JsonNode.Parse("[2e5, 0]"), "finish.position", "within ±100000" },
        { "terrain off the map", l => l["terrain"]![0]!["points"] = JsonNode.Parse("[[-10, 0], [50, 0], [1e6, 0]]"), "terrain[0].points[2]", "within ±100000" },
        { "a sliding obstacle flung far", l => l["animated"]![0]!["animation"]!["amplitude"] = 1e9, "animated[0].animation.amplitude", "within ±100000" },
        { "a start below the ground", l => l["start"]!["position"] = JsonNode.Parse("[0, -500]"), "start.position", "below the lowest ground" },
        { "a polygon of many corners", l => l["pieces"]![1]!["points"] = Circle(100), "pieces[1].points", "at most 64" },
        { "a polygon with a doubled corner", l => l["pieces"]![1]!["points"] = JsonNode.Parse("[[0, 0], [4, 0], [4, 0], [4, 1.5]]"), "pieces[1].points", "coincide" },
        { "a polygon with a corner in line", l => l["pieces"]![1]!["points"] = JsonNode.Parse("[[0, 0], [2, 0], [4, 0], [4, 1.5]]"), "pieces[1].points", "flat" },
        { "too many props", l => l["props"] = Props(1001), "props", "at most 1000" },
        { "terrain of too many points", l => l["terrain"]![0]!["points"] = Line(20_001), "terrain", "at most 20000 in all" },
    };

    [Theory]
    [MemberData(nameof(HostileLevels))]
    public void A_hostile_level_is_refused_with_the_field_that_broke_the_limit(string fault, Action<JsonObject> breakIt, string path, string reason)
    {
        JsonObject level = LevelFixture.Node();
        // Edits a fresh tree, so one row's damage does not reach the next.
        breakIt(level);
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(level.ToJsonString(), LevelFixture.FileName));
        // Assert.True is used so that a wrong path shows the row's label and the full message.
        Assert.True(path == error.JsonPath, $"{fault}: {error.Message}");
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void A_level_file_beyond_four_megabytes_is_refused_unread()
    {
        var dir = Directory.CreateTempSubdirectory("kickstand-big-level-");
        try
        {
            var path = Path.Combine(dir.FullName, LevelFixture.FileName);
            // Trailing spaces keep the JSON valid, so the size of a little over 5 MiB is the only
            // ground for refusal.
            File.WriteAllText(path, LevelFixture.Json + new string(' ', 5 * 1024 * 1024));
            var error = Assert.Throws<LevelFormatException>(() => LevelFile.Load(path));
            Assert.Contains("a level file is at most", error.Reason);
        }
        finally
        {
            // Runs when an assertion fails too, so the large file is not left behind.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Corners lie evenly on a circle of radius 2, anticlockwise. With 100 of them neighbours are
    /// about 0.13 m apart and turn by 3.6°, so they neither coincide nor lie in line.
    /// </summary>
    private static JsonArray Circle(int corners) => new JsonArray(Enumerable.Range(0, corners)
        .Select(i => (JsonNode)new JsonArray(2 * MathF.Cos(i * MathF.Tau / corners), 2 * MathF.Sin(i * MathF.Tau / corners))).ToArray());

    /// <summary>
    /// The x wraps at 100, which keeps the trees on the fixture's course however many there are.
    /// </summary>
    private static JsonArray Props(int count) => new JsonArray(Enumerable.Range(0, count)
        .Select(i => JsonNode.Parse($"{{ \"kind\": \"tree\", \"position\": [{i % 100}, 0] }}")).ToArray());

    /// <summary>
    /// Points are 1 cm apart from x -10 rightwards; 20001 of them end near x 190, well inside the
    /// map.
    /// </summary>
    private static JsonArray Line(int points) => new JsonArray(Enumerable.Range(0, points)
        .Select(i => (JsonNode)new JsonArray(-10 + i * 0.01f, 0)).ToArray());
}
