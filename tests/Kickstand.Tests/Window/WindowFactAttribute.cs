using System.Diagnostics;

namespace Kickstand.Tests.Window;

/// <summary>
/// A test that needs a real window: it runs under the current display or, without one, under a
/// private Xvfb. Where neither exists it is skipped with the reason — except on CI (CI set), where a
/// missing display is a failure, not a skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowEnvironment.CanOpenWindow() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "No X display (DISPLAY unset) and no Xvfb on PATH, so no window can be opened here.";
    }
}

/// <summary>Where a windowed child program can draw: the current display, or an Xvfb of the test's own.</summary>
internal sealed class WindowEnvironment : IDisposable
{
    private readonly Process? _xvfb;

    private WindowEnvironment(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }

    public static bool CanOpenWindow() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("Xvfb") != null;

    /// <summary>
    /// The current display, or a new Xvfb. Xvfb picks a free display number itself (-displayfd), so
    /// several test runs starting X servers at once cannot collide the way xvfb-run -a can.
    /// </summary>
    public static WindowEnvironment Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new WindowEnvironment(current, null);
        var xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("CI is set but there is neither a display nor Xvfb to open a window.");
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLine();
        if (line == null || !int.TryParse(line.Trim(), out int number))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display number.");
        }
        return new WindowEnvironment(":" + number, process);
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

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { if (!_xvfb.HasExited) _xvfb.Kill(); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
