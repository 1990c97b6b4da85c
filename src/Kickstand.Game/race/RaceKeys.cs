namespace Kickstand.Game.Race;

/// <summary>The preference keys the race flow reads and writes.</summary>
internal static class RaceKeys
{
    public const string Coins = "coins";
    public const string Counter = "counter";
    public const string BikeIndex = "bikeindex";
    public const string LevelMax = "levelMax";
    public const string LevelMax1 = "levelMax1";
    public const string LevelMax2 = "levelMax2";

    // The frame update asks for the current level's checkpoint key every frame; building the
    // string once per level number keeps that read free of allocations.
    private static readonly Dictionary<int, string> CheckPointKeys = new();

    public static string CheckPoint(int level)
    {
        if (!CheckPointKeys.TryGetValue(level, out var key))
        {
            key = "CheckPoint" + level;
            CheckPointKeys[level] = key;
        }
        return key;
    }

    public static string CheckPointTime(int level) => "CheckPointTime" + level;
    public static string Best(int level) => "best" + level;
}
