/*
 * Takes the player from a run back to the menus and answers the menu buttons.
 * LoadLevelSelectCoroutine and LoadMainMenu both call off a pending win, set the state to Menu,
 * remove the tagged bike and let time run again. ButtonFunction tries a button's name in the
 * MenuPanels table first, then in its own switch of scene changes, pages and quitting. ChooseMode
 * sets m1, m2 and m3, which the environment draw, the finish and the stored progress of this class
 * read later.
 */
using System.Collections;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Game.Services;

namespace Kickstand.Game.Race;

// The way back from a run to the menus.
public sealed partial class MenuManager
{
    /// <summary>Back to the mode-select screen: the bike goes at once, the level copy stays until the next load.</summary>
    public IEnumerator LoadLevelSelectCoroutine()
    {
        // Must come before the screens change: a finish wait left running would call Finished and
        // bring the win screen up over the menus.
        EndFinishSequence();
        State = RaceState.Menu;
        // A run left from the pause card has time stopped, or about to stop; this undoes the one
        // and cancels the other.
        ResumeTime();
        StartRoutine(FadeMusic(true), nameof(FadeMusic));
        var bike = Scene.FindWithTag(GameTags.Player);
        if (bike != null) Scene.Destroy(bike);
        _WinScreen!.SetActive(false);
        _PausedScreen!.SetActive(false);
        _GameScreen1!.Object.SetActive(false);
        _GameScreen2!.SetActive(false);
        _MainMenu!.SetActive(false);
        _ModeSelect!.SetActive(true);
        // Nothing follows this yield, so the whole switch of screens happens in the routine's
        // first step.
        yield return Wait.NextFrame;
    }

    // ---- menu buttons ----

    /// <summary>Pages the menu buttons open (<see cref="StorePages"/>).</summary>
    public const string GamePage = StorePages.Game;
    public const string DeveloperPage = StorePages.Developer;
    public const string OtherGamePage = StorePages.OtherGame;
    public const string PrivacyPolicyPage = StorePages.PrivacyPolicy;

    /// <summary>Build indexes and names of the scenes the menus switch to.</summary>
    public const int GarageBuildIndex = 3;
    public const string LoadingSceneName = "Loading";
    public const string GameSceneName = "Game";

    /// <summary>The named-button handler: every scene button passes its own name; other names only click.</summary>
    public void ButtonFunction(string ButtonName)
    {
        PlayButtonSound();
        if (ButtonName == null) return;
        if (MenuPanels.ByButton.TryGetValue(ButtonName, out var change))
        {
            // LoadLevelCoroutine's side of this class clears the flag again through ClearAdShow.
            if (ButtonName == "Play") adshow = true;
            // The order decides the outcome if both indexes name the same child: shown first it
            // ends hidden, otherwise it ends visible.
            if (change.ShowFirst) CanvasChild(change.Show).SetActive(true);
            CanvasChild(change.Hide).SetActive(false);
            if (!change.ShowFirst) CanvasChild(change.Show).SetActive(true);
            return;
        }
        switch (ButtonName)
        {
            case "garage":
            case "ModeBack":
                // Loaded by build index, so reordering the scenes in the build changes where these
                // two buttons lead.
                Runtime.Scenes.Load(GarageBuildIndex);
                break;
            case "yes":
                Runtime.Quit();
                break;
            case "rate":
                OpenPage(GamePage);
                break;
            case "more":
                OpenPage(DeveloperPage);
                break;
            case "Ad":
                OpenPage(OtherGamePage);
                break;
            case "privacypolicy":
                OpenPage(PrivacyPolicyPage);
                break;
            case "Home":
                // The computed reward lives only in this controller's fields until PayOut adds it
                // to the stored balance, so it is paid before the scene changes.
                PayOut();
                Runtime.Scenes.Load(LoadingSceneName);
                break;
            case "Level":
                PayOut();
                Runtime.Scenes.Load(GameSceneName);
                break;
        }
    }

    /// <summary>
    /// Panels are found by their position under the canvas: moving a child there breaks the indexes
    /// in MenuPanels.
    /// </summary>
    private SceneObject CanvasChild(int index) => canvas!.GetChild(index);

    private void OpenPage(string address)
    {
        // The opener is an optional service; a host without one gets the address in the log
        // instead of an error.
        if (Runtime.GetService<IPageOpener>() is IPageOpener opener) opener.Open(address);
        else Log.Info("No page opener on this host; the page is " + address);
    }

    public void Mode1() => ChooseMode(1);
    public void Mode2() => ChooseMode(2);
    public void Mode3() => ChooseMode(3);

    /// <summary>
    /// Leaves exactly one flag set for modes 1 to 3. Mode 2, for example, gives m1 false, m2 true,
    /// m3 false, turns Env on and opens _LevelSelect1; the other modes turn Env off.
    /// </summary>
    private void ChooseMode(int mode)
    {
        PlayButtonSound();
        m1 = mode == 1;
        m2 = mode == 2;
        m3 = mode == 3;
        _ModeSelect!.SetActive(false);
        StartRoutine(LoadLevelSelectCoroutine(), nameof(LoadLevelSelectCoroutine));
        Env!.SetActive(mode == 2);
        (mode == 1 ? _LevelSelect : mode == 2 ? _LevelSelect1 : _LevelSelect2)!.SetActive(true);
    }

    /// <summary>Back to the main menu over a blacked-out screen; the bike goes.</summary>
    public void LoadMainMenu()
    {
        EndFinishSequence();
        State = RaceState.Menu;
        _MainMenu!.SetActive(true);
        _PausedScreen!.SetActive(false);
        ShowOpaqueOverlay();
        var bike = Scene.FindWithTag(GameTags.Player);
        if (bike != null) Scene.Destroy(bike);
        ResumeTime();
        StartRoutine(FadeMusic(true), nameof(FadeMusic));
    }

    public void LoadLevelSelect() => StartRoutine(LoadLevelSelectCoroutine(), nameof(LoadLevelSelectCoroutine));
    public void LoadLevelSelect1() => StartRoutine(LoadLevelSelectCoroutine(), nameof(LoadLevelSelectCoroutine));
    public void LoadLevelSelect2() => StartRoutine(LoadLevelSelectCoroutine(), nameof(LoadLevelSelectCoroutine));

    public void SoundButtonOn()
    {
        PlayButtonSound();
        Runtime.Audio().MasterVolume = 1f;
    }

    public void SoundButtonOff()
    {
        // The click is started before the volume drops to 0, the same order as in SoundButtonOn.
        PlayButtonSound();
        Runtime.Audio().MasterVolume = 0f;
    }

    public void PlayButtonSound() => _SFXSource!.PlayOneShot(_ButtonClip!);
}
