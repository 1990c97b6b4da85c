namespace Kickstand.Game.Race;

/// <summary>
/// What a player level's run does and does not do: it keeps its own records (under its id), but
/// pays no coins and moves no mode's progress, so a level made to be easy earns nothing; and NEXT
/// after it leads back to MY LEVELS (on the mode select), as a player level has no next number.
/// </summary>
public static class PlayerLevelRules
{
    /// <summary>What the HUD says in place of "Level " and a number: no number, the level's name beside it as ever.</summary>
    public const string HudLabel = "Level";

    public static bool PaysCoins(LevelKey level) => !level.IsPlayerLevel;

    public static bool MovesProgress(LevelKey level) => !level.IsPlayerLevel;

    public static bool NextGoesToMyLevels(LevelKey level) => level.IsPlayerLevel;
}
