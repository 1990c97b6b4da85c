namespace Kickstand.Engine.Storage;

/// <summary>
/// The one way to read a file the game did not just write itself: only a plain file is opened
/// (a fifo, a device or a folder is refused at once, without waiting on it), at most the cap plus
/// one byte is read whatever size the file claims, and inside the data folder a link that leads
/// out of it is not followed. It never throws: every outcome is a <see cref="FileRead"/>.
/// </summary>
public static class SafeFile
{
    /// <summary>
    /// Reads the whole file at <paramref name="path"/> if it holds at most <paramref name="maxBytes"/>.
    /// With <paramref name="dataFolder"/>, the file must lie inside that folder once links are followed.
    /// </summary>
    public static FileRead Read(string path, int maxBytes, string? dataFolder = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            string full = Path.GetFullPath(path);
            if (dataFolder != null && DataFolderBounds.LeadsOut(dataFolder, full))
                return FileRead.Failed(FileReadFailure.LeadsOut, "it is a link that leads out of the data folder");
            // A name that resolves to nothing is missing; so is a dangling link.
            if (NativeFiles.KindOf(full) == FileKind.Missing || NativeFiles.RealPath(full) == null)
                return FileRead.Failed(FileReadFailure.Missing, "there is no such file");
            using var handle = NativeFiles.OpenForReading(full);
            var kind = NativeFiles.KindOf(handle);
            if (kind != FileKind.Regular)
                return FileRead.Failed(FileReadFailure.NotAFile, kind == FileKind.Folder ? "it is a folder" : "it is not a plain file (a fifo, a device or a socket)");
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
                }
                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0) break;
                total += read;
            }
            if (total > maxBytes) return FileRead.Failed(FileReadFailure.TooLarge, $"it is larger than {maxBytes} bytes");
            if (total < buffer.Length) Array.Resize(ref buffer, total);
            return FileRead.Of(buffer);
        }
        catch (UnauthorizedAccessException)
        {
            return FileRead.Failed(FileReadFailure.Unreadable, "permission denied");
        }
        catch (FileNotFoundException)
        {
            return FileRead.Failed(FileReadFailure.Missing, "there is no such file");
        }
        catch (DirectoryNotFoundException)
        {
            return FileRead.Failed(FileReadFailure.Missing, "there is no such file");
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return FileRead.Failed(FileReadFailure.Unreadable, e.Message);
        }
    }

    /// <summary>Reads a text file as UTF-8 (a byte-order mark dropped); null with the reason when it cannot be read.</summary>
    public static string? ReadText(string path, int maxBytes, out FileRead result, string? dataFolder = null)
    {
        result = Read(path, maxBytes, dataFolder);
        if (!result.Succeeded) return null;
        var bytes = result.Bytes!.AsSpan();
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The kind of a name, looked at without following it.</summary>
    public static FileKind KindOf(string path)
    {
        try
        {
            return NativeFiles.KindOf(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            return FileKind.Missing;
        }
    }
}
