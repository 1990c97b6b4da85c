using System.Reflection;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Platform.Crash;

/// <summary>Hands every exception the frame loop catches, and every unhandled one, to a crash reporter.</summary>
public static class CrashReportHook
{
    public static string VersionOf(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Reports what the runtime's guarded calls catch.</summary>
    public static void AttachCaught(Runtime runtime, ICrashReporter reporter, string version) =>
        runtime.ExceptionRaised += (where, what, e) =>
        {
            string scene = where?.Object.Scene.Name ?? runtime.Scenes.Active?.Name ?? "";
            string component = where == null ? what : $"{where} in {what}";
            reporter.Report(CrashReport.From(e, version, scene, component, DateTimeOffset.UtcNow));
        };

    /// <summary>Reports an exception nothing caught, before the process goes down.</summary>
    public static void AttachUnhandled(Runtime runtime, ICrashReporter reporter, string version) =>
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (args.ExceptionObject is not Exception e) return;
            reporter.ReportFatal(CrashReport.From(e, version, runtime.Scenes.Active?.Name ?? "", "unhandled", DateTimeOffset.UtcNow, fatal: true));
        };
}
