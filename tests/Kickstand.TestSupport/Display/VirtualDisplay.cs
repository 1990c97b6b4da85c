using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kickstand.TestSupport.Display;

/// <summary>
/// An X display for offscreen drawing (tests, snapshot tools): the current one when DISPLAY is set,
/// otherwise a private Xvfb started here and stopped on dispose. Not for the game's own window.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private Process? _xvfb;

    private VirtualDisplay(Process? xvfb, string name)
    {
        _xvfb = xvfb;
        Name = name;
    }

    public string Name { get; }
    public bool IsPrivate => _xvfb != null;

    /// <summary>Whether a display exists or can be made here; otherwise why not.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (ExecutableSearch.Find("Xvfb") != null) return true;
        reason = "no X display (DISPLAY unset) and no Xvfb on PATH";
        return false;
    }

    /// <summary>Uses the current display or starts Xvfb, pointing this process's DISPLAY at it.</summary>
    public static VirtualDisplay Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(current)) return new VirtualDisplay(null, current ?? "");
        var process = StartXvfb("1920x1080x24", out var name);
        // The window library reads the native environment, which the managed setter does not touch.
        Environment.SetEnvironmentVariable("DISPLAY", name);
        SetNativeEnvironment("DISPLAY", name, 1);
        return new VirtualDisplay(process, name);
    }

    /// <summary>
    /// Starts a private Xvfb of the given screen size ("1280x720x24") and gives its display name.
    /// -displayfd makes Xvfb pick a free display itself and print its number once it accepts
    /// clients, so X servers started at the same time cannot collide. -noreset keeps it serving
    /// between clients: by default Xvfb resets when its last client leaves, and a window opened
    /// right after a display check (connect, disconnect) would then be refused.
    /// </summary>
    public static Process StartXvfb(string screen, out string displayName)
    {
        var xvfb = ExecutableSearch.Find("Xvfb") ?? throw new InvalidOperationException("No display and no Xvfb to make one.");
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLine();
        if (line == null || !int.TryParse(line.Trim(), out int number))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display.");
        }
        displayName = ":" + number;
        return process;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { if (!_xvfb.HasExited) _xvfb.Kill(); _xvfb.WaitForExit(); }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}
