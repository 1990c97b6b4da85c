/*
 * Tests crash reporting from the caught exception down to the files on disk, and the start of the
 * desktop services around it. CrashReportFolder writes, lists and prunes the files;
 * DesktopCrashReporter puts a writer thread and a rate limit in front of it, while fatal reports
 * are written on the caller's thread. Tests that use Report therefore call WaitUntilWritten before
 * they look at the folder. xUnit makes a new instance for each test, so the temporary folder and
 * the log are not shared between them.
 */
using System.Text.Json;
using Kickstand.Engine.Core;
using Kickstand.TestSupport.Hosting;
using Kickstand.Engine.Platform.Crash;
using Kickstand.Engine.Platform.Suite;

namespace Kickstand.Engine.Tests.Platform;

public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// Just a path: the folder is not created here, so the code under test has to create it when it
    /// first writes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickstand-crash-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { EchoToStandardError = false };

    public void Dispose()
    {
        _log.Dispose();
        // Directory.Exists is false when a plain file has this path, so a test that puts a file
        // there must delete it itself.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A clock that moves when a test sets Now, so a minute can pass without waiting.
    /// </summary>
    private sealed class ManualTime(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = start;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// The number ends up in the message, which lets a test tell from a file's text which report it
    /// holds. The exception is not thrown, so it has no stack trace.
    /// </summary>
    private static CrashReport Sample(int i, DateTimeOffset? at = null) =>
        CrashReport.From(new InvalidOperationException("boom " + i), "1.2.3", "Game", "Bike (Motorcycle_Controller) in Update", at ?? DateTimeOffset.UtcNow);

    private string[] Errors() => _log.Recent.Where(l => l.StartsWith("Crash reports cannot", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_report_is_one_whole_json_file_with_what_happened_where()
    {
        using var reporter = new DesktopCrashReporter(new CrashReportFolder(_folder), () => true, _log);
        Exception caught;
        // Thrown and caught for real because an exception gets its stack trace by being thrown,
        // and the test looks for its own name in that trace.
        try { throw new InvalidOperationException("the wheel fell off"); }
        catch (InvalidOperationException e) { caught = e; }
        reporter.Report(CrashReport.From(caught, "1.2.3", "Game", "Bike (Motorcycle_Controller) in Update", DateTimeOffset.UtcNow));
        Assert.True(reporter.WaitUntilWritten(TimeSpan.FromSeconds(5)));

        var file = Assert.Single(Directory.GetFiles(_folder));
        Assert.EndsWith(".json", file);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        Assert.Equal("1.2.3", root.GetProperty("version").GetString());
        Assert.Equal("Game", root.GetProperty("scene").GetString());
        Assert.Equal("Bike (Motorcycle_Controller) in Update", root.GetProperty("component").GetString());
        Assert.Equal("System.InvalidOperationException", root.GetProperty("exceptionType").GetString());
        Assert.Equal("the wheel fell off", root.GetProperty("message").GetString());
        Assert.Contains(nameof(A_report_is_one_whole_json_file_with_what_happened_where), root.GetProperty("stack").GetString());
        Assert.True(root.GetProperty("time").GetDateTimeOffset() > DateTimeOffset.UtcNow.AddMinutes(-1));
    }

    [Fact]
    public void At_most_twenty_reports_are_taken_in_any_minute()
    {
        var time = new ManualTime(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        using var reporter = new DesktopCrashReporter(new CrashReportFolder(_folder), () => true, _log, time);
        // Of these 25 reports 20 are taken and 5 dropped, and the one at 59 seconds is dropped
        // too, which makes 6. At 60.5 seconds the first twenty have left the minute, so the next 5
        // bring the folder to 25 files. The reports of one batch carry the same time, so the time
        // alone cannot tell their files apart.
        for (int i = 0; i < 25; i++) reporter.Report(Sample(i, time.Now));
        time.Now += TimeSpan.FromSeconds(59);
        reporter.Report(Sample(25, time.Now));
        Assert.True(reporter.WaitUntilWritten(TimeSpan.FromSeconds(5)));
        Assert.Equal(20, Directory.GetFiles(_folder, "*.json").Length);

        // A minute after the first twenty, there is room again.
        time.Now += TimeSpan.FromSeconds(1.5);
        for (int i = 0; i < 5; i++) reporter.Report(Sample(100 + i, time.Now));
        Assert.True(reporter.WaitUntilWritten(TimeSpan.FromSeconds(5)));
        Assert.Equal(25, Directory.GetFiles(_folder, "*.json").Length);
        Assert.Equal(6, reporter.Dropped);
    }

    [Fact]
    public void The_folder_keeps_the_newest_two_hundred_and_no_half_written_file()
    {
        var folder = new CrashReportFolder(_folder);
        var start = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        string? first = null;
        for (int i = 0; i < 205; i++)
        {
            // Reports 0 to 204 are written one second apart. With 200 kept, 0 to 4 go and 5
            // becomes the oldest. Reports() lists the oldest first, which the two index checks
            // below depend on.
            var written = folder.Write(Sample(i, start.AddSeconds(i)));
            first ??= written;
        }
        var files = Directory.GetFiles(_folder);
        Assert.Equal(CrashReportFolder.DefaultKeep, files.Length);
        Assert.DoesNotContain(first, files);
        Assert.All(files, f => Assert.EndsWith(".json", f));
        Assert.Contains("boom 204", File.ReadAllText(folder.Reports()[^1]));
        Assert.Contains("boom 5", File.ReadAllText(folder.Reports()[0]));
    }

    [Fact]
    public void Leftovers_of_a_writer_that_died_mid_write_are_cleared_and_never_counted()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "crash-20260101T120000000Z-000001.json.tmp"), "{\"half");
        var folder = new CrashReportFolder(_folder);
        // The .tmp ending marks a write that was not finished with a rename, so the listing must
        // pass over it even before the cleanup.
        Assert.Empty(folder.Reports());
        folder.RemoveLeftovers();
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void An_unwritable_folder_gives_one_error_line_however_many_reports_come()
    {
        // A file where the folder should be: nothing can be written under it (whoever runs the test).
        File.WriteAllText(_folder, "in the way");
        try
        {
            using var reporter = new DesktopCrashReporter(new CrashReportFolder(Path.Combine(_folder, "crash-reports")), () => true, _log);
            for (int i = 0; i < 10; i++) reporter.Report(Sample(i));
            Assert.True(reporter.WaitUntilWritten(TimeSpan.FromSeconds(5)));
            // Ten failed writes must share one log line, so that a full or locked disk does not
            // flood the log.
            Assert.Single(Errors());
        }
        finally
        {
            File.Delete(_folder);
        }
    }

    [Fact]
    public void Nothing_is_reported_while_the_suite_is_down_and_a_fatal_report_is_written_before_the_call_returns()
    {
        bool up = false;
        // The reporter gets a function instead of a value, so the change to up further down takes
        // effect without building a new reporter.
        using var reporter = new DesktopCrashReporter(new CrashReportFolder(_folder), () => up, _log);
        reporter.Report(Sample(1));
        reporter.ReportFatal(Sample(2));
        Assert.True(reporter.WaitUntilWritten(TimeSpan.FromSeconds(5)));
        // Whether the folder itself exists does not matter, as long as it holds no file.
        Assert.False(Directory.Exists(_folder) && Directory.GetFiles(_folder).Length > 0);

        up = true;
        reporter.ReportFatal(Sample(3) with { Fatal = true });
        // There is no WaitUntilWritten before this check on purpose: after a fatal report the
        // process may end, so the file has to be there when ReportFatal returns.
        var file = Assert.Single(Directory.GetFiles(_folder));
        Assert.Contains("\"fatal\": true", File.ReadAllText(file));
    }

    [Fact]
    public void A_fatal_report_at_start_up_is_not_lost_to_the_writers_cleanup_of_half_written_files()
    {
        // The writer thread clears leftovers as it starts; a fatal report written on the caller's
        // thread at that moment used to lose its temporary file before the rename, about one round in ten.
        for (int round = 0; round < 100; round++)
        {
            // A fresh folder and a new reporter in each round start the writer thread, and so its
            // cleanup, anew. The many rounds give a rare clash of the two threads a chance to
            // show.
            string folder = Path.Combine(_folder, round.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (var reporter = new DesktopCrashReporter(new CrashReportFolder(folder), () => true, _log))
            {
                reporter.ReportFatal(Sample(round) with { Fatal = true });
                Assert.Single(Directory.GetFiles(folder));
            }
        }
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_runtime_hands_every_caught_exception_to_the_reporter_with_its_component()
    {
        var rig = new TestRig();
        var reporter = new ScriptedCrashReporter();
        CrashReportHook.AttachCaught(rig.Runtime, reporter, "9.9");
        rig.Add<Thrower>("Wheel");
        rig.Host.RunFrames(3);
        // Three frames give three reports: a behaviour that throws in Update is still updated in
        // the next frame, and repeats are not merged on the way to the reporter.
        Assert.Equal(3, reporter.Reports.Count);
        var report = reporter.Reports[0];
        Assert.Equal(("9.9", "Test", "Wheel (Thrower) in Update", "System.ArgumentException", "spokes"),
            (report.Version, report.Scene, report.Component, report.ExceptionType, report.Message));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new ArgumentException("spokes");
    }

    [Fact]
    public async Task The_dependency_check_is_available_for_a_writable_folder_and_names_the_failure_otherwise()
    {
        Assert.Equal(DependencyStatus.Available, await new DesktopServiceSuite(_folder).CheckAndFixDependenciesAsync());
        Assert.True(Directory.Exists(Path.Combine(_folder, DesktopServiceSuite.CrashReportsFolderName)));

        // Relies on the check above having created the folder. A file at the data path itself
        // counts as not writable, while a path below that file cannot be created and counts as
        // missing.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "a file, not a folder");
        Assert.Equal(DependencyStatus.DataFolderNotWritable, await new DesktopServiceSuite(blocked).CheckAndFixDependenciesAsync());
        Assert.Equal(DependencyStatus.DataFolderMissing, await new DesktopServiceSuite(Path.Combine(blocked, "below")).CheckAndFixDependenciesAsync());
    }

    [Fact]
    public void The_suite_is_started_only_by_asking_for_its_app()
    {
        var suite = new DesktopServiceSuite(_folder);
        Assert.False(suite.IsStarted);
        // Reading DefaultInstance is what starts the suite, so the order of these three checks
        // matters.
        Assert.Equal(DesktopServiceSuite.Product, suite.DefaultInstance.Name);
        Assert.True(suite.IsStarted);
    }
}
