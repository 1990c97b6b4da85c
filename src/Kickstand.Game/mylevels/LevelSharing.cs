using System.Text;
using Kickstand.Engine.Storage;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.MyLevels;

/// <summary>
/// EXPORT and IMPORT: a playable level written as a level file to the documents folder
/// ("Kickstand/levels" there) to give to someone, and a level file from anywhere taken into MY
/// LEVELS, read with the same checks and limits as any level file from outside.
/// </summary>
public static class LevelSharing
{
    public const string ExportFolderName = "levels";
    private const int MaxFileStem = 40;

    /// <summary>The folder exports go to, inside the platform's documents folder for the game; null when the machine has none.</summary>
    public static string? ExportFolder(string? documents) => documents is null ? null : Path.Combine(documents, ExportFolderName);

    /// <summary>
    /// Writes the level to <paramref name="folder"/> under a file name made from its name (letters,
    /// digits and dashes only; a number added when taken) and returns the path to show.
    /// </summary>
    /// <exception cref="LevelFormatException">the level is not valid (a draft is not exported).</exception>
    /// <exception cref="IOException">the folder cannot be written.</exception>
    public static string Export(LevelData level, string folder)
    {
        string json = LevelFile.ToJson(level);
        LevelFile.Parse(json, FileStem(level) + MyLevelStore.Extension);
        Directory.CreateDirectory(folder);
        string stem = FileStem(level);
        string path = Path.Combine(folder, stem + MyLevelStore.Extension);
        for (int n = 2; SafeFile.KindOf(path) != FileKind.Missing; n++) path = Path.Combine(folder, $"{stem}-{n}{MyLevelStore.Extension}");
        AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(json));
        return path;
    }

    /// <summary>
    /// Takes a level file into MY LEVELS as a playable level: a player level keeps its id unless
    /// one of MY LEVELS has it already (then it gets a new one); a built-in level file becomes a new
    /// player level of its mode. Returns the level as saved.
    /// </summary>
    /// <exception cref="LevelFormatException">the file is not a valid level; the message says where and why.</exception>
    /// <exception cref="IOException">it cannot be read, or MY LEVELS cannot be written.</exception>
    public static LevelData Import(string path, MyLevelStore store)
    {
        LevelData level = LevelFile.LoadAsWritten(path);
        if (!level.IsPlayerLevel)
            level = level with { Id = PlayerLevelIds.New(), Number = 0, Mode = LevelNumbers.ModeOf(level.Number) };
        else if (store.Holds(level.Id!))
            level = level with { Id = PlayerLevelIds.New() };
        var saved = store.Save(level);
        if (saved.AsDraft) throw new IOException("the imported level was saved as a draft");
        return level;
    }

    // "Cliff Run!" → "Cliff-Run"; a name with nothing usable falls back to the id.
    internal static string FileStem(LevelData level)
    {
        var stem = new StringBuilder();
        foreach (char c in level.Name)
        {
            if (stem.Length >= MaxFileStem) break;
            if (char.IsAsciiLetterOrDigit(c)) stem.Append(c);
            else if (stem.Length > 0 && stem[^1] != '-') stem.Append('-');
        }
        string text = stem.ToString().Trim('-');
        return text.Length > 0 ? text : level.Id ?? "level";
    }
}
