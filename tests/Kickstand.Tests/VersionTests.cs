/*
 * Starts the real program and checks the version it shows. One test matches the output of
 * --version against the number read from Directory.Build.props; the other makes a crash report and
 * compares its version with a second --version run, so no release number is written here.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kickstand.Tests;

/// <summary>The release number comes from Directory.Build.props alone, and the real program shows it.</summary>
public sealed partial class VersionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-version-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string NumberInBuildProps()
    {
        var props = File.ReadAllText(Path.Combine(RepositoryRoot.Path, "Directory.Build.props"));
        var match = VersionElement().Match(props);
        Assert.True(match.Success, "Directory.Build.props has no <Version>");
        return match.Groups[1].Value;
    }

    [Fact]
    public void Version_prints_the_name_number_and_commit_and_exits_0()
    {
        var (code, stdout, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(1), "--version");
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        // Escape makes the number's dots match only dots, and the doubled braces leave {7}: the
        // commit is seven lowercase hex digits or the word unknown.
        Assert.Matches($@"^Kickstand {Regex.Escape(NumberInBuildProps())} \(([0-9a-f]{{7}}|unknown)\)\r?\n$", stdout);
    }

    [Fact]
    public void A_crash_report_carries_the_same_version()
    {
        var (code, stdout, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(2), "--headless", "--crash-test", "--level", "1", "--frames", "70", "--data-dir", _dir);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var (_, version, _) = ProgramRun.Run(null, TimeSpan.FromMinutes(1), "--version");
        var reports = Directory.GetFiles(Path.Combine(_dir, "crash-reports"), "*.json");
        Assert.NotEmpty(reports);
        using var report = JsonDocument.Parse(File.ReadAllText(reports[0]));
        // The report's value has no program name, so it is put in front, and Trim takes off the
        // line end that --version prints.
        Assert.Equal(version.Trim(), "Kickstand " + report.RootElement.GetProperty("version").GetString());
    }

    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
