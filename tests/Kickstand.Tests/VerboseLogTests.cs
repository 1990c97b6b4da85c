/*
 * Runs 240 headless frames of level 1 with and without the verbose switch, then counts debug lines
 * both in the log file and on standard error. The data folder is unique to each case, so the log
 * holds that run alone.
 */
namespace Kickstand.Tests;

/// <summary>The real program, headless: debug lines reach the log only with --verbose.</summary>
public sealed class VerboseLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstand-verbose-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The program creates this folder, so it may be missing if the run failed early.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static (int Code, string Stderr) RunProgram(params string[] args)
    {
        var (code, _, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(2), args);
        return (code, stderr);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_per_frame_debug_line_is_written_only_with_verbose(bool verbose)
    {
        string[] args = ["--headless", "--level", "1", "--frames", "240", "--data-dir", _dir];
        var (code, stderr) = RunProgram(verbose ? [.. args, "--verbose"] : args);
        Assert.True(code == 0, $"exit code {code}: {stderr}");

        var lines = File.ReadAllLines(Path.Combine(_dir, Program.LogFileName));
        int debug = lines.Count(l => l.StartsWith("[debug]", StringComparison.Ordinal));
        int echoed = stderr.Split('\n').Count(l => l.StartsWith("[debug]", StringComparison.Ordinal));
        // This line must appear in both cases, which shows that logging worked and a debug count
        // of zero means something.
        Assert.Contains(lines, l => l.StartsWith("[info] Scene \"Game\" loaded.", StringComparison.Ordinal));
        // At one line per frame 240 is the ceiling, and the lower bound allows up to 40 frames
        // without one.
        if (verbose)
        {
            // The race frame update runs every frame of the game scene's life.
            Assert.InRange(debug, 200, 240);
            Assert.Equal(debug, echoed);
        }
        else
        {
            Assert.Equal(0, debug);
            Assert.Equal(0, echoed);
        }
    }
}
