using System.Numerics;
using System.Runtime.InteropServices;

namespace Kickstand.Engine.Input.Raylib;

/// <summary>
/// The left-button presses the X server saw, read on a connection of our own. The window library
/// reads the button's state once a frame, so a click pressed and released between two frames
/// (a touchpad's tap-to-click) never shows there; XInput 2's raw button events, selected on the
/// root window, report every press however short. Only on X11 with XInput 2.0 or later; elsewhere
/// <see cref="TryOpen"/> gives null and clicks are read as before.
/// </summary>
internal sealed unsafe partial class X11ButtonTaps : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIAllMasterDevices = 1, LeftButton = 1;

    private IntPtr _display;
    private readonly IntPtr _root;
    private readonly int _opcode;

    private X11ButtonTaps(IntPtr display, IntPtr root, int opcode)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
    }

    /// <summary>A connection selecting raw button presses, or null where there is no X11 or no XInput 2.</summary>
    public static X11ButtonTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, firstEvent, firstError;
            if (XQueryExtension(display, "XInputExtension"u8, &opcode, &firstEvent, &firstError) == 0) return Close(display);
            int major = 2, minor = 0;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2) return Close(display);
            var root = XDefaultRootWindow(display);
            // Presses only: a tap is a press the window's once-a-frame reading did not see.
            byte* bits = stackalloc byte[2];
            bits[0] = 0;
            bits[1] = 1 << (XIRawButtonPress & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 2, Mask = bits };
            if (XISelectEvents(display, root, &mask, 1) != 0) return Close(display);
            _ = XFlush(display);
            return new X11ButtonTaps(display, root, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero) Close(display);
            return null;
        }
    }

    private static X11ButtonTaps? Close(IntPtr display)
    {
        _ = XCloseDisplay(display);
        return null;
    }

    /// <summary>Left-button presses since the last call, all events of the connection read.</summary>
    public int TakeLeftPresses()
    {
        if (_display == IntPtr.Zero) return 0;
        int presses = 0;
        XEvent ev;
        // Bounded: a flood of events is read over several frames rather than holding this one.
        for (int read = 0; read < 256 && XPending(_display) > 0; read++)
        {
            _ = XNextEvent(_display, &ev);
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            if (cookie->EventType == XIRawButtonPress && cookie->Data != null && ((XIRawEvent*)cookie->Data)->Detail == LeftButton) presses++;
            XFreeEventData(_display, cookie);
        }
        return presses;
    }

    /// <summary>Where the pointer is on the screen, or null when the server does not say.</summary>
    public Vector2? PointerOnScreen()
    {
        if (_display == IntPtr.Zero) return null;
        IntPtr rootBack, child;
        int rootX, rootY, x, y;
        uint buttons;
        return XQueryPointer(_display, _root, &rootBack, &child, &rootX, &rootY, &x, &y, &buttons) != 0 ? new Vector2(rootX, rootY) : null;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XEvent is a union of 24 longs.
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    private struct XEvent
    {
        public int Type;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XQueryExtension(IntPtr display, ReadOnlySpan<byte> name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, XEvent* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, IntPtr window, IntPtr* root, IntPtr* child, int* rootX, int* rootY, int* x, int* y, uint* mask);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
