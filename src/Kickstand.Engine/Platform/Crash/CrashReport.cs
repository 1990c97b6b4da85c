namespace Kickstand.Engine.Platform.Crash;

/// <summary>One caught or unhandled exception, as a crash report keeps it.</summary>
public sealed record CrashReport(
    DateTimeOffset Time,
    string Version,
    string Scene,
    string Component,
    string ExceptionType,
    string Message,
    string Stack,
    bool Fatal = false)
{
    public static CrashReport From(Exception e, string version, string scene, string component, DateTimeOffset time, bool fatal = false) =>
        new(time, version, scene, component, e.GetType().FullName ?? e.GetType().Name, e.Message, e.StackTrace ?? "", fatal);
}
