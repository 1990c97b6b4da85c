using Kickstand.Engine.Core;
using Kickstand.Game.Content;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game;

/// <summary>
/// A player level ridden in the game scene: its file stands in for <see cref="LevelNumbers.PlayerLevel"/>
/// (the level template, the targets and name, the file the replays fingerprint), and the game scene
/// loads it in its own mode with its records under its id. <c>--level-file</c> of a player level
/// starts one; MY LEVELS starts one with <see cref="Ride"/>.
/// </summary>
public sealed class PlayerLevelRide : IRuntimeModule
{
    private readonly GameContent _content;
    private StartLevelRequest? _pending;
    // The scene the ride was chosen in: the level starts in the game scene loaded after it, not in it.
    private Scene? _leaving;

    private PlayerLevelRide(GameContent content) => _content = content;

    /// <summary>The file of the player level chosen last; null before one is.</summary>
    public string? Path { get; private set; }

    public static PlayerLevelRide? Of(Runtime runtime) => runtime.GetService<PlayerLevelRide>();

    public static PlayerLevelRide Install(Runtime runtime, GameContent content, string? launchedWith)
    {
        var ride = new PlayerLevelRide(content) { Path = launchedWith };
        runtime.SetService(ride);
        runtime.Modules.Add(ride);
        return ride;
    }

    /// <summary>
    /// Rides a player level (checked: it is read as any level file is) from its start: the game scene
    /// is loaded and the level started in its mode. False, with the reason logged, when it cannot be read.
    /// </summary>
    public bool Ride(Runtime runtime, string path)
    {
        LevelData level;
        try
        {
            level = LevelFile.Load(path);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"The player level {path} cannot be ridden: {e.Message}");
            return false;
        }
        if (!level.IsPlayerLevel)
        {
            runtime.Log.Error($"The level file {path} is not a player level.");
            return false;
        }
        Path = path;
        // Built from the file as it is now; a level edited since is read again at its next ride.
        runtime.Resources.Register(LevelNumbers.ResourceName(LevelNumbers.PlayerLevel),
            () => new LevelBuilder(level, _content.Art, _content.Sounds, static () => !(Race.MenuManager.m1 || Race.MenuManager.m2 || Race.MenuManager.m3)).CreateTemplate());
        runtime.GetService<LevelTargets>()?.StandIn(LevelNumbers.PlayerLevel, level);
        // A ride from its start: a checkpoint pair left from an earlier ride of it is not resumed.
        var key = LevelKey.Player(level.Id!);
        runtime.Prefs.DeleteKey(PrefKeys.CheckPoint(key));
        runtime.Prefs.DeleteKey(PrefKeys.CheckPointTime(key));
        _pending = new StartLevelRequest(LevelNumbers.PlayerLevel, (level.Id!, level.Mode ?? 1));
        _leaving = runtime.Scenes.Active;
        runtime.Scenes.Load(Scenes.GameScene.Name);
        return true;
    }

    public void AfterInput(Runtime runtime)
    {
        if (_pending is not { } start || runtime.Scenes.Active == _leaving) return;
        start.AfterInput(runtime);
        if (!start.Done) return;
        _pending = null;
        _leaving = null;
    }
}
