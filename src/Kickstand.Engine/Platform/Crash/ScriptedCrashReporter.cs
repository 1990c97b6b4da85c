/*
 * Appends caught and fatal reports alike to one list, locked on itself.
 */
namespace Kickstand.Engine.Platform.Crash;

/// <summary>Keeps reports in memory, for tests.</summary>
public sealed class ScriptedCrashReporter : ICrashReporter
{
    private readonly List<CrashReport> _reports = new();

    public IReadOnlyList<CrashReport> Reports
    {
        // Copied under the lock, so a caller's enumeration is unaffected by later reports.
        get { lock (_reports) return _reports.ToArray(); }
    }

    public void Report(CrashReport report)
    {
        lock (_reports) _reports.Add(report);
    }

    public void ReportFatal(CrashReport report) => Report(report);
}
