using Kickstand.TestSupport.Display;

namespace Kickstand.Tests.Window;

/// <summary>
/// The sound libraries below the window library have messages of their own (ALSA writes straight
/// to the terminal): in the real program they become debug lines of the log, and a machine with
/// no sound device gets one line of ours about it, nothing more.
/// </summary>
[Collection(WindowCollection.Name)]
public class QuietStartWindowTests
{
    private const string NoDevice = "Audio: no sound device opened; sound is silent.";

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_hears_nothing_of_the_sound_libraries(bool verbose)
    {
        using var display = WindowEnvironment.Open();
        var work = Path.Combine(Path.GetTempPath(), "kickstand-quiet-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = ["--frames", "20", "--data-dir", work];
            using var run = ProgramRun.Start(display.Display, verbose ? [.. args, "--verbose"] : args);
            var (code, stdout, stderr) = run.Finish(TimeSpan.FromMinutes(2));
            Assert.True(code == 0, $"exit code {code}: {stderr}");

            string[] terminal = [.. stdout.Split('\n'), .. stderr.Split('\n')];
            Assert.DoesNotContain(terminal, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
            Assert.DoesNotContain(terminal, l => l.Contains("AUDIO:", StringComparison.Ordinal) && !l.StartsWith("[debug]", StringComparison.Ordinal));
            Assert.DoesNotContain(terminal, l => l.StartsWith("WARNING:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));

            var log = File.ReadAllLines(Path.Combine(work, Program.LogFileName));
            bool silent = log.Contains("[info] " + NoDevice);
            Assert.True(log.Count(l => l.Contains(NoDevice, StringComparison.Ordinal)) <= 1);
            if (silent && verbose)
                Assert.Contains(log, l => l.StartsWith("[debug] Raylib: AUDIO:", StringComparison.Ordinal) || l.StartsWith("[debug] ALSA:", StringComparison.Ordinal));
            if (!verbose) Assert.DoesNotContain(log, l => l.StartsWith("[debug]", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        }
    }
}
