/*
 * Runs the built program in processes of its own and judges it from outside, by exit code, console
 * output and the files it leaves. Two tests have the autopilot ride levels from the library,
 * through the program's own level check or through one process per level and bike. The others hand
 * the program a single level file to play or edit, good or broken. Level numbers, paths and bikes
 * are read from the game's own library and catalogue at run time, so expectations follow what is
 * there. Files and data folders go under one scratch folder, removed after each test.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Content.Levels;
using Xunit.Abstractions;

namespace Kickstand.Tests;

/// <summary>
/// The level author's tools on the real program: every level file ridden to its finish by the
/// autopilot with the default bike (in headless programs side by side), and one level file played
/// from anywhere, refused with the validator's message when it is broken.
/// </summary>
[Collection(WholeMachineCollection.Name)]
public sealed class LevelCheckTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name. Only the
    /// path is made here; a test that writes files has to create the folder first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstand-levelcheck-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The level check test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A null display removes DISPLAY from the program's environment. A run longer than five
    /// minutes fails the calling test, and ProgramRun then kills the process.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) RunProgram(params string[] args) =>
        ProgramRun.Run(null, TimeSpan.FromMinutes(5), args);

    [Fact]
    public void Every_level_file_is_ridden_to_its_finish_by_the_autopilot()
    {
        // The expected levels come from the library in the test process, independently of what the
        // program prints about them.
        var numbers = LevelLibrary.Find().AvailableNumbers();
        var watch = Stopwatch.StartNew();
        var (code, stdout, stderr) = RunProgram("--check-levels");
        output.WriteLine($"{numbers.Count} levels in {watch.Elapsed.TotalSeconds:F1} s");
        output.WriteLine(stdout);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        var lines = stdout.Split('\n').Where(l => l.StartsWith("Level ", StringComparison.Ordinal)).ToList();
        // An equal count rules out duplicate or surplus verdicts, which the search by number below
        // would let through.
        Assert.Equal(numbers.Count, lines.Count);
        // The number is padded to two places, so level 3 must print as "Level  3 " and level 12 as
        // "Level 12 ". The space after it ends the number, and " ok" has to be the very end of the
        // line.
        foreach (int n in numbers)
            Assert.Contains(lines, l => l.StartsWith($"Level {n,2} ", StringComparison.Ordinal) && l.EndsWith(" ok", StringComparison.Ordinal));
        // A coin the autopilot's ride does not take is one a player is unlikely to reach: move it or take it out.
        var missed = lines.Where(l => l.Contains(" missed ", StringComparison.Ordinal) || !l.Contains(" coins ", StringComparison.Ordinal)).ToList();
        // Lines that do not mention coins at all were collected too, so a verdict that stops
        // reporting coins fails here instead of passing unnoticed.
        Assert.True(missed.Count == 0, "coins no ride took:\n" + string.Join("\n", missed));
    }

    /// <summary>
    /// The levels whose jumps needed a course note are the ones where the bikes differ most: every
    /// bike besides the default one (which the check above rides) rides them to the finish.
    /// </summary>
    [Fact]
    public void The_levels_with_course_notes_are_ridden_to_their_finish_with_every_bike()
    {
        var c = CultureInfo.InvariantCulture;
        var levels = LevelLibrary.Find();
        // The second argument of Range is a count, not an end: with four bikes, Range(1, 3) gives
        // 1, 2 and 3, leaving out bike 0, the default. Two levels with notes would then make six
        // rides.
        var rides = (from n in levels.AvailableNumbers()
                     where levels.Load(n).CourseNotes.Count > 0
                     from bike in Enumerable.Range(1, BikeCatalogue.Shipped.Count - 1)
                     select (Level: n, Bike: bike)).ToList();
        // With no rides the loop below would have nothing to check and the test would pass empty.
        Assert.NotEmpty(rides);
        // ToList starts every process before the first is waited for. Each ride needs a data
        // folder of its own, such as "7-2" for level 7 with bike 2, because the program refuses a
        // folder that another copy is using.
        var watch = Stopwatch.StartNew();
        // Every ride at once: each is a short headless program of its own.
        var started = rides.Select(r => ProgramRun.Start(null, "--headless", "--autopilot", "--until-result", "--summary", "--max-seconds", "300",
            "--level", r.Level.ToString(c), "--bike", r.Bike.ToString(c), "--data-dir", Path.Combine(_dir, $"{r.Level}-{r.Bike}"))).ToList();
        // Lost rides are gathered and reported together, so one bad level does not hide the
        // others.
        var failures = new List<string>();
        for (int i = 0; i < rides.Count; i++)
        {
            var (code, stdout, stderr) = started[i].Finish(TimeSpan.FromMinutes(5));
            // A program that died early may print no JSON line. LastOrDefault then gives null, and
            // the ride is listed as "no summary" with its exit code and errors instead of throwing
            // here.
            string? summary = stdout.Split('\n').LastOrDefault(l => l.StartsWith('{'));
            string state = "no summary";
            if (summary != null)
            {
                using var json = JsonDocument.Parse(summary);
                state = json.RootElement.GetProperty("state").GetString() ?? "none";
            }
            // Both conditions are needed: a ride can end with exit code 0 and still not be won.
            if (code != 0 || state != "won") failures.Add($"level {rides[i].Level} bike {rides[i].Bike}: {state}" + (code != 0 ? $", exit code {code}: {stderr}" : ""));
        }
        foreach (var run in started) run.Dispose();
        output.WriteLine($"{rides.Count} rides in {watch.Elapsed.TotalSeconds:F1} s");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_level_file_from_anywhere_is_played_and_ridden_to_its_finish()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "Level3.json");
        File.Copy(LevelLibrary.Find().PathOf(1), Path.Combine(_dir, "Level1.json"));
        // The number inside must agree with the file name, or the file is refused, so level 1's
        // text saved as Level3.json has to say 3. Replace leaves the text alone when it finds no
        // match; a change to the spacing in the shipped file would therefore surface as a refusal
        // below.
        string text = File.ReadAllText(Path.Combine(_dir, "Level1.json")).Replace("\"number\": 1,", "\"number\": 3,").Replace("Green Meadow", "My Own Meadow");
        File.WriteAllText(file, text);

        var (code, stdout, stderr) = RunProgram("--level-file", file, "--headless", "--autopilot", "--until-result", "--summary",
            "--max-seconds", "200", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        using var summary = JsonDocument.Parse(stdout.Split('\n').Last(l => l.StartsWith('{')));
        Assert.Equal(3, summary.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("won", summary.RootElement.GetProperty("state").GetString());
        // The stand-in was ridden, not the shipped level 3 (a longer course): the finish is level 1's.
        Assert.InRange(summary.RootElement.GetProperty("timer").GetDouble(), 25, 45);
    }

    /// <summary>
    /// The second and third texts lack a start as well, but the test only asks that the given
    /// message is somewhere in the error output.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"number\": 3, \"name\": \"x\", \"finish\": { \"position\": [50, 0] }, \"terrain\": [] }", "Level3.json: start is missing")]
    [InlineData("{ \"format\": 1, \"number\": 4, \"name\": \"x\" }", "Level3.json: number is 4 but the file is named for level 3")]
    [InlineData("{ \"format\": 1, \"number\": 3, \"name\": \"x\", \"colour\": 2 }", "Level3.json: line 1: colour is not a known field")]
    public void A_broken_level_file_gives_the_validators_message_and_exit_code_2(string json, string message)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "Level3.json");
        File.WriteAllText(file, json);
        // Ten frames bound the run, so a file wrongly accepted ends soon with another exit code.
        var (code, _, stderr) = RunProgram("--level-file", file, "--headless", "--frames", "10", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "a refused level file must not touch the player's data folder");
    }

    [Fact]
    public void A_player_level_file_is_ridden_as_that_player_level_with_records_of_its_own()
    {
        Directory.CreateDirectory(_dir);
        // The copy keeps level 1's course but takes number 0 and an id, and the records are
        // expected under that id.
        var level = LevelFile.Load(LevelLibrary.Find().PathOf(1)) with { Number = 0, Id = "00112233445566ff", Mode = 1, Name = "Made Here" };
        string file = Path.Combine(_dir, "Made-Here.json");
        File.WriteAllText(file, LevelFile.ToJson(level));
        string data = Path.Combine(_dir, "data");

        var (code, stdout, stderr) = RunProgram("--level-file", file, "--headless", "--autopilot", "--until-result", "--summary",
            "--max-seconds", "200", "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        using var summary = JsonDocument.Parse(stdout.Split('\n').Last(l => l.StartsWith('{')));
        Assert.Equal("won", summary.RootElement.GetProperty("state").GetString());
        string prefs = File.ReadAllText(Path.Combine(data, Kickstand.Engine.Storage.PreferenceStore.FileName));
        Assert.Contains("best@00112233445566ff", prefs);
        // The quotes make this match the whole key of level 1's record and not a longer one such
        // as "best10". The win must not count for the shipped level whose course was borrowed.
        Assert.DoesNotContain("\"best1\"", prefs);
    }

    /// <summary>
    /// 1e39 is valid JSON and fits a double, but is beyond the largest float, about 3.4e38. The
    /// second id holds path separators, and the third text breaks off after a comma.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"id\": \"0123456789abcdef\", \"name\": \"x\", \"start\": { \"position\": [0, 1e39] } }", "every number must be finite")]
    [InlineData("{ \"format\": 1, \"id\": \"../../x\", \"name\": \"x\" }", "x.json: id \"../../x\" is not a player level's id")]
    [InlineData("{ \"format\": 1, ", "x.json: line 1: is not valid JSON")]
    public void A_level_file_to_edit_beyond_the_limits_is_refused_with_its_message_and_exit_code_2(string json, string message)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "x.json");
        File.WriteAllText(file, json);
        var (code, _, stderr) = RunProgram("--edit", file, "--headless", "--frames", "10", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "a refused level file must not touch the player's data folder");
    }
}
