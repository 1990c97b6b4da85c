namespace Kickstand.Engine.Platform;

/// <summary>The desktop systems the program runs on; each keeps a user's files in its own places.</summary>
public enum DesktopPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where an application keeps a user's files on each desktop system, as that system's own programs
/// do: its data (progress, replays, log), the pictures it takes and the documents it exports. A
/// pure function of the platform and the values read from the machine, so every platform's answer
/// can be checked anywhere; <see cref="ForThisMachine"/> reads them. A folder that cannot be found
/// (no home) is null, except the data folder, which falls back to the temporary folder.
/// </summary>
/// <param name="Data">The data folder: "$XDG_DATA_HOME/app" (else "~/.local/share/app") on Linux, "%APPDATA%\App" on Windows, "~/Library/Application Support/App" on macOS.</param>
/// <param name="Pictures">"App" in the user's pictures folder.</param>
/// <param name="Documents">"App" in the user's documents folder.</param>
/// <param name="OldData">Where earlier versions kept the data on this system, when that is not <paramref name="Data"/>: the Linux-style folder they used everywhere.</param>
public sealed record PlatformFolders(string Data, string? Pictures, string? Documents, string? OldData)
{
    /// <summary>The most of the user-dirs settings file that is read; a real one is a few hundred bytes.</summary>
    public const int MaxUserDirsBytes = 64 * 1024;

    /// <summary>What the folders are worked out from.</summary>
    /// <param name="Environment">The process's environment variables by name.</param>
    /// <param name="Known">The system's own known folders (home, application data, pictures, documents), where it has them.</param>
    /// <param name="UserDirs">The text of Linux's user-dirs settings ("~/.config/user-dirs.dirs"), or null.</param>
    /// <param name="Temp">The temporary folder, the data's last resort.</param>
    public sealed record Sources(Func<string, string?> Environment, Func<Environment.SpecialFolder, string?> Known, string? UserDirs, string Temp);

    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Linux;

    /// <summary>The folders for <paramref name="appName"/> ("Kickstand"; Linux's data folder takes it in lower case).</summary>
    public static PlatformFolders For(DesktopPlatform platform, string appName, Sources from)
    {
        char sep = platform == DesktopPlatform.Windows ? '\\' : '/';
        string? Rooted(string? path) => IsFullPath(platform, path) ? path : null;
        // A root such as "/" or "C:\" keeps its one separator.
        string Join(string folder, params string[] parts) => string.Join(sep, [folder.TrimEnd('/', '\\'), .. parts]);
        string? Known(Environment.SpecialFolder folder) => Rooted(from.Known(folder));

        string? home = platform == DesktopPlatform.Windows
            ? Rooted(from.Environment("USERPROFILE")) ?? Known(Environment.SpecialFolder.UserProfile)
            : Rooted(from.Environment("HOME")) ?? Known(Environment.SpecialFolder.UserProfile);
        string lower = appName.ToLowerInvariant();
        // Before this class, every system got the Linux folders.
        string? xdgData = Rooted(from.Environment("XDG_DATA_HOME"));
        string linuxData = xdgData != null ? Join(xdgData, lower) : Join(home ?? from.Temp, ".local", "share", lower);

        switch (platform)
        {
            case DesktopPlatform.Windows:
                {
                    string? appData = Rooted(from.Environment("APPDATA")) ?? Known(Environment.SpecialFolder.ApplicationData)
                        ?? (home != null ? Join(home, "AppData", "Roaming") : null);
                    string? pictures = Known(Environment.SpecialFolder.MyPictures) ?? (home != null ? Join(home, "Pictures") : null);
                    string? documents = Known(Environment.SpecialFolder.MyDocuments) ?? (home != null ? Join(home, "Documents") : null);
                    return new(Join(appData ?? from.Temp, appName), Inside(pictures), Inside(documents), linuxData);
                }
            case DesktopPlatform.MacOS:
                {
                    string data = home != null ? Join(home, "Library", "Application Support", appName) : Join(from.Temp, appName);
                    return new(data, home != null ? Join(home, "Pictures", appName) : null, home != null ? Join(home, "Documents", appName) : null, linuxData);
                }
            default:
                {
                    string? pictures = UserDir("XDG_PICTURES_DIR") ?? (home != null ? Join(home, "Pictures") : null);
                    string? documents = UserDir("XDG_DOCUMENTS_DIR") ?? (home != null ? Join(home, "Documents") : null);
                    return new(linuxData, Inside(pictures), Inside(documents), null);
                }
        }

        string? Inside(string? folder) => folder != null ? Join(folder, appName) : null;

        // A user folder: the variable if it names a full path, else the user-dirs settings' line.
        string? UserDir(string name) => Rooted(from.Environment(name)) ?? Rooted(UserDirsEntry(from.UserDirs, name, home));
    }

    /// <summary>The folders on this machine, read from its environment, its known folders and its user-dirs settings.</summary>
    public static PlatformFolders ForThisMachine(string appName)
    {
        var platform = CurrentPlatform;
        string? userDirs = null;
        if (platform == DesktopPlatform.Linux)
        {
            string? config = System.Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            string? home = System.Environment.GetEnvironmentVariable("HOME");
            string? folder = IsFullPath(platform, config) ? config : IsFullPath(platform, home) ? Path.Combine(home!, ".config") : null;
            if (folder != null) userDirs = Storage.SafeFile.ReadText(Path.Combine(folder, "user-dirs.dirs"), MaxUserDirsBytes, out _);
        }
        static string? Known(Environment.SpecialFolder f)
        {
            string path = System.Environment.GetFolderPath(f, System.Environment.SpecialFolderOption.DoNotVerify);
            return path.Length == 0 ? null : path;
        }
        return For(platform, appName, new Sources(System.Environment.GetEnvironmentVariable, Known, userDirs, Path.GetTempPath()));
    }

    /// <summary>
    /// One folder from the user-dirs settings: a line such as XDG_PICTURES_DIR="$HOME/Pictures".
    /// Only "$HOME/…" and full paths count, as the settings' own format allows; "$HOME" alone means
    /// the folder is switched off, and then the default is used.
    /// </summary>
    public static string? UserDirsEntry(string? settings, string name, string? home)
    {
        if (settings == null) return null;
        foreach (var raw in settings.Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            string value = line[(name.Length + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
            value = value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal).TrimEnd('/');
            if (value.StartsWith("$HOME/", StringComparison.Ordinal))
                return home != null ? home.TrimEnd('/') + value[5..] : null;
            return value.StartsWith('/') ? value : null;
        }
        return null;
    }

    /// <summary>Whether <paramref name="path"/> names a folder from a root on that system, never from wherever the program was started.</summary>
    public static bool IsFullPath(DesktopPlatform platform, string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal)) return false;
        if (platform != DesktopPlatform.Windows) return path[0] == '/';
        bool drive = path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/';
        bool share = path.Length >= 3 && path[0] is '\\' or '/' && path[1] is '\\' or '/' && path[2] is not ('\\' or '/' or '?' or '.');
        return drive || share;
    }
}
