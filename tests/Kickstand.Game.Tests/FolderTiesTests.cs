using System.Text.RegularExpressions;

namespace Kickstand.Game.Tests;

/// <summary>
/// Which of the game's folders name each other both ways. A folder names another when one of its
/// files uses the other's namespace (a using, or a name qualified by it). The pairs that remain
/// are the ones docs/architecture.md explains; a new one fails here, and so does one that has gone
/// while the notes still list it.
/// </summary>
public sealed partial class FolderTiesTests
{
    private static readonly string[] Remaining =
        ["camera<->vehicle", "course<->vehicle", "garage<->services", "race<->vehicle", "scenes<->services"];

    [Fact]
    public void Only_the_explained_folders_name_each_other_both_ways()
    {
        var ties = Ties(GameSource());
        var twoWay = ties.Where(t => string.CompareOrdinal(t.From, t.To) < 0 && ties.Contains((t.To, t.From)))
            .Select(t => $"{t.From}<->{t.To}").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Remaining, twoWay);
        string notes = File.ReadAllText(Path.Combine(GameSource(), "..", "..", "docs", "architecture.md"));
        foreach (var pair in Remaining)
            Assert.Contains("- " + pair.Replace("<->", " and ", StringComparison.Ordinal) + ":", notes);
    }

    [Theory]
    [InlineData("race", "replays")]
    [InlineData("vehicle", "replays")]
    public void The_race_and_the_bike_do_not_name_the_replays(string folder, string other) =>
        Assert.DoesNotContain((folder, other), Ties(GameSource()));

    /// <summary>(folder, folder it names) for every folder of the game project.</summary>
    private static HashSet<(string From, string To)> Ties(string source)
    {
        var folders = Directory.GetDirectories(source).Select(Path.GetFileName).OfType<string>()
            .Where(d => d is not ("bin" or "obj")).ToArray();
        var names = folders.ToDictionary(f => f, f => Namespace(Path.Combine(source, f)));
        var ties = new HashSet<(string, string)>();
        foreach (var folder in folders)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(source, folder), "*.cs", SearchOption.AllDirectories))
            {
                string code = WithoutCommentsAndStrings(File.ReadAllText(file));
                foreach (var other in folders)
                {
                    if (other == folder || names[other] is not string ns) continue;
                    // "using Kickstand.Game.Replays;", "Kickstand.Game.Replays.GhostRider", or inside the
                    // game's namespaces just "Replays.GhostRider".
                    if (Regex.IsMatch(code, $@"\bKickstand\.Game\.{ns}\b|(?<![\w.]){ns}\.[A-Z]\w*"))
                        ties.Add((folder, other));
                }
            }
        }
        return ties;
    }

    /// <summary>The namespace segment of a folder: Kickstand.Game.Race for race/.</summary>
    private static string? Namespace(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Select(f => NamespaceLine().Match(File.ReadAllText(f)))
            .FirstOrDefault(m => m.Success)?.Groups[1].Value;

    [GeneratedRegex(@"^namespace Kickstand\.Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    private static string WithoutCommentsAndStrings(string code) =>
        Regex.Replace(code, @"//[^\n]*|/\*.*?\*/|""(?:\\.|[^""\\\n])*""", "", RegexOptions.Singleline);

    private static string GameSource()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Kickstand.Game");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Kickstand.Game not found above " + AppContext.BaseDirectory);
    }
}
