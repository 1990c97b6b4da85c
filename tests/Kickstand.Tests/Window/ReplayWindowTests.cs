using System.Text.Json;
using Kickstand.Game.Replays;
using Kickstand.TestSupport.Display;

namespace Kickstand.Tests.Window;

[Collection(WindowCollection.Name)]
public class ReplayWindowTests
{
    private static (int Code, string Stdout, string Stderr) Run(string? display, params string[] args) =>
        ProgramRun.Run(display, TimeSpan.FromMinutes(3), args);

    /// <summary>
    /// A ride in the real window, on the frame times its clock gave, is recorded when the window
    /// closes; the headless host plays the file to the same end, bit for bit (outcome, timer,
    /// flips, coins and every body of the bike and rider).
    /// </summary>
    [WindowFact]
    public void A_ride_recorded_in_the_window_replays_headless_to_the_same_end()
    {
        using var display = WindowEnvironment.Open();
        var work = Directory.CreateTempSubdirectory("kickstand-replay-window-").FullName;
        try
        {
            var keys = Path.Combine(work, "keys.txt");
            File.WriteAllText(keys, "4.0 W down\n5.2 A down\n5.6 A up\n6.5 D down\n7.5 D up\n");
            var data = Path.Combine(work, "data");
            var (code, _, stderr) = Run(display.Display, "--level", "3", "--input", keys, "--max-seconds", "9", "--data-dir", data);
            Assert.True(code == 0, $"exit code {code}: {stderr}");

            var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "run-*.replay"));
            var replay = ReplayCodec.Read(File.ReadAllBytes(file));
            Assert.Equal(3, replay.Level);
            Assert.True(replay.FinalTimer > 1f, $"the ride raced only {replay.FinalTimer} s");
            Assert.True(replay.FrameDeltas.Distinct().Count() > 1, "the window's frames should have come at their own pace");

            var (replayCode, stdout, replayErr) = Run(null, "--replay", file, "--headless", "--summary");
            Assert.True(replayCode == 0, $"exit code {replayCode}: {replayErr}");
            var summary = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]).RootElement;
            Assert.True(summary.GetProperty("replay_played").GetBoolean(), stdout);
            Assert.True(summary.GetProperty("replay_matches").GetBoolean(), stdout + replayErr);
            // The game's own timer runs on while the playback lingers on its last picture; the
            // recorded run's end is what the summary reports.
            Assert.Equal(Math.Round(replay.FinalTimer, 3), summary.GetProperty("replay_timer").GetDouble(), 3);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
