/*
 * Picks the data folder's path from the first usable source, the caller's override, then
 * XDG_DATA_HOME, then the user's home, without creating the folder.
 */
namespace Kickstand.Engine.Storage;

/// <summary>The user's data folder: XDG data home (or its default) under "kickstand", unless overridden.</summary>
public static class DataFolder
{
    public const string AppFolderName = "kickstand";

    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, as the result would depend on the working
        // directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
