/*
 * Checks that a run summary stays readable JSON when a game reports figures that JSON has no
 * number for.
 */
using System.Text.Json;
using Kickstand.Engine.Hosting;

namespace Kickstand.Engine.Tests.Hosting;

public class RunSummaryTests
{
    [Fact]
    public void Figures_that_are_not_numbers_are_written_as_null_and_the_line_stays_valid_json()
    {
        var times = new FrameTimes();
        times.Add(16.7);
        var line = RunSummary.Build("Game", 1, times, new Dictionary<string, object?>
        {
            ["timer"] = float.NaN,
            ["best"] = double.PositiveInfinity,
            ["flips"] = 3,
        });
        // The parser refuses a bare NaN or Infinity, so this line alone already fails if one gets
        // through; the float and the double are checked separately.
        using var doc = JsonDocument.Parse(line);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("timer").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("best").ValueKind);
        Assert.Equal(3, doc.RootElement.GetProperty("flips").GetInt32());
    }
}
