/*
 * Runs LevelRules.Check over small variations of one sound level and compares the problems it
 * reports with those expected. A row in Cases names a situation, edits the fixture's JSON tree in
 * place and gives the expected text. The test method then turns the edited tree back into text and
 * parses it with LevelFile, so a row must still be a readable level before the rules see it. Rows
 * that change the ground or finish often need companion edits, so that no second rule speaks up.
 */
using System.Text.Json.Nodes;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

// Each rule must catch the fault it exists for; the untouched fixture must pass them all.
public class LevelRulesTests
{
    // Expected: the problems the rules must report, separated by "; ", or null for none.
    public static TheoryData<string, Action<JsonObject>, string?> Cases => new()
    {
        { "untouched fixture", _ => { }, null },
        { "buried coin", l => l["coins"]![0]!["position"] = Points("[20, 0.1]"), "buried" },
        { "coin inside a ramp", l => l["coins"]![0]!["position"] = Points("[30, 0.5]"), "inside pieces[0]" },
        { "floating bomb", l => l["bombs"]![0]!["position"] = Points("[65, 2]"), "bomb at (65, 2) does not rest on the ground" },
        { "bomb on a ramp", l => l["bombs"]![0]!["position"] = Points("[30, 1.5]"), null },
        { "checkpoint on a bump", l =>
            {
                // The checkpoint is lifted to y 1, the top of the bump, so it does rest on the
                // ground and the slopes of 1 in 2 either side are the sole fault.
                l["terrain"]![0]!["points"] = Points("[[-10, 0], [38, 0], [40, 1], [42, 0], [110, 0]]");
                l["checkpoints"]![0]!["position"] = Points("[40, 1]");
            }, "CheckPoint1 at x 40 is not on flat ground" },
        { "checkpoint just before a trap", l => l["checkpoints"]![1]!["position"] = Points("[62, 0]"),
            "CheckPoint2 at x 62 is 11 m before the trigger of a trap" },
        { "checkpoint past a trap's trigger", l => l["checkpoints"]![1]!["position"] = Points("[95, 0]"), null },
        { "a long ride without a checkpoint in the third mode", l =>
            {
                // The ride from the checkpoint at x 55 to the finish at 320 is 265 m; the ground
                // is stretched to 330 so that the moved finish still stands on it.
                l["number"] = 33;
                l["finish"]!["position"] = Points("[320, 0]");
                l["terrain"]![0]!["points"] = Points("[[-10, 0], [50, 0], [330, 0]]");
            }, "no checkpoint for 265 m from x 55 to 320" },
        { "the same ride in the second mode", l =>
            {
                // Apart from the number, this is the edit of the row above, which shows that the
                // limit depends on the mode.
                l["number"] = 18;
                l["finish"]!["position"] = Points("[320, 0]");
                l["terrain"]![0]!["points"] = Points("[[-10, 0], [50, 0], [330, 0]]");
            }, null },
        { "checkpoint in the air", l => l["checkpoints"]![0]!["position"] = Points("[40, 3]"), "CheckPoint1 y 3 is not on the ground" },
        { "checkpoint over a hole", l =>
            {
                l["terrain"] = Points("[{ \"points\": [[-10, 0], [35, 0]] }, { \"points\": [[45, 0], [110, 0]] }]");
                // Declaring the hole and giving it a ramp keeps the rules for undeclared and
                // uncleared holes quiet, leaving the checkpoint's fault alone.
                l["gaps"] = Points("[{ \"from\": 35, \"to\": 45 }]");
                AddRamp(l, 35);
            }, "CheckPoint1 at x 40 is over a hole" },
        { "undeclared hole", l => l["terrain"] = Points("[{ \"points\": [[-10, 0], [75, 0]] }, { \"points\": [[80, 0], [110, 0]] }]"),
            "undeclared hole at x 75.25" },
        { "gap over solid ground", l => l["gaps"] = Points("[{ \"from\": 50, \"to\": 55 }]"), "overlaps terrain" },
        { "gap too wide to jump", l =>
            {
                l["terrain"] = Points("[{ \"points\": [[-10, 0], [75, 0]] }, { \"points\": [[95, 0], [110, 0]] }]");
                l["gaps"] = Points("[{ \"from\": 75, \"to\": 95 }]");
                // Even with a ramp, 20 m is too far, and two rules report it, hence the two
                // fragments in the expected text.
                AddRamp(l, 75);
            }, "leaves 20 m with nothing to ride on; hole 75..95 cannot be cleared at 15 m/s" },
        { "wide gap bridged by a platform", l =>
            {
                l["terrain"] = Points("[{ \"points\": [[-10, 0], [75, 0]] }, { \"points\": [[95, 0], [110, 0]] }]");
                l["gaps"] = Points("[{ \"from\": 75, \"to\": 95 }]");
                // The box spans x 82 to 88 with its top at y 0, splitting the 20 m hole into two
                // of 7 m.
                l["pieces"]!.AsArray().Add(Points("{ \"shape\": \"box\", \"position\": [85, -0.3], \"size\": [6, 0.6] }"));
                AddRamp(l, 75);
                // The second kicker stands on the platform, from x 85 to its lip at 88, for the
                // jump over 88..95.
                AddRamp(l, 88, 3, 0.9f);
            }, null },
        { "platform without a kicker", l =>
            {
                l["terrain"] = Points("[{ \"points\": [[-10, 0], [75, 0]] }, { \"points\": [[95, 0], [110, 0]] }]");
                l["gaps"] = Points("[{ \"from\": 75, \"to\": 95 }]");
                l["pieces"]!.AsArray().Add(Points("{ \"shape\": \"box\", \"position\": [85, -0.3], \"size\": [6, 0.6] }"));
                // Only the first hole gets a ramp. Leaving the platform level at 15 m/s, the bike
                // takes 7 / 15 = 0.47 s to cross and falls about 1.1 m, the figure in the message.
                AddRamp(l, 75);
            }, "hole 88..95 cannot be cleared at 15 m/s: the bike meets the far side 1.1 m below its edge" },
        { "jump without a ramp", l =>
            {
                l["terrain"] = Points("[{ \"points\": [[-10, 0], [75, 0]] }, { \"points\": [[89, 0], [110, 0]] }]");
                l["gaps"] = Points("[{ \"from\": 75, \"to\": 89 }]");
            }, "hole 75..89 cannot be cleared at 15 m/s" },
        { "jump from a ramp", l =>
            {
                l["terrain"] = Points("[{ \"points\": [[-10, 0], [75, 0]] }, { \"points\": [[89, 0], [110, 0]] }]");
                l["gaps"] = Points("[{ \"from\": 75, \"to\": 89 }]");
                // Spelled out, this is the ramp AddRamp(l, 75) would build: 5 m long, with its lip
                // 1.6 m up at the edge of the hole.
                l["pieces"]!.AsArray().Add(Points("{ \"shape\": \"polygon\", \"position\": [70, 0], \"points\": [[0, 0], [5, 0], [5, 1.6]] }"));
            }, null },
        { "cliff in the terrain", l => l["terrain"]![0]!["points"] = Points("[[-10, 0], [102, 0], [103, 3], [110, 3]]"), "is 72° steep" },
        { "ramp too steep to climb", l => l["pieces"]![1]!["points"] = Points("[[0, 0], [4, 0], [4, 6]]"), "56° face to climb" },
        { "steep ramp marked as a wall", l =>
            {
                // A rise of 6 over 4 is the same 56° face as in the row above; the wall flag alone
                // makes it acceptable.
                l["pieces"]![1]!["points"] = Points("[[0, 0], [4, 0], [4, 6]]");
                l["pieces"]![1]!["wall"] = true;
            }, null },
        { "start high in the air", l => l["start"]!["position"] = Points("[0, 5]"), "start y 5 should be up to 3 m above the ground" },
        { "finish floating", l => l["finish"]!["position"] = Points("[100, 2]"), "finish y 2 is not on the ground" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rule_reports_exactly_the_fault_it_guards(string situation, Action<JsonObject> edit, string? expected)
    {
        JsonObject node = LevelFixture.Node();
        edit(node);
        // The file name follows the edited number, so the rows that set 33 or 18 are parsed under
        // a matching name.
        LevelData level = LevelFile.Parse(node.ToJsonString(), $"Level{node["number"]}.json");

        List<string> problems = LevelRules.Check(level);

        if (expected is null)
        {
            Assert.True(problems.Count == 0, $"{situation}: {string.Join("; ", problems)}");
        }
        else
        {
            // Equal counts make an unexpected extra problem fail the row, even when the wanted one
            // is there. An expected fragment must not itself contain "; ", or it would count as
            // two.
            string[] wanted = expected.Split("; ");
            Assert.True(wanted.Length == problems.Count, $"{situation}: {string.Join("; ", problems)}");
            foreach (string fault in wanted) Assert.Single(problems, p => p.Contains(fault));
        }
    }

    /// <summary>
    /// Parses any JSON fragment, not just points. Each call gives a new node, which matters because
    /// a JsonNode can have only one parent.
    /// </summary>
    private static JsonNode Points(string json) => JsonNode.Parse(json)!;

    // A take-off ramp whose lip is at x on flat ground at y = 0.
    private static void AddRamp(JsonObject level, float x, float length = 5, float height = 1.6f) =>
        level["pieces"]!.AsArray().Add(Points(
            $"{{ \"shape\": \"polygon\", \"position\": [{x - length}, 0], \"points\": [[0, 0], [{length}, 0], [{length}, {height}]] }}"));
}
