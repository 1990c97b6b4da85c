using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kickstand.TestSupport.Files;

/// <summary>What a hostile user plants where the game expects one of its files.</summary>
public enum HostileForm
{
    /// <summary>A fifo with no writer: opening it for reading waits for ever.</summary>
    Fifo,
    /// <summary>A link to /dev/zero: a device that never ends and reports a length of 0.</summary>
    Device,
    /// <summary>A link to a good file outside the data folder.</summary>
    LinkOut,
    /// <summary>A sparse file of a gigabyte: costs no disk, far past any cap.</summary>
    Huge,
    /// <summary>A folder with the file's name.</summary>
    Folder,
}

/// <summary>Plants the hostile forms, and runs what must not hang with a deadline.</summary>
public static partial class HostileFiles
{
    public const long HugeBytes = 1L << 30;

    public static readonly HostileForm[] All = Enum.GetValues<HostileForm>();

    public static TheoryData<HostileForm> Forms()
    {
        var data = new TheoryData<HostileForm>();
        foreach (var form in All) data.Add(form);
        return data;
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MkFifo(string path, uint mode);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    public static void MakeFifo(string path)
    {
        if (MkFifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Puts <paramref name="form"/> at <paramref name="path"/>. A link out leads to a file in
    /// <paramref name="outside"/> holding <paramref name="outsideContent"/>; returns that file's path.
    /// </summary>
    public static string? Plant(string path, HostileForm form, string outside, byte[] outsideContent)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        switch (form)
        {
            case HostileForm.Fifo: MakeFifo(path); return null;
            case HostileForm.Device: File.CreateSymbolicLink(path, "/dev/zero"); return null;
            case HostileForm.LinkOut:
                Directory.CreateDirectory(outside);
                string target = Path.Combine(outside, "outside-" + Path.GetFileName(path));
                File.WriteAllBytes(target, outsideContent);
                File.CreateSymbolicLink(path, target);
                return target;
            case HostileForm.Huge:
                using (var file = new FileStream(path, FileMode.Create, FileAccess.Write))
                {
                    file.Write(outsideContent);
                    file.SetLength(HugeBytes);
                }
                return null;
            default: Directory.CreateDirectory(path); return null;
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> and fails when it takes more than <paramref name="seconds"/>;
    /// a reader stuck on a fifo is then let go (a writer opens it) so the test run does not hang.
    /// </summary>
    public static T Within<T>(double seconds, Func<T> action, string? fifoToRelease = null)
    {
        var watch = Stopwatch.StartNew();
        var task = Task.Run(action);
        if (!task.Wait(TimeSpan.FromSeconds(seconds)))
        {
            if (fifoToRelease != null) Release(fifoToRelease);
            Assert.Fail($"still waiting after {watch.Elapsed.TotalSeconds:0.0} s");
        }
        return task.Result;
    }

    public static void Within(double seconds, Action action, string? fifoToRelease = null) =>
        Within(seconds, () => { action(); return 0; }, fifoToRelease);

    // O_WRONLY | O_NONBLOCK: succeeds at once when a reader waits, and lets it go.
    private static void Release(string fifo)
    {
        int fd = Open(fifo, 0x1 | 0x800);
        if (fd >= 0) _ = Close(fd);
    }
}
