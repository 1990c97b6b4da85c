/*
 * Finds docs/levels.md by walking up from the test binaries, cuts out its last json block and
 * sends it through parse, write and parse again. Fixed counts and tags then show that the example
 * was really read.
 */
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

// The example in docs/levels.md must stay a valid, rideable level that survives a write and read.
public class LevelDocsTests
{
    [Fact]
    public void The_documented_example_loads_passes_the_rules_and_round_trips()
    {
        string example = DocumentedExample();

        LevelData level = LevelFile.Parse(example, "levels.md");
        string written = LevelFile.ToJson(level);
        LevelData again = LevelFile.Parse(written, "levels.md");

        Assert.Empty(LevelRules.Check(level));
        // Compares two written texts rather than the documented one, whose layout need not match
        // what ToJson writes.
        Assert.Equal(written, LevelFile.ToJson(again));
        Assert.Equal(level.CoinPositions(), again.CoinPositions());
        Assert.Equal(11, level.CoinPositions().Count());
        Assert.Equal("Ground", again.Pieces[0].Tag);
        Assert.Equal("Untagged", again.Pieces[1].Tag);
        Assert.Equal("rock", again.Terrain[1].Material);
    }

    private static string DocumentedExample()
    {
        string docs = File.ReadAllText(FindUpward(Path.Combine("docs", "levels.md")));
        const string fence = "```json";
        // The last json fence wins, so the full example must stay the final json block of the
        // document.
        int start = docs.LastIndexOf(fence, StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/levels.md has no json example");
        start += fence.Length;
        // The search starts past the opening fence, which itself begins with the same three
        // characters.
        int end = docs.IndexOf("```", start, StringComparison.Ordinal);
        return docs[start..end];
    }

    private static string FindUpward(string relative)
    {
        // Parent is null at the root of the drive, which ends the loop and leads to the exception
        // below.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"{relative} not found above {AppContext.BaseDirectory}");
    }
}
