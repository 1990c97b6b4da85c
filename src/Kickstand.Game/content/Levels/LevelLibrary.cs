using System.Text.RegularExpressions;

namespace Kickstand.Game.Content.Levels;

/// <summary>
/// The folder of level files: lists the level numbers present and loads the resource
/// "Level" + n from the file "Level" + n + ".json".
/// </summary>
public sealed partial class LevelLibrary(string folder)
{
    public const string FolderName = "levels";

    public string Folder { get; } = folder;

    public static string ResourceName(int number) => "Level" + number;

    public static string FileName(int number) => ResourceName(number) + ".json";

    /// <summary>
    /// The levels folder copied next to the executable, or else the first "levels" folder with
    /// level files found walking up from the current directory (running from a source tree).
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">neither exists.</exception>
    public static LevelLibrary Find() =>
        new(FindFolder(AppContext.BaseDirectory, Directory.GetCurrentDirectory())
            ?? throw new DirectoryNotFoundException(
                $"No \"{FolderName}\" folder with level files next to the executable or above the current directory"));

    public static string? FindFolder(string executableFolder, string currentFolder)
    {
        string beside = Path.Combine(executableFolder, FolderName);
        if (HasLevels(beside)) return beside;
        for (DirectoryInfo? dir = new(currentFolder); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            if (HasLevels(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Level numbers that have a file, ascending.</summary>
    public IReadOnlyList<int> AvailableNumbers()
    {
        if (!Directory.Exists(Folder)) return [];
        var numbers = new List<int>();
        foreach (string path in Directory.EnumerateFiles(Folder, "Level*.json"))
        {
            Match match = LevelFilePattern().Match(Path.GetFileName(path));
            if (match.Success && int.TryParse(match.Groups[1].Value, out int n) && n > 0) numbers.Add(n);
        }
        numbers.Sort();
        return numbers;
    }

    public bool Has(int number) => File.Exists(PathOf(number));

    public string PathOf(int number) => Path.Combine(Folder, FileName(number));

    /// <exception cref="LevelFormatException">the file is not a valid level.</exception>
    /// <exception cref="FileNotFoundException">there is no file for that number.</exception>
    public LevelData Load(int number)
    {
        string path = PathOf(number);
        if (!File.Exists(path)) throw new FileNotFoundException($"No level file {FileName(number)} in {Folder}", path);
        return LevelFile.Load(path);
    }

    /// <summary>Loads by resource name, "Level" + n.</summary>
    public LevelData Load(string resourceName)
    {
        Match match = ResourcePattern().Match(resourceName);
        if (!match.Success || !int.TryParse(match.Groups[1].Value, out int n))
            throw new ArgumentException($"\"{resourceName}\" is not a level resource name (Level followed by a number)", nameof(resourceName));
        return Load(n);
    }

    private static bool HasLevels(string folder) =>
        Directory.Exists(folder) && Directory.EnumerateFiles(folder, "Level*.json").Any();

    [GeneratedRegex(@"^Level(\d+)\.json$")]
    private static partial Regex LevelFilePattern();

    [GeneratedRegex(@"^Level(\d+)$")]
    private static partial Regex ResourcePattern();
}
