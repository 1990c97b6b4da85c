using System.Diagnostics;

namespace Kickstand.Engine.Ui.Raylib;

public enum FontWeight { Regular, Bold }

/// <summary>
/// Finds DejaVu Sans on the system: first the known file names in the usual font folders (each
/// folder and its subfolders, in order), then fc-match when it is installed. Nothing found means
/// the caller falls back to raylib's built-in font.
/// </summary>
public sealed class FontLocator
{
    private readonly IReadOnlyList<string> _folders;
    private readonly Func<string, string?>? _fontMatcher;

    /// <param name="folders">Folders to search, best first.</param>
    /// <param name="fontMatcher">Maps a fontconfig pattern to a file path (fc-match); null skips that step.</param>
    public FontLocator(IReadOnlyList<string> folders, Func<string, string?>? fontMatcher)
    {
        _folders = folders;
        _fontMatcher = fontMatcher;
    }

    /// <summary>The usual folders of this machine's system and user fonts, and fc-match.</summary>
    public static FontLocator ForSystem() => new(SystemFolders(), FcMatch);

    public static string FileName(FontWeight weight) => weight == FontWeight.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";

    public static string FontconfigPattern(FontWeight weight) => weight == FontWeight.Bold ? "DejaVu Sans:style=Bold" : "DejaVu Sans";

    public static IReadOnlyList<string> SystemFolders()
    {
        var folders = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            folders.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders.Add(Path.Combine(home, "Library", "Fonts"));
            folders.Add("/Library/Fonts");
            folders.Add("/System/Library/Fonts");
        }
        else
        {
            folders.Add("/usr/share/fonts/truetype/dejavu");
            folders.Add("/usr/share/fonts/TTF");
            folders.Add("/usr/share/fonts/dejavu");
            folders.Add("/usr/share/fonts");
            folders.Add("/usr/local/share/fonts");
            if (home.Length > 0)
            {
                folders.Add(Path.Combine(home, ".local", "share", "fonts"));
                folders.Add(Path.Combine(home, ".fonts"));
            }
        }
        return folders;
    }

    /// <summary>The font file for a weight, or null when neither the folders nor fc-match know one.</summary>
    public string? Find(FontWeight weight)
    {
        string name = FileName(weight);
        foreach (var folder in _folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            string direct = Path.Combine(folder, name);
            if (File.Exists(direct)) return direct;
            string? nested = SearchBelow(folder, name);
            if (nested != null) return nested;
        }
        if (_fontMatcher == null) return null;
        string? matched = _fontMatcher(FontconfigPattern(weight));
        // fc-match always answers with some font; only a DejaVu Sans file of that weight is ours.
        return matched != null && File.Exists(matched) && string.Equals(Path.GetFileName(matched), name, StringComparison.OrdinalIgnoreCase)
            ? matched
            : null;
    }

    private static string? SearchBelow(string folder, string name)
    {
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive, MaxRecursionDepth = 4 };
            return Directory.EnumerateFiles(folder, name, options).FirstOrDefault();
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Asks fc-match for a pattern's file; null when fc-match is missing or fails.</summary>
    public static string? FcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", new[] { "--format=%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        catch (InvalidOperationException) { return null; }
    }
}
