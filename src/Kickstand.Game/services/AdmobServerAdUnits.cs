namespace Kickstand.Game.Services;

/// <summary>The ad-unit identifiers read from the configuration document, for the life of the process.</summary>
public static class AdmobServerAdUnits
{
    public static string AppId = "";
    public static string BannerId = "";
    public static string InterstitialId = "";
    public static string RewardId = "";
}
