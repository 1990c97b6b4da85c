namespace Kickstand.Tests.Window;

/// <summary>
/// A test that needs a real window: it runs under the current display or, without one, under
/// xvfb-run. Where neither exists it is skipped with the reason — except on CI (CI set), where a
/// missing display is a failure, not a skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowEnvironment.Launcher() == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "No X display (DISPLAY unset) and no xvfb-run on PATH, so no window can be opened here.";
    }
}

internal static class WindowEnvironment
{
    /// <summary>How to start a windowed program here: directly, through xvfb-run, or null when neither works.</summary>
    public static string[]? Launcher()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return [];
        var xvfb = FindOnPath("xvfb-run");
        return xvfb == null ? null : [xvfb, "-a", "-s", "-screen 0 1280x720x24"];
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
