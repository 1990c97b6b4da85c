/*
 * Holds one small valid level as text, with Node giving a parsed copy to change. Tests rely on its
 * details: they replace pieces of the text by exact spelling, address entries by index such as
 * coins[1], and expect the obstacles in their present order along x.
 */
using System.Text.Json.Nodes;

namespace Kickstand.Game.Tests.Levels;

// A small level that uses every section once; tests edit a copy to make one thing wrong.
internal static class LevelFixture
{
    /// <summary>
    /// Carries the same number as the level's own number field.
    /// </summary>
    public const string FileName = "Level3.json";

    /// <summary>
    /// The coins come to 7: one single, a row of 3 and an arc of 3. The limit tests count on that
    /// sum.
    /// </summary>
    public const string Json = """
    {
      "format": 1,
      "number": 3,
      "name": "Fixture",
      "environment": { "sky": 1, "groundTexture": "grass", "theme": "meadow" },
      "start": { "position": [0, 1] },
      "finish": { "position": [100, 0], "height": 6 },
      "terrain": [ { "points": [[-10, 0], [50, 0], [110, 0]] } ],
      "gaps": [],
      "pieces": [ { "shape": "box", "position": [30, 0.5], "size": [4, 1] },
                  { "shape": "polygon", "position": [45, 0], "points": [[0, 0], [4, 0], [4, 1.5]], "material": "metal" } ],
      "checkpoints": [ { "name": "CheckPoint1", "position": [40, 0] }, { "name": "CheckPoint2", "position": [55, 0] } ],
      "coins": [ { "position": [20, 1] },
                 { "kind": "row", "position": [22, 1], "count": 3, "spacing": [2, 0] },
                 { "kind": "arc", "position": [60, 1], "radius": 2, "startAngle": 180, "endAngle": 0, "count": 3 } ],
      "bombs": [ { "position": [65, 0.5] } ],
      "animated": [ { "trigger": { "position": [74, 2], "size": [2, 4] },
                      "body": { "shape": "box", "position": [78, 3], "size": [0.5, 3] },
                      "animation": { "kind": "slide", "amplitude": 2, "period": 3, "direction": [0, 2] } } ],
      "falling": [ { "trigger": { "position": [80, 2], "size": [2, 4] },
                     "body": { "shape": "box", "position": [84, 6], "size": [3, 0.5] } } ],
      "breakables": [ { "shape": "box", "position": [90, 0.5], "size": [1, 1] } ],
      "props": [ { "kind": "tree", "position": [10, 0] } ]
    }
    """;

    /// <summary>
    /// Parses anew on each call, so a test may change its tree without touching another's.
    /// </summary>
    public static JsonObject Node() => (JsonObject)JsonNode.Parse(Json)!;
}
