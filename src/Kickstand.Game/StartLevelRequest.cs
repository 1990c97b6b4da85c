using Kickstand.Engine.Core;
using Kickstand.Game.Race;

namespace Kickstand.Game;

/// <summary>
/// The --level option: once the game scene's MenuManager has started, choose the mode the level
/// belongs to, leave the main menu as a level
/// button would find it, and load the level. Acts once. A player level goes in its own mode and
/// keeps its records under its id.
/// </summary>
public sealed class StartLevelRequest(int level, (string Id, int Mode)? playerLevel = null) : IRuntimeModule
{
    public int Level { get; } = level;
    public bool Done { get; private set; }

    public void AfterInput(Runtime runtime)
    {
        if (Done) return;
        var menu = MenuManager.Instance;
        if (menu == null || menu.IsDestroyed || menu.Scene != runtime.Scenes.Active || !menu.IsActiveAndEnabled) return;
        Done = true;
        int mode = playerLevel?.Mode ?? LevelNumbers.ModeOf(Level);
        menu.PlayerLevelId = playerLevel?.Id;
        MenuManager.m1 = mode == 1;
        MenuManager.m2 = mode == 2;
        MenuManager.m3 = mode == 3;
        menu.Env!.SetActive(mode == 2);
        menu._MainMenu!.SetActive(false);
        menu.LoadLevel(Level);
    }
}
