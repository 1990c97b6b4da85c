namespace Kickstand.Game.Race;

/// <summary>The screen state of the game scene, read from which of MenuManager's panels are shown.</summary>
public static class GameState
{
    public const string Menu = "menu", Loading = "loading", Countdown = "countdown", Racing = "racing",
        Paused = "paused", Crashed = "crashed", Won = "won";

    public static string Of(MenuManager menu)
    {
        // The main menu is only ever shown over an abandoned run.
        if (menu._MainMenu!.ActiveSelf) return Menu;
        bool loadScreen = menu._LoadScreen!.ActiveSelf;
        if (loadScreen && menu._LoadingImage!.ActiveSelf) return Loading;
        if (loadScreen && menu._GameScreen1!.Object.ActiveSelf) return Countdown;
        if (menu._PausedScreen!.ActiveSelf) return Paused;
        if (!loadScreen && menu._GameScreen2!.ActiveSelf) return Racing;
        if (menu._CrashedScreen!.ActiveSelf) return Crashed;
        if (menu._WinScreen!.ActiveSelf) return Won;
        return Menu;
    }
}
