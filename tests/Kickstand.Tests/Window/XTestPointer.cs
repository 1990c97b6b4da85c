using System.Runtime.InteropServices;

namespace Kickstand.Tests.Window;

/// <summary>
/// The mouse as the X server's test extension moves and presses it, on a display of the test's:
/// a press and a release sent together reach the server in the same instant, a click held 0 ms.
/// </summary>
internal sealed unsafe partial class XTestPointer : IDisposable
{
    private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    private IntPtr _display;

    public XTestPointer(string displayName)
    {
        var name = System.Text.Encoding.ASCII.GetBytes(displayName + "\0");
        fixed (byte* n = name) _display = XOpenDisplay(n);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"cannot open the display {displayName}");
    }

    /// <summary>The top left of the client area of the top-level window with this name, on the screen; null while there is none.</summary>
    public (int X, int Y)? WindowAt(string title)
    {
        var root = XDefaultRootWindow(_display);
        IntPtr rootBack, parent, children;
        uint count;
        if (XQueryTree(_display, root, &rootBack, &parent, &children, &count) == 0) return null;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                var window = ((IntPtr*)children)[i];
                byte* name = null;
                if (XFetchName(_display, window, &name) == 0 || name == null) continue;
                bool match = Marshal.PtrToStringUTF8((IntPtr)name) == title;
                _ = XFree(name);
                if (!match) continue;
                int x, y;
                IntPtr child;
                if (XTranslateCoordinates(_display, window, root, 0, 0, &x, &y, &child) != 0) return (x, y);
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) _ = XFree((void*)children);
        }
    }

    /// <summary>Moves the pointer to a screen point, then presses the left button and releases it after some milliseconds (0: at once).</summary>
    public void Click(int x, int y, int heldMs)
    {
        _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
        _ = XSync(_display, 0);
        _ = XTestFakeButtonEvent(_display, 1, 1, 0);
        if (heldMs > 0)
        {
            _ = XSync(_display, 0);
            Thread.Sleep(heldMs);
        }
        _ = XTestFakeButtonEvent(_display, 1, 0, 0);
        _ = XSync(_display, 0);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(byte* name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XQueryTree(IntPtr display, IntPtr window, IntPtr* root, IntPtr* parent, IntPtr* children, uint* count);
    [LibraryImport(X11)] private static partial int XFetchName(IntPtr display, IntPtr window, byte** name);
    [LibraryImport(X11)] private static partial int XFree(void* data);
    [LibraryImport(X11)]
    private static partial int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, int* toX, int* toY, IntPtr* child);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(Xtst)] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
