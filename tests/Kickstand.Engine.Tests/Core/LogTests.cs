/*
 * Writes real log files in a temporary folder and reads them back to check rotation, appending,
 * the verbose switch and flushing. Each test opens a Log on FilePath, writes lines, and calls
 * Dispose or Flush before reading, because only then are the lines sure to be in the file. Echoing
 * to standard error is turned off throughout.
 */
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, which Dispose
    /// deletes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstand-log-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "kickstand.log");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Lines have a fixed width: 51 characters, or about 59 bytes in the file with the "[info] "
    /// prefix and line end.
    /// </summary>
    private static string Numbered(int i) => $"line {i:D5} " + new string('x', 40);

    /// <summary>The current file and the older ones, oldest first, as lines.</summary>
    private List<string> AllLines(int keep)
    {
        var lines = new List<string>();
        // Higher numbers are older, so counting down to 1 and ending with the current file gives
        // the order of writing.
        for (int n = keep; n >= 1; n--)
        {
            string older = LogFile.OlderName(FilePath, n);
            if (File.Exists(older)) lines.AddRange(File.ReadAllLines(older));
        }
        lines.AddRange(File.ReadAllLines(FilePath));
        return lines;
    }

    [Fact]
    public void Past_the_cap_the_file_rotates_keeping_two_older_ones_and_the_newest_lines_in_order()
    {
        const long cap = 4096;
        var log = new Log { EchoToStandardError = false };
        log.OpenFile(FilePath, maxBytes: cap, keep: 2);
        // About 59,000 bytes in all, far more than three files of 4096 can hold, so the oldest
        // lines must go.
        for (int i = 0; i < 1000; i++) log.Info(Numbered(i));
        log.Dispose();

        Assert.True(File.Exists(LogFile.OlderName(FilePath, 1)));
        Assert.True(File.Exists(LogFile.OlderName(FilePath, 2)));
        Assert.False(File.Exists(LogFile.OlderName(FilePath, 3)));
        foreach (var file in new[] { FilePath, LogFile.OlderName(FilePath, 1), LogFile.OlderName(FilePath, 2) })
            Assert.InRange(new FileInfo(file).Length, 1, cap);

        // What is left is an unbroken run of the last lines written, ending with the very last.
        var kept = AllLines(keep: 2);
        // If the kept lines end with number 999, the first is 1000 minus their count: 200 lines
        // would be 800 to 999. A gap or a lost last line fails the comparison below.
        int first = 1000 - kept.Count;
        Assert.True(first > 0, "nothing was rotated away");
        Assert.Equal(Enumerable.Range(first, kept.Count).Select(i => "[info] " + Numbered(i)), kept);
    }

    [Fact]
    public void A_file_left_over_the_cap_by_an_earlier_run_is_rotated_at_the_first_line()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, new string('o', 5000) + "\n");
        var log = new Log { EchoToStandardError = false };
        log.OpenFile(FilePath, maxBytes: 4096);
        log.Error("fresh");
        log.Dispose();

        Assert.Equal(new[] { "[error] fresh" }, File.ReadAllLines(FilePath));
        // 5000 characters and the line end: the old file was moved whole, not trimmed to the cap.
        Assert.Equal(5001, new FileInfo(LogFile.OlderName(FilePath, 1)).Length);
    }

    [Fact]
    public void A_file_under_the_cap_is_appended_to()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "[info] before\n");
        var log = new Log { EchoToStandardError = false };
        log.OpenFile(FilePath);
        log.Info("after");
        // Flush makes the line readable while the log is still open.
        log.Flush();

        Assert.Equal(new[] { "[info] before", "[info] after" }, File.ReadAllLines(FilePath));
        Assert.False(File.Exists(LogFile.OlderName(FilePath, 1)));
        log.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_are_kept_only_when_verbose(bool verbose)
    {
        var log = new Log { EchoToStandardError = false, Verbose = verbose };
        var heard = new List<(LogLevel, string)>();
        // Listeners get the level separately and the text without its "[debug] " prefix.
        log.LineWritten += (level, text) => heard.Add((level, text));
        log.OpenFile(FilePath);
        log.Debug("dAIM");
        log.Info("Scene \"Game\" loaded.");
        log.Dispose();

        var expectedFile = verbose ? new[] { "[debug] dAIM", "[info] Scene \"Game\" loaded." } : new[] { "[info] Scene \"Game\" loaded." };
        Assert.Equal(expectedFile, File.ReadAllLines(FilePath));
        // The log's own memory follows the same switch as the file and the listeners.
        Assert.Equal(verbose, log.Contains("dAIM"));
        Assert.Equal(verbose ? 2 : 1, heard.Count);
        Assert.Equal(verbose, heard.Contains((LogLevel.Debug, "dAIM")));
    }

    [Fact]
    public void Flush_waits_for_every_line_written_before_it()
    {
        var log = new Log { EchoToStandardError = false };
        log.OpenFile(FilePath);
        for (int i = 0; i < 5000; i++) log.Info(Numbered(i));
        log.Flush();

        var lines = File.ReadAllLines(FilePath);
        // Some 295,000 bytes must fit under the default cap, or rotation would take lines out of
        // this count.
        Assert.Equal(5000, lines.Length);
        Assert.Equal("[info] " + Numbered(4999), lines[^1]);
        log.Dispose();
    }
}
