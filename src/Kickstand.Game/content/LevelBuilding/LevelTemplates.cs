using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Content.Sounds;

namespace Kickstand.Game.Content.LevelBuilding;

/// <summary>
/// Serves the resources "Level" + n: the level file is read and built into a template the first
/// time the name is asked for. A file that is missing or broken gives one error line naming the
/// file and the fault, and no template, so the caller can fall back (the game returns to its menus).
/// </summary>
public sealed class LevelTemplates
{
    private readonly LevelLibrary _library;
    private readonly Func<LevelArt> _art;
    private readonly GameSounds _sounds;
    private readonly Log _log;
    private readonly Func<bool> _levelChoosesSky;

    public LevelTemplates(LevelLibrary library, LevelArt art, GameSounds sounds, Log log,
        Func<bool>? levelChoosesSky = null) : this(library, () => art, sounds, log, levelChoosesSky) { }

    /// <param name="art">The shared art, asked for only when a level is built (it may still be in the making).</param>
    public LevelTemplates(LevelLibrary library, Func<LevelArt> art, GameSounds sounds, Log log,
        Func<bool>? levelChoosesSky = null)
    {
        _library = library;
        _art = art;
        _sounds = sounds;
        _log = log;
        _levelChoosesSky = levelChoosesSky ?? (static () => true);
    }

    /// <summary>
    /// Makes the runtime's resources answer "Level" + n from the library, for every level the
    /// game offers and every further one the folder holds.
    /// </summary>
    public void Register(Resources resources)
    {
        var numbers = new SortedSet<int>(Enumerable.Range(1, LevelNumbers.Count));
        numbers.UnionWith(_library.AvailableNumbers());
        foreach (int number in numbers)
            resources.Register(LevelNumbers.ResourceName(number), () => Build(number));
    }

    private readonly Dictionary<int, string> _problems = new();

    /// <summary>What was wrong with a level's file the last time its template was asked for, or null.</summary>
    public string? ProblemWith(int number) => _problems.GetValueOrDefault(number);

    /// <summary>The template of a level, or null when its file is missing or unusable.</summary>
    public Template? Build(int number)
    {
        string file = LevelLibrary.FileName(number);
        LevelData level;
        try
        {
            if (!_library.Has(number)) return Refuse(number, $"{file}: there is no such level file in the levels folder");
            level = _library.Load(number);
        }
        catch (LevelFormatException e)
        {
            return Refuse(number, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(number, $"{file}: cannot be read: {e.Message}");
        }
        _problems.Remove(number);
        return new LevelBuilder(level, _art(), _sounds, _levelChoosesSky).CreateTemplate();
    }

    private Template? Refuse(int number, string problem)
    {
        _log.Error(problem);
        _problems[number] = problem;
        return null;
    }
}
