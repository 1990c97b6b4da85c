namespace Kickstand.Engine.Storage;

/// <summary>
/// Keeps the game inside its data folder: a link planted there that leads elsewhere is never
/// followed to read, write, move or delete, and what must be a plain file of the game's own (the
/// lock, the log) is never opened through a link. Renaming a link moves only the link itself.
/// </summary>
public static class DataFolderBounds
{
    /// <summary>
    /// Whether <paramref name="path"/>, with every link followed, lies outside <paramref name="folder"/>
    /// A path whose end does not exist yet is judged by the part that does.
    /// </summary>
    public static bool LeadsOut(string folder, string path)
    {
        string? root = NativeFiles.RealPath(Path.GetFullPath(folder));
        if (root == null) return false; // nothing there yet, so nothing to lead anywhere
        string full = Path.GetFullPath(path);
        string? real = NativeFiles.RealPath(full);
        if (real == null)
        {
            // A dangling link leads wherever its text says; a name that is not there yet lies where its parent is.
            if (SafeFile.KindOf(full) == FileKind.Link) return true;
            string? parent = Path.GetDirectoryName(full);
            if (parent == null) return true;
            string? realParent = NativeFiles.RealPath(parent);
            if (realParent == null) return !IsWithin(root, parent);
            real = Path.Combine(realParent, Path.GetFileName(full));
        }
        return !IsWithin(root, real);
    }

    private static bool IsWithin(string root, string path)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, comparison) || string.Equals(path, root.TrimEnd(Path.DirectorySeparatorChar), comparison);
    }

    /// <summary>
    /// Whether a folder of the game's inside the data folder can be used: absent (it will be made),
    /// or a folder that, links followed, is inside the data folder.
    /// </summary>
    public static bool IsOwnFolder(string dataFolder, string folder)
    {
        var kind = SafeFile.KindOf(folder);
        if (kind == FileKind.Missing) return true;
        if (LeadsOut(dataFolder, folder)) return false;
        return Directory.Exists(folder);
    }

    /// <summary>
    /// Makes sure <paramref name="path"/> is free for a plain file of the game's: anything else
    /// there (a link, a fifo, a device, a folder) is renamed aside, which never touches what a link
    /// points at. Returns what was found, or throws when it cannot be moved.
    /// </summary>
    public static FileKind ClearForPlainFile(string path)
    {
        var kind = SafeFile.KindOf(path);
        if (kind is FileKind.Missing or FileKind.Regular) return kind;
        string aside = AsideName(path, "not-a-file");
        if (kind == FileKind.Folder) Directory.Move(path, aside);
        else File.Move(path, aside);
        return kind;
    }

    /// <summary>A free name beside <paramref name="path"/> to keep something aside under.</summary>
    public static string AsideName(string path, string why)
    {
        string stamp = $"{path}.{why}-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        string aside = stamp;
        for (int n = 2; SafeFile.KindOf(aside) != FileKind.Missing; n++) aside = $"{stamp}-{n}";
        return aside;
    }
}
