using System.Collections;
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Race;

/// <summary>
/// The level load of the game scene: the loading screen, the old copies out, the level copied in,
/// the chosen bike at "Start" or 2 units above the stored checkpoint, then one second of "GO".
/// <see cref="Routine"/> runs the steps with their waits; each step can also be called on its own,
/// without them, by whatever needs a level up sooner.
/// </summary>
internal sealed class LevelLoad(MenuManager menu, Func<int, Template?> bikeTemplate)
{
    /// <summary>The loading screen's wait, the level template's and the level copy's, in seconds.</summary>
    public const float LoadingSeconds = 1f, TemplateSeconds = 1f, CopySeconds = 0.5f;
    /// <summary>How long "GO" holds the bike before the race begins.</summary>
    public const float CountdownSeconds = 1f;
    /// <summary>How long before the level's copy the young generation is collected: three frames at 60 a second.</summary>
    private const float YoungCollectionLead = 3f / 60f;

    private readonly List<SceneObject> _found = new();
    private bool _quickRestartNamed;

    private Scene Scene => menu.Scene;
    private Runtime Runtime => menu.Runtime;

    /// <summary>Loads level <paramref name="n"/>; takes 3.5 s of game time and a frame.</summary>
    public IEnumerator Routine(int n)
    {
        Begin(n);
        yield return Wait.EndOfFrame;
        ShowLoadingScreen(n);
        yield return Wait.Seconds(LoadingSeconds);
        if (TakeTemplate(n) is not Template template) yield break;
        menu.StartRoutine(CollectTheYoung(), nameof(CollectTheYoung));
        yield return Wait.Seconds(TemplateSeconds);
        if (!CopyLevel(n, template, out var start)) yield break;
        yield return Wait.Seconds(CopySeconds);
        if (!PlaceBike(n, start)) yield break;
        menu.StartRoutine(CollectTheOldLevel(), nameof(CollectTheOldLevel));
        yield return Wait.Seconds(CountdownSeconds);
        StartRace();
    }

    /// <summary>
    /// The quick restart of the level on screen: the same steps without the loading screen, the
    /// overlay and the waits, keeping the sky. The old copies go at the end of the key's frame and
    /// the new ones come in the next, so nothing of the old level is found by the new one; then
    /// the one second of "GO" as ever.
    /// </summary>
    public IEnumerator QuickRoutine(int n)
    {
        Begin(n);
        yield return Wait.EndOfFrame;
        ClearForQuickRestart(n);
        yield return Wait.NextFrame;
        if (TakeTemplate(n) is not Template template) yield break;
        if (!CopyLevel(n, template, out var start)) yield break;
        if (!PlaceBike(n, start)) yield break;
        menu.StartRoutine(CollectTheOldLevel(), nameof(CollectTheOldLevel));
        yield return Wait.Seconds(CountdownSeconds);
        StartRace();
    }

    /// <summary>As the load is started: the run under way ends, its crash and finish routines with it.</summary>
    public void Begin(int n)
    {
        RaceEvents.Of(Runtime).OnLevelLoadStarted(menu, n);
        menu.StopRoutine(MenuManager.CrashedRoutineName);
        menu.EndFinishSequence();
    }

    /// <summary>The loading screen over everything of the race; the level number becomes n.</summary>
    public void ShowLoadingScreen(int n)
    {
        bool restart = n == menu._LevelNumber && menu.State != RaceState.Menu && Scene.FindWithTag(GameTags.Level) != null;
        menu.State = RaceState.Loading;
        if (menu._LoadErrorLabel != null) menu._LoadErrorLabel.Text = "";
        menu.ResumeTime();
        menu.ShowOpaqueOverlay();
        menu.ClearAdShow();
        menu.DrawEnvironment();
        menu._LoadingImage!.SetActive(true);
        menu._LoadingLabel!.Text = "LOADING";
        // The first restart that waits for this screen tells, once, how not to.
        if (menu._LoadingTipLabel != null)
        {
            bool name = restart && !_quickRestartNamed;
            _quickRestartNamed |= name;
            menu._LoadingTipLabel.Text = name ? LoadingTips.QuickRestart : LoadingTips.Flips;
        }
        HideTheRace(n);
        DestroyOldBike(0.1f);
    }

    /// <summary>
    /// The quick restart's first step: the race's screens go and the old copies with them, at the
    /// end of this frame; no loading screen, no overlay. The environment is drawn as a full load
    /// draws it, so the random numbers run the same, but the sky and the textures stay.
    /// </summary>
    public void ClearForQuickRestart(int n)
    {
        menu.State = RaceState.Loading;
        if (menu._LoadErrorLabel != null) menu._LoadErrorLabel.Text = "";
        menu.ResumeTime();
        menu.ClearAdShow();
        menu.DrawEnvironment(keepTheLook: true);
        menu._LoadingImage!.SetActive(false);
        menu._LoadingLabel!.Text = "";
        HideTheRace(n);
        DestroyOldBike(0f);
        DestroyOldLevel(0f);
    }

    private void HideTheRace(int n)
    {
        menu._LoadScreen!.SetActive(true);
        menu._PausedScreen!.SetActive(false);
        menu._LevelSelect!.SetActive(false);
        menu._LevelSelect1!.SetActive(false);
        menu._LevelSelect2!.SetActive(false);
        menu._ModeSelect!.SetActive(false);
        menu._CrashedScreen!.SetActive(false);
        menu._WinScreen!.SetActive(false);
        menu.victoryeffects!.SetActive(false);
        menu.victoryeffects1!.SetActive(false);
        menu._GameScreen1!.Object.SetActive(false);
        menu._GameScreen2!.SetActive(false);
        // The checkpoint pair that goes is the one of the level being left.
        if (n != menu._LevelNumber) menu.DeleteCheckpoint();
        menu._LevelNumber = n;
    }

    /// <summary>The old level copy goes and level n's template is taken; null (and the load given up) when there is none.</summary>
    public Template? TakeTemplate(int n)
    {
        DestroyOldLevel(0.1f);
        string levelName = LevelNumbers.ResourceName(n);
        var levelTemplate = Runtime.Resources.Load<Template>(levelName);
        if (levelTemplate == null)
        {
            string problem = Runtime.GetService<LevelTemplates>()?.ProblemWith(n) ?? $"there is no level template \"{levelName}\"";
            Abandon($"Level {n} cannot be loaded: {problem}");
        }
        return levelTemplate;
    }

    /// <summary>Copies the level in and finds its start marker; false (and the load given up) when the copy fails.</summary>
    public bool CopyLevel(int n, Template levelTemplate, out SceneObject? start)
    {
        start = null;
        if (BuildLevel(levelTemplate) is string buildError)
        {
            Abandon($"Level {n} cannot be loaded: building it failed ({buildError}).");
            return false;
        }
        // Building leaves the C heap holding what the old level and the build's scratch used.
        _ = NativeHeap.TrimInBackground();
        start = Scene.Find(MenuManager.StartMarkerName);
        return true;
    }

    /// <summary>
    /// The chosen bike at the start or above the stored checkpoint, the timer, the HUD and "GO";
    /// false (and the load given up) when the bike index or the checkpoint names nothing.
    /// </summary>
    public bool PlaceBike(int n, SceneObject? start)
    {
        int bikeIndex = Runtime.Prefs.GetInt(PrefKeys.BikeIndex);
        if (bikeTemplate(bikeIndex) is not Template template)
        {
            Abandon($"Level {n} cannot be loaded: \"{PrefKeys.BikeIndex}\" holds {bikeIndex}, and there are bikes 0 to {menu.BikePrefabs.Count - 1} only.");
            return false;
        }
        var checkpointKey = PrefKeys.CheckPoint(menu.RecordKey);
        if (Runtime.Prefs.HasKey(checkpointKey))
        {
            var checkpointName = Runtime.Prefs.GetString(checkpointKey);
            var checkpoint = Scene.Find(checkpointName);
            if (checkpoint == null)
            {
                // Forget the stale checkpoint too, so the next try of this level starts at its start.
                menu.DeleteCheckpoint();
                Abandon($"Level {n} cannot be resumed: its checkpoint \"{checkpointName}\" names no object of the level.");
                return false;
            }
            // Off, so that the resumed bike does not record this checkpoint again.
            checkpoint.GetBehaviour<Collider>()!.Enabled = false;
            Scene.Instantiate(template, checkpoint.Position + new Vector3(0f, 2f, 0f), Quaternion.Identity);
            FindBikeCopy(template);
            menu._LevelTimer = StoredTimes.CheckpointTimer(Runtime.Prefs, menu.RecordKey);
        }
        else
        {
            Scene.Instantiate(template, start!.Position, Quaternion.Identity);
            FindBikeCopy(template);
            menu._LevelTimer = 0f;
        }
        menu.FollowRun(Scene.FindWithTag(GameTags.Finish), Motorcycle_Controller.Instance!.body.Object);
        // A player level has no number of the grids to show; its name shows beside, as any level's.
        menu._LevelLabel!.Text = menu.RecordKey.IsPlayerLevel ? PlayerLevelRules.HudLabel : "Level " + menu._LevelNumber;
        menu._TimeLabel!.Text = menu.TimerText(menu._LevelTimer);
        menu._Crashed = false;
        menu._Overlay!.FadeTo(0.01f, 3f);
        menu._GameScreen1!.Opacity = 1f;
        menu.StartRoutine(menu.FadeMusic(false), nameof(MenuManager.FadeMusic));
        menu._LoadingImage!.SetActive(false);
        menu._LoadingLabel!.Text = "";
        menu._GameScreen1.Object.SetActive(true);
        menu.EnterCountdown();
        menu.countDowntxt!.Text = "GO";
        menu._SFXSource!.PlayOneShot(menu._CountDownClip!);
        return true;
    }

    /// <summary>The end of the countdown: the wheels go free and the race begins.</summary>
    public void StartRace()
    {
        menu.countDowntxt!.Text = "";
        menu._Overlay!.Object.SetActive(false);
        if (Motorcycle_Controller.Instance is { IsDestroyed: false } bike) bike.UnFreezeWheels();
        menu._GameScreen2!.SetActive(true);
        menu._LoadScreen!.SetActive(false);
        menu.EnterRace();
    }

    /// <summary>
    /// The old level and bike lived through a whole ride, so they died old: left alone, they fill the
    /// oldest generation until a full collection comes in the middle of some later race. Halfway
    /// through the countdown nothing points at them any more (the new bike, finish and player have
    /// replaced them) and the new bike's first frames are drawn, so collect them then, in a frame of
    /// their own. Sweeping only: moving what survives is what took a compacting collection 30-50 ms
    /// of its frame on a busy machine, and the freed space is reused by the next level as well.
    /// </summary>
    private static IEnumerator CollectTheOldLevel()
    {
        yield return Wait.Seconds(CountdownSeconds / 2);
        // Blocking, so the old level is gone by the race start for certain; one in the background
        // paused the frame less but could still be running when the race began.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        // The old level's meshes and textures left holes in the C heap too.
        _ = NativeHeap.TrimInBackground();
    }

    /// <summary>
    /// A few frames before the level's copy is made, the young generation is collected while the
    /// loading screen has little else to do, so the copy's few megabytes of new objects fit in a
    /// fresh one instead of bringing a collection halfway through it, in its own busy frame.
    /// </summary>
    private static IEnumerator CollectTheYoung()
    {
        yield return Wait.Seconds(1f - YoungCollectionLead);
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    // Not a local of the load: the routine would hold the old bike for all of its 3.5 s.
    private void DestroyOldBike(float after)
    {
        if (Scene.FindWithTag(GameTags.Player) is { } oldBike) Scene.Destroy(oldBike, after);
    }

    private void DestroyOldLevel(float after)
    {
        _found.Clear();
        Scene.FindAllWithTag(GameTags.Level, _found);
        foreach (var oldLevel in _found) Scene.Destroy(oldLevel, after);
        _found.Clear();
    }

    private void FindBikeCopy(Template template)
    {
        string copy = template.Name + Template.CloneSuffix;
        menu.Bike = Scene.Find(copy);
        menu.bikebody = Scene.Find(copy + "/" + BikeTemplates.FrameName);
    }

    /// <summary>
    /// Copies the level into the scene; whatever the builder meets, a failure comes back as a
    /// reason (and the half-built copy goes) instead of leaving the loading screen up for good.
    /// </summary>
    private string? BuildLevel(Template levelTemplate)
    {
        SceneObject? copy = null;
        try
        {
            copy = Scene.Instantiate(levelTemplate, Vector3.Zero, Quaternion.Identity);
            return null;
        }
        catch (Exception e)
        {
            _found.Clear();
            Scene.FindAllWithTag(GameTags.Level, _found);
            foreach (var part in _found) Scene.Destroy(part);
            _found.Clear();
            if (copy != null && !copy.IsDestroyed) Scene.Destroy(copy);
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>
    /// A level that cannot be played must not strand the player on the loading screen: say what
    /// is missing, clear the loading screen and the overlay, and go back to the mode select.
    /// </summary>
    private void Abandon(string error)
    {
        menu.Log.Error(error);
        if (menu._LoadErrorLabel != null) menu._LoadErrorLabel.Text = error;
        menu._LoadingImage!.SetActive(false);
        menu._LoadingLabel!.Text = "";
        menu._LoadScreen!.SetActive(false);
        menu._Overlay!.Object.SetActive(false);
        menu.State = RaceState.Menu;
        menu.StartRoutine(menu.LoadLevelSelectCoroutine(), nameof(MenuManager.LoadLevelSelectCoroutine));
    }
}
