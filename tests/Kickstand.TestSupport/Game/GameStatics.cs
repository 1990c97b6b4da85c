using Kickstand.Game.Camera;
using Kickstand.Game.Race;
using Kickstand.Game.Services;
using Kickstand.Game.Vehicle;

namespace Kickstand.TestSupport.Game;

/// <summary>
/// The game's static singletons and session flags, put back to a fresh start so one test's game
/// does not leak into the next (the game's tests run one at a time).
/// </summary>
public static class GameStatics
{
    public static void Reset(bool firstMode = false)
    {
        MenuManager.m1 = firstMode;
        MenuManager.m2 = MenuManager.m3 = false;
        MenuManager.failcount = MenuManager.skiplvlcount = 0;
        Motorcycle_Controller.Instance = null;
        CameraController.Instance = null;
        ResetAdUnits();
    }

    /// <summary>What the ad-unit loader keeps for the life of a process: not loaded, all four empty.</summary>
    public static void ResetAdUnits()
    {
        AdmobServer.adUnitsLoaded = false;
        AdmobServerAdUnits.AppId = AdmobServerAdUnits.BannerId = AdmobServerAdUnits.InterstitialId = AdmobServerAdUnits.RewardId = "";
    }
}
