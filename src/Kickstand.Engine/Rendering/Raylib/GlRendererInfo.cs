using System.Runtime.InteropServices;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>Which OpenGL implementation draws the window, named in the log.</summary>
internal static partial class GlRendererInfo
{
    private const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read.</summary>
    public static string? Renderer() => Text(GlRenderer);

    /// <summary>The GL_VERSION string of the current context ("4.5 (Core Profile) Mesa ..."), or null.</summary>
    public static string? Version() => Text(GlVersion);

    private static string? Text(uint name)
    {
        try
        {
            var text = GetString(name);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
