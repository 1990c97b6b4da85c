using System.Diagnostics;

namespace Kickstand.TestSupport.Display;

/// <summary>Where a windowed child program can draw: the current display, or an Xvfb of the test's own.</summary>
public sealed class WindowEnvironment : IDisposable
{
    private readonly Process? _xvfb;

    private WindowEnvironment(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }

    public static bool CanOpenWindow() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || ExecutableSearch.Find("Xvfb") != null;

    /// <summary>The current display, or a private Xvfb (which picks a free display number itself).</summary>
    public static WindowEnvironment Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new WindowEnvironment(current, null);
        if (!CanOpenWindow()) throw new InvalidOperationException("CI is set but there is neither a display nor Xvfb to open a window.");
        var process = VirtualDisplay.StartXvfb("1280x720x24", out var name);
        return new WindowEnvironment(name, process);
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { if (!_xvfb.HasExited) _xvfb.Kill(); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

/// <summary>
/// The window tests run one at a time: each starts a real program on a software renderer, and two
/// at once starve each other of the frames their timed input and checks count on.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Real windows";
}
