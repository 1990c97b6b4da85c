using System.Runtime.InteropServices;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// GL functions raylib does not wrap, looked up in the system's libGL (Linux only). Callers keep a
/// fallback for when a function cannot be reached.
/// </summary>
internal static class GlEntryPoints
{
    /// <summary>The address of a GL function, or zero where libGL or the function is missing.</summary>
    public static IntPtr Find(string name) =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, name, out var function)
            ? function
            : IntPtr.Zero;
}
