using System.Text.Json;

namespace Kickstand.Tests;

/// <summary>The human rider on the real program: one seed is one ride, to the frame, restarts and all.</summary>
[Collection(WholeMachineCollection.Name)]
public sealed class HumanRiderRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstand-human-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_seed_rides_the_same_run_every_time_and_another_seed_another()
    {
        var seeds = new[] { 1, 1, 2 };
        var level = Kickstand.Game.Content.Levels.LevelLibrary.Find().Load(2);
        var runs = seeds.Select((seed, i) => ProgramRun.Start(null, "--headless", "--rider", "human:sloppy", "--seed", seed.ToString(),
            "--until-result", "--summary", "--max-seconds", "1200", "--level", "2", "--data-dir", Path.Combine(_dir, i.ToString()))).ToList();
        var ends = runs.Select(r =>
        {
            var (code, stdout, stderr) = r.Finish(TimeSpan.FromMinutes(4));
            Assert.True(code == 0, stderr);
            using var json = JsonDocument.Parse(stdout.Split('\n').Last(l => l.StartsWith('{')));
            var root = json.RootElement;
            // Each crash is told where it happened, on the course between its start and finish.
            var places = root.GetProperty("crash_x").EnumerateArray().Select(e => e.GetDouble()).ToList();
            Assert.Equal(root.GetProperty("crashes").GetInt32(), places.Count);
            Assert.All(places, x => Assert.InRange(x, level.Start.Position.X - 5, level.Finish.Position.X));
            return (Frames: root.GetProperty("frames").GetInt64(), State: root.GetProperty("state").GetString(),
                Timer: root.GetProperty("timer").GetDouble(), Crashes: root.GetProperty("crashes").GetInt32());
        }).ToList();
        foreach (var r in runs) r.Dispose();
        Assert.Equal(ends[0], ends[1]);
        Assert.NotEqual(ends[0].Frames, ends[2].Frames);
        // The sitting ends at the win, however many crashes the card's restarts took.
        Assert.All(ends, e => Assert.Equal("won", e.State));
    }
}
