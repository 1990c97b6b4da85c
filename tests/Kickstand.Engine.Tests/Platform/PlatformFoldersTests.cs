/*
 * Checks how PlatformFolders picks the data, pictures and documents folders on Linux, Windows and
 * macOS, and where data in the Linux layout would lie on the other two. The Folders helper passes
 * in the environment, the known folders, the user-dirs text and the temporary folder as plain
 * values, so the answers don't depend on the real machine. Cases pairs each such result with the
 * folders expected, and two smaller tables test the parsing of a user-dirs line and the rule for a
 * full path.
 */
using Kickstand.Engine.Platform;

namespace Kickstand.Engine.Tests.Platform;

/// <summary>Each system's folders from its own values: every platform checked here, whatever this machine is.</summary>
public class PlatformFoldersTests
{
    /// <summary>
    /// Holds a folder under $HOME with a name of its own, and a full path with a trailing slash
    /// that must not be doubled when the app's name is added.
    /// </summary>
    private const string UserDirs = "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\nXDG_DOCUMENTS_DIR=\"/srv/docs/ann/\"\n";

    /// <summary>
    /// A variable or known folder that a case does not list comes back as null, as if the system
    /// had not set it. No case can pick up a value from the machine that runs the test.
    /// </summary>
    private static PlatformFolders Folders(DesktopPlatform platform, Dictionary<string, string>? env = null,
        Dictionary<Environment.SpecialFolder, string>? known = null, string? userDirs = null, string temp = "/tmp/") =>
        PlatformFolders.For(platform, "Kickstand", new PlatformFolders.Sources(
            name => env != null && env.TryGetValue(name, out var v) ? v : null,
            folder => known != null && known.TryGetValue(folder, out var v) ? v : null,
            userDirs, temp));

    /// <summary>
    /// The expected values stand in the order data, pictures, documents, old data; the last is null
    /// on Linux. On Linux a full path in a variable beats the user-dirs text, which beats the
    /// default under the home. So XDG_DOCUMENTS_DIR=docs, being relative, gives way to
    /// /srv/docs/ann. With no home, data goes under the temporary folder, while pictures become
    /// null because $HOME/Bilder can't be resolved. The data folder's name is lower case in the
    /// Linux layout only.
    /// </summary>
    public static TheoryData<string, PlatformFolders, PlatformFolders> Cases => new()
    {
        {
            "linux, only a home",
            Folders(DesktopPlatform.Linux, new() { ["HOME"] = "/home/ann" }),
            new("/home/ann/.local/share/kickstand", "/home/ann/Pictures/Kickstand", "/home/ann/Documents/Kickstand", null)
        },
        {
            "linux, the user-dirs settings",
            Folders(DesktopPlatform.Linux, new() { ["HOME"] = "/home/ann/" }, userDirs: UserDirs),
            new("/home/ann/.local/share/kickstand", "/home/ann/Bilder/Kickstand", "/srv/docs/ann/Kickstand", null)
        },
        {
            "linux, variables over the settings; relative ones ignored",
            Folders(DesktopPlatform.Linux, new() { ["HOME"] = "/home/ann", ["XDG_DATA_HOME"] = "/data", ["XDG_PICTURES_DIR"] = "/srv/pics", ["XDG_DOCUMENTS_DIR"] = "docs" }, userDirs: UserDirs),
            new("/data/kickstand", "/srv/pics/Kickstand", "/srv/docs/ann/Kickstand", null)
        },
        {
            "linux, a relative data home and no home at all",
            Folders(DesktopPlatform.Linux, new() { ["XDG_DATA_HOME"] = "data" }, userDirs: UserDirs),
            new("/tmp/.local/share/kickstand", null, "/srv/docs/ann/Kickstand", null)
        },
        {
            "windows, the known folders",
            Folders(DesktopPlatform.Windows, new() { ["APPDATA"] = @"C:\Users\Ann\AppData\Roaming", ["USERPROFILE"] = @"C:\Users\Ann" },
                new() { [Environment.SpecialFolder.MyPictures] = @"D:\OneDrive\Pictures", [Environment.SpecialFolder.MyDocuments] = @"D:\OneDrive\Documents" }),
            new(@"C:\Users\Ann\AppData\Roaming\Kickstand", @"D:\OneDrive\Pictures\Kickstand", @"D:\OneDrive\Documents\Kickstand", @"C:\Users\Ann\.local\share\kickstand")
        },
        {
            "windows, only a profile; Linux variables and paths are not Windows paths",
            Folders(DesktopPlatform.Windows, new() { ["USERPROFILE"] = @"C:\Users\Ann", ["HOME"] = "/home/ann", ["APPDATA"] = "/roaming" }),
            new(@"C:\Users\Ann\AppData\Roaming\Kickstand", @"C:\Users\Ann\Pictures\Kickstand", @"C:\Users\Ann\Documents\Kickstand", @"C:\Users\Ann\.local\share\kickstand")
        },
        {
            "windows, the old data where an XDG data home pointed",
            Folders(DesktopPlatform.Windows, new() { ["USERPROFILE"] = @"\\server\ann", ["XDG_DATA_HOME"] = @"E:\xdg" }),
            new(@"\\server\ann\AppData\Roaming\Kickstand", @"\\server\ann\Pictures\Kickstand", @"\\server\ann\Documents\Kickstand", @"E:\xdg\kickstand")
        },
        {
            "windows, nothing known",
            Folders(DesktopPlatform.Windows, temp: @"C:\Temp\"),
            new(@"C:\Temp\Kickstand", null, null, @"C:\Temp\.local\share\kickstand")
        },
        {
            "macos, a home; the Linux settings do not apply",
            Folders(DesktopPlatform.MacOS, new() { ["HOME"] = "/Users/ann", ["XDG_PICTURES_DIR"] = "/srv/pics" }, userDirs: UserDirs),
            new("/Users/ann/Library/Application Support/Kickstand", "/Users/ann/Pictures/Kickstand", "/Users/ann/Documents/Kickstand", "/Users/ann/.local/share/kickstand")
        },
        {
            "macos, no home but the system's",
            Folders(DesktopPlatform.MacOS, known: new() { [Environment.SpecialFolder.UserProfile] = "/Users/bob" }),
            new("/Users/bob/Library/Application Support/Kickstand", "/Users/bob/Pictures/Kickstand", "/Users/bob/Documents/Kickstand", "/Users/bob/.local/share/kickstand")
        },
    };

    /// <summary>
    /// Both sides are built when Cases is read, so an exception in PlatformFolders.For shows up
    /// while the data is loaded and not in a single case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_gets_its_own_conventional_folders(string what, PlatformFolders found, PlatformFolders expected)
    {
        // The text only labels the case in the test results; the discard marks it as used.
        _ = what;
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// Only $HOME/ at the start is expanded, here to /home/ann, and a trailing slash is dropped.
    /// Spaces around the line are allowed, but the name must match in full, so XDG_PICTURES_DIRS is
    /// another setting. Whatever can't be read gives null and no exception, even a lone opening
    /// quote.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pictures/\"", "/home/ann/Pictures")]
    [InlineData("  XDG_PICTURES_DIR=\"/mnt/p\"  ", "/mnt/p")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", null)]                 // switched off: the default is used
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"", null)]              // neither $HOME/ nor a full path
    [InlineData("XDG_PICTURES_DIR=$HOME/Pictures", null)]            // not quoted
    [InlineData("XDG_PICTURES_DIR=\"", null)]
    [InlineData("# XDG_PICTURES_DIR=\"/mnt/p\"", null)]
    [InlineData("XDG_PICTURES_DIRS=\"/mnt/p\"", null)]
    public void A_user_dirs_line_gives_a_full_path_or_nothing(string settings, string? expected) =>
        Assert.Equal(expected, PlatformFolders.UserDirsEntry(settings, "XDG_PICTURES_DIR", "/home/ann"));

    /// <summary>
    /// The platform passed in decides, not the one the test runs on, so C:\Users is refused for
    /// Linux on a Windows machine too. A root is not enough: a path with a null character, or one
    /// in the \\?\ form, is refused as well.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "/home", true)]
    [InlineData(DesktopPlatform.Linux, "home", false)]
    [InlineData(DesktopPlatform.Linux, @"C:\Users", false)]
    [InlineData(DesktopPlatform.Windows, @"C:\Users", true)]
    [InlineData(DesktopPlatform.Windows, "C:Users", false)]           // relative to drive C's current folder
    [InlineData(DesktopPlatform.Windows, @"\\server\share", true)]
    [InlineData(DesktopPlatform.Windows, @"\\?\C:\x", false)]
    [InlineData(DesktopPlatform.Windows, "/home", false)]
    [InlineData(DesktopPlatform.MacOS, "/Users", true)]
    [InlineData(DesktopPlatform.MacOS, "/Us\0ers", false)]
    [InlineData(DesktopPlatform.MacOS, " ", false)]
    public void A_full_path_is_one_from_a_root_of_that_system(DesktopPlatform platform, string path, bool full) =>
        Assert.Equal(full, PlatformFolders.IsFullPath(platform, path));
}
