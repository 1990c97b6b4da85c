using System.Text.RegularExpressions;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Content.Sounds;

namespace Kickstand.Game.Content.LevelBuilding;

/// <summary>
/// Serves the resources "Level" + n: the level file is read and built into a template the first
/// time the name is asked for. A file that is missing or broken gives one error line naming the
/// file and the fault, and no template, so the caller can fall back (the game returns to its menus).
/// </summary>
public sealed partial class LevelTemplates
{
    private readonly LevelLibrary _library;
    private readonly LevelArt _art;
    private readonly GameSounds _sounds;
    private readonly Log _log;
    private readonly Func<bool> _levelChoosesSky;

    public LevelTemplates(LevelLibrary library, LevelArt art, GameSounds sounds, Log log,
        Func<bool>? levelChoosesSky = null)
    {
        _library = library;
        _art = art;
        _sounds = sounds;
        _log = log;
        _levelChoosesSky = levelChoosesSky ?? (static () => true);
    }

    /// <summary>Makes the runtime's resources answer "Level" + n from the library.</summary>
    public void Register(Resources resources) => resources.AddResolver(Resolve);

    /// <summary>The template for a resource name, or null for other names and for unusable files.</summary>
    public Template? Resolve(string name)
    {
        Match match = LevelName().Match(name);
        if (!match.Success || !int.TryParse(match.Groups[1].Value, out int number)) return null;
        string file = LevelLibrary.FileName(number);
        if (!_library.Has(number))
        {
            _log.Error($"{file}: there is no such level file in the levels folder");
            return null;
        }
        LevelData level;
        try
        {
            level = _library.Load(number);
        }
        catch (LevelFormatException e)
        {
            _log.Error(e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{file}: cannot be read: {e.Message}");
            return null;
        }
        return new LevelBuilder(level, _art, _sounds, _levelChoosesSky).CreateTemplate();
    }

    [GeneratedRegex(@"^Level(\d+)$")]
    private static partial Regex LevelName();
}
