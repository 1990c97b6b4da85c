namespace Kickstand.Engine.Storage;

/// <summary>
/// Writes a whole file so that a reader finds the old bytes or the new ones, never a part: a
/// temporary file beside it, flushed to the disk, then renamed over it.
/// </summary>
public static class AtomicFile
{
    public const string TemporaryExtension = ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = path + TemporaryExtension;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // A link planted under the temporary name would be written through: it is renamed aside first.
        DataFolderBounds.ClearForPlainFile(temporary);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // The rename replaces the name only: a link planted there goes, what it pointed at stays.
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
