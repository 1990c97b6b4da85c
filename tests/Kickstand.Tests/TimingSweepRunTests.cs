using System.Text.Json;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Tests;

/// <summary>The timing sweep on the real program: every section of a level swept, in the level's order, and the run ends by itself.</summary>
[Collection(WholeMachineCollection.Name)]
public sealed class TimingSweepRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstand-sweep-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Each_section_from_the_start_and_from_every_checkpoint_gets_its_window()
    {
        var level = LevelLibrary.Find().Load(1);
        var (code, stdout, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(4),
            "--headless", "--level", "1", "--sweep-timing", "--summary", "--max-seconds", "20000", "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        using var json = JsonDocument.Parse(stdout.Split('\n').Last(l => l.StartsWith('{')));
        var root = json.RootElement;
        Assert.True(root.GetProperty("swept").GetBoolean(), "the sweep ran out of time");
        var sections = root.GetProperty("sections").EnumerateArray().Select(s => s.GetString()!).ToList();
        var starts = new[] { "start" }.Concat(level.Checkpoints.Select(c => c.Name)).ToList();
        Assert.Equal(starts.Count, sections.Count);
        for (int i = 0; i < starts.Count; i++) Assert.StartsWith(starts[i] + " x ", sections[i]);
        // The first lesson is forgiving: no section asks for a narrow hold.
        Assert.All(sections, s => Assert.Contains("open from", s));
    }

    /// <summary>
    /// Levels of catwalks, crushers and swings whose sections left a window (the narrowest such
    /// windows when the whole sweep, a tool of minutes, last ran): each section of them still
    /// leaves a person at least the check's window of throttle timing.
    /// </summary>
    public const string NarrowestLevels = "33,36,43,45";

    [Fact]
    public void The_levels_with_the_narrowest_gaps_and_traps_leave_every_section_a_window()
    {
        var (code, stdout, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(8),
            "--check-levels", "--sweep-timing", "--levels", NarrowestLevels, "--jobs", "4");
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        var verdicts = stdout.Split('\n').Where(l => l.StartsWith("Level ", StringComparison.Ordinal)).ToList();
        Assert.Equal(NarrowestLevels.Split(',').Length, verdicts.Count);
        Assert.All(verdicts, v => Assert.EndsWith(" ok", v.TrimEnd()));
    }
}
