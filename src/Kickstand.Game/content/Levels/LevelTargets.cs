namespace Kickstand.Game.Content.Levels;

/// <summary>
/// The star targets of every level, read once when the game starts (the level grids show them all
/// at once, and the win screen needs them without touching the disk): the file's own targets, or
/// an estimate from its length for a file that has none. Levels whose file cannot be read have none.
/// </summary>
public sealed class LevelTargets
{
    private readonly Dictionary<int, ParTimes> _targets = new();

    public LevelTargets(LevelLibrary library)
    {
        foreach (int number in library.AvailableNumbers())
        {
            try
            {
                LevelData level = library.Load(number);
                _targets[number] = level.Targets ?? ParTimes.Estimate(level);
            }
            catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
            {
                // The load itself reports the fault when the level is chosen.
            }
        }
    }

    /// <summary>The targets of a level, or null when it has no usable file.</summary>
    public ParTimes? For(int number) => _targets.GetValueOrDefault(number);
}
