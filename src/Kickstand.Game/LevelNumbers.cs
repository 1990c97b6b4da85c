using System.Globalization;

namespace Kickstand.Game;

/// <summary>
/// Levels are numbered globally: the first mode's are 1 to 15, the second's 16 to 30, the third's
/// from 31. One number names the level's resource, its saved keys and its label; it stays a number
/// until one of those names is formed.
/// </summary>
public static class LevelNumbers
{
    public const int PerMode = 15;
    public const int Modes = 3;
    /// <summary>The levels the game offers: three grids of fifteen.</summary>
    public const int Count = PerMode * Modes;

    /// <summary>
    /// The game scene's level number until its first load: no level, so nothing (a checkpoint pair,
    /// a best time, a reading) is touched under a number the player has not chosen.
    /// </summary>
    public const int None = 0;

    /// <summary>
    /// The number a player level is raced under, past every grid; its records are kept under its id
    /// (<see cref="LevelKey"/>), never under this number.
    /// </summary>
    public const int PlayerLevel = 9000;

    public static bool IsLevel(int level) => level >= 1;

    /// <summary>
    /// The number a test ride from the editor rides under: past every grid, so nothing it keeps
    /// (and the ride keeps nothing) could be taken for a built-in level's.
    /// </summary>
    public const int TestRide = 9999;

    /// <summary>Level resources are this followed by the number: "Level17".</summary>
    public const string ResourcePrefix = "Level";

    /// <summary>The mode, 1 to 3, a level belongs to; every number past the second mode is the third's.</summary>
    public static int ModeOf(int level) => level <= Last(1) ? 1 : level <= Last(2) ? 2 : 3;

    /// <summary>First level number of a mode (1 to 3): 1, 16, 31.</summary>
    public static int First(int mode) => (mode - 1) * PerMode + 1;

    /// <summary>Last level number of a mode (1 to 3): 15, 30, 45.</summary>
    public static int Last(int mode) => mode * PerMode;

    /// <summary>The number a mode's grid shows for a level, 1 to 15; numbers outside the grids show as they are.</summary>
    public static int ShownNumber(int level) =>
        level >= First(2) && level <= Last(Modes) ? level - (ModeOf(level) - 1) * PerMode : level;

    public static string ResourceName(int level) => ResourcePrefix + level.ToString(CultureInfo.InvariantCulture);
}
