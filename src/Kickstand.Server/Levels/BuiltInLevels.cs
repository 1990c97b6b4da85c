/*
 * Fingerprints the level files of one folder at construction and then answers lookups from memory,
 * so a file changed later is not noticed until a new instance is built.
 */
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;

namespace Kickstand.Server.Levels;

/// <summary>The game's own level files the server is pointed at, read once: each number's path and fingerprints.</summary>
public sealed class BuiltInLevels
{
    private readonly Dictionary<int, (string Path, LevelPrint Print)> _levels = [];

    public BuiltInLevels(string folder)
    {
        Folder = folder;
        var library = new LevelLibrary(folder);
        foreach (int number in library.AvailableNumbers())
        {
            string path = library.PathOf(number);
            // A file that yields no print is left out, so Count can be lower than the number of
            // files.
            if (LevelFingerprint.TryPrintOf(path) is LevelPrint print) _levels[number] = (path, print);
        }
    }

    public string Folder { get; }
    public int Count => _levels.Count;

    public bool TryGet(long number, out string path, out LevelPrint print)
    {
        // Checked before the cast, which would otherwise wrap 4294967297 round to level 1.
        if (number <= int.MaxValue && _levels.TryGetValue((int)number, out var level))
        {
            (path, print) = level;
            return true;
        }
        (path, print) = ("", null!);
        return false;
    }
}
