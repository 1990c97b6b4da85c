using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Kickstand.Engine.Storage;

/// <summary>
/// The system calls .NET does not offer: the kind of a name or of an open file, an open that never
/// waits for a fifo's writer, and the real path behind links. On Unix the runtime's own native
/// library gives stat in one layout on every system (its leading fields have never moved).
/// </summary>
internal static partial class NativeFiles
{
    private const int StatusBytes = 256;
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000, FifoType = 0x1000, CharType = 0x2000, DirType = 0x4000, BlockType = 0x6000, RegularType = 0x8000, LinkType = 0xA000;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int LStat(string path, byte* status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat")]
    private static unsafe partial int FStat(SafeFileHandle file, byte* status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_RealPath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr RealPathNative(string path);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("kernel32.dll", EntryPoint = "GetFileType")]
    [SupportedOSPlatform("windows")]
    private static partial uint GetFileType(SafeFileHandle file);

    /// <summary>The kind of the name itself (a link is a link, wherever it points).</summary>
    public static unsafe FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows()) return WindowsKindOf(path);
        byte* status = stackalloc byte[StatusBytes];
        if (LStat(path, status) != 0) return FileKind.Missing;
        return KindOfMode(*(int*)(status + ModeOffset));
    }

    /// <summary>The kind of what an open handle reads.</summary>
    public static unsafe FileKind KindOf(SafeFileHandle file)
    {
        if (OperatingSystem.IsWindows()) return GetFileType(file) == 1 ? FileKind.Regular : FileKind.Special;
        byte* status = stackalloc byte[StatusBytes];
        if (FStat(file, status) != 0) return FileKind.Missing;
        return KindOfMode(*(int*)(status + ModeOffset));
    }

    private static FileKind KindOfMode(int mode) => (mode & TypeMask) switch
    {
        RegularType => FileKind.Regular,
        DirType => FileKind.Folder,
        LinkType => FileKind.Link,
        FifoType or CharType or BlockType => FileKind.Special,
        _ => FileKind.Special,
    };

    private static FileKind WindowsKindOf(string path)
    {
        try
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.ReparsePoint) != 0) return FileKind.Link;
            if ((attributes & FileAttributes.Directory) != 0) return FileKind.Folder;
            if ((attributes & FileAttributes.Device) != 0) return FileKind.Special;
            return FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Missing;
        }
    }

    /// <summary>
    /// Opens for reading without waiting: a fifo with no writer opens at once (and is then refused
    /// by its kind) instead of holding the thread until someone writes to it.
    /// </summary>
    public static SafeFileHandle OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, as Linux and macOS number them.
        int flags = OperatingSystem.IsMacOS() ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000;
        int fd = Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno is 13 or 1 ? new UnauthorizedAccessException("permission denied") : new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The path with every link resolved, or null when some part of it does not exist.</summary>
    public static string? RealPath(string path)
    {
        if (OperatingSystem.IsWindows()) return WindowsRealPath(path);
        IntPtr resolved = RealPathNative(path);
        if (resolved == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            Marshal.FreeCoTaskMem(resolved);
        }
    }

    private static string? WindowsRealPath(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (!File.Exists(full) && !Directory.Exists(full)) return null;
            FileSystemInfo info = Directory.Exists(full) ? new DirectoryInfo(full) : new FileInfo(full);
            var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) : null;
            return target?.FullName ?? full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
