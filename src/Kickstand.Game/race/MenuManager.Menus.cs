using System.Collections;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Race;

// The way back from a run to the menus.
public sealed partial class MenuManager
{
    /// <summary>Back to the mode-select screen: the bike goes at once, the level copy stays until the next load.</summary>
    public IEnumerator LoadLevelSelectCoroutine()
    {
        Time.TimeScale = 1f;
        StartRoutine(FadeMusic(true), nameof(FadeMusic));
        var bike = Scene.FindWithTag(PlayerTag);
        if (bike != null) Scene.Destroy(bike);
        _WinScreen!.SetActive(false);
        _PausedScreen!.SetActive(false);
        _GameScreen1!.Object.SetActive(false);
        _GameScreen2!.SetActive(false);
        _MainMenu!.SetActive(false);
        _ModeSelect!.SetActive(true);
        yield return Wait.NextFrame;
    }
}
