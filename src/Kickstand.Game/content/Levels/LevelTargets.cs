namespace Kickstand.Game.Content.Levels;

/// <summary>
/// The star targets and the names of every level, read once when the game starts (the level grids
/// show them all at once, and the win screen and the HUD need them without touching the disk): the
/// file's own targets, or an estimate from its length for a file that has none. Levels whose file
/// cannot be read have neither.
/// Reading every file takes a while, so the game reads them on a worker (<see cref="ReadInBackground"/>)
/// while its first screens show; the first question waits for the reading if it is not done.
/// </summary>
public sealed class LevelTargets
{
    private readonly Task<Dictionary<int, (ParTimes Targets, string Name)>> _targets;
    // A level chosen while the game runs (a player level from MY LEVELS) under a number of its own.
    private volatile Tuple<int, ParTimes, string>? _standIn;

    /// <summary>Makes <paramref name="level"/> the one answered for <paramref name="number"/> from now on.</summary>
    public void StandIn(int number, LevelData level) => _standIn = Tuple.Create(number, level.Targets ?? ParTimes.Estimate(level), level.Name);

    public LevelTargets(LevelLibrary library) => _targets = Task.FromResult(Read(library));

    private LevelTargets(Task<Dictionary<int, (ParTimes Targets, string Name)>> reading) => _targets = reading;

    /// <summary>Starts reading the targets on a worker thread.</summary>
    public static LevelTargets ReadInBackground(LevelLibrary library) => new(Task.Run(() => Read(library)));

    private static Dictionary<int, (ParTimes Targets, string Name)> Read(LevelLibrary library)
    {
        var targets = new Dictionary<int, (ParTimes, string)>();
        foreach (int number in library.AvailableNumbers())
        {
            try
            {
                LevelData level = library.Load(number);
                targets[number] = (level.Targets ?? ParTimes.Estimate(level), level.Name);
            }
            catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
            {
                // The load itself reports the fault when the level is chosen.
            }
        }
        return targets;
    }

    /// <summary>The targets of a level, or null when it has no usable file.</summary>
    public ParTimes? For(int number) =>
        _standIn is { } s && s.Item1 == number ? s.Item2
        : _targets.GetAwaiter().GetResult().TryGetValue(number, out var level) ? level.Targets : null;

    /// <summary>The name a level's file gives it, or null when it has no usable file.</summary>
    public string? NameOf(int number) =>
        _standIn is { } s && s.Item1 == number ? s.Item3
        : _targets.GetAwaiter().GetResult().TryGetValue(number, out var level) ? level.Name : null;
}
