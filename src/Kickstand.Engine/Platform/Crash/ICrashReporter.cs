namespace Kickstand.Engine.Platform.Crash;

/// <summary>Files crash reports. Neither call throws; <see cref="Report"/> never waits on the disk.</summary>
public interface ICrashReporter
{
    /// <summary>A caught exception: queued and written in the background (or dropped by the rate limit).</summary>
    void Report(CrashReport report);

    /// <summary>An exception that ends the process: written before the call returns.</summary>
    void ReportFatal(CrashReport report);
}
