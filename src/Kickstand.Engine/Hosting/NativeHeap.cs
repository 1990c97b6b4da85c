using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kickstand.Engine.Hosting;

/// <summary>
/// Keeps the C heap that the GL driver, the window library and the runtime's native parts share
/// from holding on to memory it no longer uses. Left to itself glibc gives each thread that
/// allocates an arena of its own (a software renderer runs one raster thread per core), and after
/// a big block is freed it raises the size above which blocks are mapped on their own, so freed
/// textures, render targets and upload copies end up as holes inside the heap instead of going
/// back to the system. Only glibc is tuned; any other C library or system is left as it is.
/// </summary>
public static partial class NativeHeap
{
    // mallopt parameters, from glibc's malloc.h.
    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;
    private const int ArenaMaxOption = -8;

    /// <summary>Arenas shared by all threads: two keep the raster threads from queueing on one lock.</summary>
    public const int Arenas = 2;

    /// <summary>Blocks from this size up are mapped on their own and unmapped when freed.</summary>
    public const int MapOnItsOwnFrom = 128 * 1024;

    /// <summary>
    /// Free memory kept at the top of the heap before it is given back: a software renderer frees
    /// and takes back several MB of scene memory each frame, and when that lands at the top of the
    /// heap (it depends on the layout: a 4 MB allowance was overrun every frame at the lowest
    /// quality on the heaviest course) giving it back costs system calls and fresh zeroed pages
    /// every frame, milliseconds at 1280×720. Those pages are in use again within the frame, so
    /// keeping them costs no memory the frame does not take anyway. What a load leaves behind goes
    /// at <see cref="Trim"/>.
    /// </summary>
    public const int KeepFreeAtTop = 16 * 1024 * 1024;

    [LibraryImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static partial IntPtr GnuGetLibcVersion();

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool? _isGlibc;

    /// <summary>Whether the process runs on glibc, the one C library tuned here.</summary>
    public static bool IsGlibc => _isGlibc ??= ProbeGlibc();

    /// <summary>
    /// Caps the arenas and fixes the size for blocks mapped on their own. Call it first thing in
    /// Main: a thread keeps the arena it was given, so it must come before the window and its
    /// driver threads. Returns whether every setting was taken.
    /// </summary>
    public static bool Configure()
    {
        if (!IsGlibc) return false;
        // Fixing either threshold also stops glibc from moving both after each big free.
        bool arenas = MallOpt(ArenaMaxOption, Arenas) == 1;
        bool mapped = MallOpt(MmapThresholdOption, MapOnItsOwnFrom) == 1;
        bool trimmed = MallOpt(TrimThresholdOption, KeepFreeAtTop) == 1;
        return arenas && mapped && trimmed;
    }

    /// <summary>
    /// Hands the free pages inside every arena back to the system; returns the time it took. It
    /// locks each arena while it walks it, so run it off the frame thread (<see cref="TrimInBackground"/>).
    /// </summary>
    public static TimeSpan Trim()
    {
        if (!IsGlibc) return TimeSpan.Zero;
        long start = Stopwatch.GetTimestamp();
        _ = MallocTrim(0);
        return Stopwatch.GetElapsedTime(start);
    }

    /// <summary><see cref="Trim"/> on a pool thread, for after a load has freed what it built with.</summary>
    public static Task<TimeSpan> TrimInBackground() => IsGlibc ? Task.Run(Trim) : Task.FromResult(TimeSpan.Zero);

    private static bool ProbeGlibc()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return GnuGetLibcVersion() != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
