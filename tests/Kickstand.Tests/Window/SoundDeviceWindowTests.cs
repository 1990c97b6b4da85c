using System.Text.Json;
using Kickstand.TestSupport.Display;

namespace Kickstand.Tests.Window;

/// <summary>
/// The sound device for real: ALSA's null device (it takes sound as fast as it is given, so the mix
/// is pulled flat out) stands in for a sound card, and the real program plays its game scene
/// through it. The device's own thread pulls the mix whatever the frames do: the scene's first frames
/// take 70 to 120 ms here, and the device never waits even 80 ms between pulls (nor half the
/// longest frame, when a crowded machine stretches the frames far beyond that).
/// </summary>
[Collection(WindowCollection.Name)]
public class SoundDeviceWindowTests
{
    [WindowFact]
    public void The_device_thread_pulls_the_mix_without_waiting_for_any_frame()
    {
        using var display = WindowEnvironment.Open();
        var work = Path.Combine(Path.GetTempPath(), "kickstand-device-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string config = Path.Combine(work, "asound.conf");
            File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            string frameLog = Path.Combine(work, "frames.txt");
            var environment = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config };
            using var run = ProgramRun.Start(display.Display, environment,
                "--level", "1", "--frames", "90", "--summary", "--frame-log", frameLog, "--data-dir", Path.Combine(work, "data"));
            var (code, stdout, stderr) = run.Finish(TimeSpan.FromMinutes(2));
            Assert.True(code == 0, $"exit code {code}: {stderr}");

            using var summary = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]);
            var root = summary.RootElement;
            Assert.Equal("raylib", root.GetProperty("audio").GetString());
            double frameSeconds = root.GetProperty("frames").GetInt64() * root.GetProperty("frame_ms_mean").GetDouble() / 1000;
            double pulled = root.GetProperty("audio_seconds").GetDouble();
            double gap = root.GetProperty("audio_longest_gap_ms").GetDouble();
            double longestFrame = File.ReadLines(frameLog).Skip(3).Select(l => double.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).Max();
            Assert.True(pulled >= 0.9 * frameSeconds, $"the device pulled {pulled:0.00} s of sound in {frameSeconds:0.00} s of frames");
            // A device tied to the frames would wait at least the longest frame; on a machine so busy
            // that frames stretch past 160 ms, the thread's own scheduling gaps grow with them.
            double allowed = Math.Max(80, longestFrame / 2);
            Assert.True(gap < allowed, $"the device waited {gap:0.0} ms between pulls (longest frame {longestFrame:0.0} ms)");
            Assert.DoesNotContain("no sound device", stderr);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
