using System.Globalization;

namespace Kickstand.Game.Content.Levels;

/// <summary>
/// The folder of level files: lists the level numbers present and loads the resource
/// "Level" + n from the file "Level" + n + ".json". One file from elsewhere may stand in for its
/// level number (a level author's file played with --level-file).
/// </summary>
public sealed class LevelLibrary(string folder)
{
    public const string FolderName = "levels";

    public string Folder { get; } = folder;

    /// <summary>The level number and path of the file that stands in for that number, if any.</summary>
    public (int Number, string Path)? Extra { get; private init; }

    /// <summary>When set, the only level numbers <see cref="AvailableNumbers"/> lists (a check of a few levels).</summary>
    public IReadOnlySet<int>? Only { get; private init; }

    /// <summary>The same folder, with the file at path standing in for level number.</summary>
    public LevelLibrary WithFile(int number, string path) => new(Folder) { Extra = (number, Path.GetFullPath(path)), Only = Only };

    /// <summary>The same folder, listing only the given level numbers.</summary>
    public LevelLibrary OnlyNumbers(IReadOnlySet<int> numbers) => new(Folder) { Extra = Extra, Only = numbers };

    private const string Extension = ".json";

    public static string FileName(int number) => LevelNumbers.ResourceName(number) + Extension;

    /// <summary>
    /// The levels folder copied next to the executable, and no other: a program started from
    /// some folder must not pick up whatever "levels" folder lies above it.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">there is none.</exception>
    public static LevelLibrary Find() =>
        new(FindFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException(
                $"No \"{FolderName}\" folder with level files next to the executable ({AppContext.BaseDirectory})"));

    public static string? FindFolder(string executableFolder)
    {
        string beside = Path.Combine(executableFolder, FolderName);
        return HasLevels(beside) ? beside : null;
    }

    /// <summary>Level numbers that have a file, ascending.</summary>
    public IReadOnlyList<int> AvailableNumbers()
    {
        var numbers = new List<int>();
        if (Directory.Exists(Folder))
        {
            foreach (string path in Directory.EnumerateFiles(Folder, FilePattern))
                if (NumberOfFile(Path.GetFileName(path)) is int n) numbers.Add(n);
        }
        if (Extra is var (extra, _) && !numbers.Contains(extra)) numbers.Add(extra);
        if (Only != null) numbers.RemoveAll(n => !Only.Contains(n));
        numbers.Sort();
        return numbers;
    }

    public bool Has(int number) => File.Exists(PathOf(number));

    public string PathOf(int number) =>
        Extra is var (extra, path) && extra == number ? path : Path.Combine(Folder, FileName(number));

    /// <exception cref="LevelFormatException">the file is not a valid level.</exception>
    /// <exception cref="FileNotFoundException">there is no file for that number.</exception>
    public LevelData Load(int number)
    {
        string path = PathOf(number);
        if (!File.Exists(path)) throw new FileNotFoundException($"No level file {Path.GetFileName(path)} in {Path.GetDirectoryName(path)}", path);
        return LevelFile.Load(path);
    }

    private static bool HasLevels(string folder) =>
        Directory.Exists(folder) && Directory.EnumerateFiles(folder, FilePattern).Any();

    private const string FilePattern = LevelNumbers.ResourcePrefix + "*" + Extension;

    /// <summary>The level number of a file named "Level" + n + ".json" (n from 1, no leading zeros), or null.</summary>
    private static int? NumberOfFile(string fileName)
    {
        int start = LevelNumbers.ResourcePrefix.Length, length = fileName.Length - start - Extension.Length;
        if (length <= 0 || !fileName.StartsWith(LevelNumbers.ResourcePrefix, StringComparison.Ordinal)
            || !fileName.EndsWith(Extension, StringComparison.Ordinal)) return null;
        ReadOnlySpan<char> digits = fileName.AsSpan(start, length);
        if (digits[0] == '0' || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        return n;
    }
}
