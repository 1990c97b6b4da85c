using System.Reflection;

namespace Kickstand.Game;

/// <summary>
/// The release number and the commit the program was built from, as the build stamps them into the
/// assembly ("0.9.0+5af7022…", or "0.9.0" for a build made without git). This is the program's
/// version only: replays check the simulation's own version, so a new release keeps old ghosts.
/// </summary>
public static class GameVersion
{
    public const string UnknownCommit = "unknown";

    /// <summary>How many of the commit's hex digits are shown, as git shows them.</summary>
    public const int ShortCommitLength = 7;

    private static readonly (string Number, string Commit) s_stamp =
        Parse(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The release number, such as "0.9.0".</summary>
    public static string Number => s_stamp.Number;

    /// <summary>The short commit, or "unknown".</summary>
    public static string Commit => s_stamp.Commit;

    /// <summary>"0.9.0 (5af7022)": what crash reports and the main menu show.</summary>
    public static string Short => $"{Number} ({Commit})";

    /// <summary>"Kickstand 0.9.0 (5af7022)": what --version prints.</summary>
    public static string Text => "Kickstand " + Short;

    /// <summary>Splits a stamp into its number and short commit; anything but hex digits after the "+" is no commit.</summary>
    public static (string Number, string Commit) Parse(string? stamp)
    {
        if (string.IsNullOrWhiteSpace(stamp)) return ("0.0.0", UnknownCommit);
        int plus = stamp.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (stamp.Trim(), UnknownCommit);
        string number = stamp[..plus].Trim();
        string metadata = stamp[(plus + 1)..];
        int end = metadata.IndexOf('.', StringComparison.Ordinal);
        string commit = end < 0 ? metadata : metadata[..end];
        bool isCommit = commit.Length >= ShortCommitLength && commit.All(Uri.IsHexDigit);
        return (number.Length == 0 ? "0.0.0" : number, isCommit ? commit[..ShortCommitLength].ToLowerInvariant() : UnknownCommit);
    }
}
