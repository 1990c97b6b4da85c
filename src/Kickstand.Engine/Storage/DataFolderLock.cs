namespace Kickstand.Engine.Storage;

/// <summary>
/// One running game per data folder: two copies writing one preferences file would overwrite each
/// other's progress. The lock is an exclusive lock on a file in the folder, held for the life of
/// the process and released by the system however the process ends. The lock file is only ever
/// a plain file of the folder's own: a link, a fifo or a folder in its place is renamed aside first.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kickstand.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        _stream = stream;
        Problem = problem;
    }

    /// <summary>Why the folder could not be locked although no other copy holds it; null when it is locked.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the folder's lock, or returns null when another process holds it. When the lock file
    /// cannot be made at all, the lock returned holds nothing and says why in <see cref="Problem"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            DataFolderBounds.ClearForPlainFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, $"{FileName} is not a plain file and cannot be moved aside ({e.Message})");
        }
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix, honoured by every copy of the game.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            return new DataFolderLock(null, e.Message);
        }
        catch (IOException)
        {
            return null;
        }
        try
        {
            // Something put in its place between the look and the open is not written to.
            if (NativeFiles.KindOf(stream.SafeFileHandle) != FileKind.Regular)
            {
                stream.Dispose();
                return new DataFolderLock(null, $"{FileName} is not a plain file");
            }
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(pid);
            stream.Flush();
            return new DataFolderLock(stream, null);
        }
        catch (IOException e)
        {
            stream.Dispose();
            return new DataFolderLock(null, e.Message);
        }
    }

    public void Dispose() => _stream?.Dispose();
}
