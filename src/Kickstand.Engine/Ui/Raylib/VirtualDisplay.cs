using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kickstand.Engine.Ui.Raylib;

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
        if (FindOnPath("Xvfb") != null) return true;
        reason = "no X display (DISPLAY unset) and no Xvfb on PATH";
        return false;
    }

    /// <summary>Uses the current display or starts Xvfb, pointing this process's DISPLAY at it.</summary>
    public static VirtualDisplay Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(current)) return new VirtualDisplay(null, current ?? "");
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("No display and no Xvfb to make one.");
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd makes Xvfb pick a free display and print its number once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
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
        var name = ":" + number;
        // The window library reads the native environment, which the managed setter does not touch.
        Environment.SetEnvironmentVariable("DISPLAY", name);
        SetNativeEnvironment("DISPLAY", name, 1);
        return new VirtualDisplay(process, name);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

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
        try { if (!_xvfb.HasExited) _xvfb.Kill(); _xvfb.WaitForExit(); }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}
