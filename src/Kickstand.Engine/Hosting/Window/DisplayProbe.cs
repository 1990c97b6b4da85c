using System.Runtime.InteropServices;

namespace Kickstand.Engine.Hosting.Window;

/// <summary>
/// Checks that an X display can be opened before the window library tries (it crashes the process
/// when it cannot).
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when a window can be opened; otherwise a reason for the user.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        bool ok = TryOpen(out reason, out var handle);
        if (handle != IntPtr.Zero) _ = XCloseDisplay(handle);
        return ok;
    }

    /// <summary>
    /// Like <see cref="CanOpenWindow"/>, but keeps the connection until disposed: an X server that
    /// resets when its last client leaves (Xvfb does, by default) would otherwise refuse the window
    /// opened right after the check.
    /// </summary>
    public static IDisposable? HoldDisplay(out string reason) =>
        TryOpen(out reason, out var handle) ? new Held(handle) : null;

    private sealed class Held(IntPtr handle) : IDisposable
    {
        private IntPtr _handle = handle;

        public void Dispose()
        {
            if (_handle != IntPtr.Zero) _ = XCloseDisplay(_handle);
            _handle = IntPtr.Zero;
        }
    }

    private static bool TryOpen(out string reason, out IntPtr handle)
    {
        handle = IntPtr.Zero;
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display is available (DISPLAY is not set)";
            return false;
        }
        try
        {
            handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                reason = $"the display \"{display}\" cannot be opened";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11) is not installed";
            return false;
        }
    }

    public static string Advice(string reason) =>
        $"kickstand: cannot open a window: {reason}. Run with --headless, or under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" <command>";
}
