using System.Collections;
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Replays;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Race;

// Level loading: the loading screen, the level and bike copies, the resume at a checkpoint and the "GO" second.
public sealed partial class MenuManager
{
    public const string StartMarkerName = "Start";
    /// <summary>How long "GO" holds the bike before the race begins.</summary>
    private const float CountdownSeconds = 1f;

    private readonly List<SceneObject> _found = new();

    /// <summary>Starts loading a level on this controller and returns at once.</summary>
    public void LoadLevel(int levelNumber) => StartRoutine(LoadLevelCoroutine(levelNumber), nameof(LoadLevelCoroutine));

    /// <summary>
    /// Loads level <paramref name="n"/>: loading screen, old copies out, the level template copied,
    /// the chosen bike at "Start" or 2 units above the stored checkpoint, then one second of "GO".
    /// Takes 3.5 s of game time and a frame.
    /// </summary>
    public IEnumerator LoadLevelCoroutine(int n)
    {
        RunRecorder.Of(Runtime)?.LevelLoadStarted(this, n);
        StopRoutine(CrashedRoutineName);
        EndFinishSequence();
        yield return Wait.EndOfFrame;

        // Loading screen.
        if (_LoadErrorLabel != null) _LoadErrorLabel.Text = "";
        ResumeTime();
        ShowOpaqueOverlay();
        adshow = false;
        DrawEnvironment();
        _LoadingImage!.SetActive(true);
        _LoadingLabel!.Text = "LOADING";
        _LoadScreen!.SetActive(true);
        _PausedScreen!.SetActive(false);
        _LevelSelect!.SetActive(false);
        _LevelSelect1!.SetActive(false);
        _LevelSelect2!.SetActive(false);
        _ModeSelect!.SetActive(false);
        _CrashedScreen!.SetActive(false);
        _WinScreen!.SetActive(false);
        victoryeffects!.SetActive(false);
        victoryeffects1!.SetActive(false);
        _GameScreen1!.Object.SetActive(false);
        _GameScreen2!.SetActive(false);
        // The checkpoint pair that goes is the one of the level being left.
        if (n != _LevelNumber) DeleteCheckpoint();
        _LevelNumber = n;
        DestroyOldBike();
        yield return Wait.Seconds(1f);

        // Level template.
        _found.Clear();
        Scene.FindAllWithTag(GameTags.Level, _found);
        foreach (var oldLevel in _found) Scene.Destroy(oldLevel, 0.1f);
        _found.Clear();
        string levelName = LevelNumbers.ResourceName(n);
        var levelTemplate = Runtime.Resources.Load<Template>(levelName);
        if (levelTemplate == null)
        {
            string problem = Runtime.GetService<LevelTemplates>()?.ProblemWith(n) ?? $"there is no level template \"{levelName}\"";
            AbandonLoad($"Level {n} cannot be loaded: {problem}");
            yield break;
        }
        StartRoutine(CollectTheYoung(), nameof(CollectTheYoung));
        yield return Wait.Seconds(1f);

        // Level copy.
        if (BuildLevel(levelTemplate) is string buildError)
        {
            AbandonLoad($"Level {n} cannot be loaded: building it failed ({buildError}).");
            yield break;
        }
        // Building leaves the C heap holding what the old level and the build's scratch used.
        _ = NativeHeap.TrimInBackground();
        var start = Scene.Find(StartMarkerName);
        yield return Wait.Seconds(0.5f);

        // Bike, HUD and "GO".
        int bikeIndex = Runtime.Prefs.GetInt(PrefKeys.BikeIndex);
        if (BikeTemplate(bikeIndex) is not Template bikeTemplate)
        {
            AbandonLoad($"Level {n} cannot be loaded: \"{PrefKeys.BikeIndex}\" holds {bikeIndex}, and there are bikes 0 to {BikePrefabs.Count - 1} only.");
            yield break;
        }
        var checkpointKey = PrefKeys.CheckPoint(n);
        if (Runtime.Prefs.HasKey(checkpointKey))
        {
            var checkpointName = Runtime.Prefs.GetString(checkpointKey);
            var checkpoint = Scene.Find(checkpointName);
            if (checkpoint == null)
            {
                // Forget the stale checkpoint too, so the next try of this level starts at its start.
                DeleteCheckpoint();
                AbandonLoad($"Level {n} cannot be resumed: its checkpoint \"{checkpointName}\" names no object of the level.");
                yield break;
            }
            // Off, so that the resumed bike does not record this checkpoint again.
            checkpoint.GetBehaviour<Collider>()!.Enabled = false;
            Scene.Instantiate(bikeTemplate, checkpoint.Position + new Vector3(0f, 2f, 0f), Quaternion.Identity);
            FindBikeCopy(bikeTemplate);
            _LevelTimer = StoredTimes.CheckpointTimer(Runtime.Prefs, n);
        }
        else
        {
            Scene.Instantiate(bikeTemplate, start!.Position, Quaternion.Identity);
            FindBikeCopy(bikeTemplate);
            _LevelTimer = 0f;
        }
        _FinishTransform = Scene.FindWithTag(GameTags.Finish);
        _PlayerTransform = Motorcycle_Controller.Instance!.body.Object;
        if (_FinishTransform != null && _PlayerTransform != null) ShowDistance();
        _LevelLabel!.Text = "Level " + _LevelNumber;
        _TimeLabel!.Text = TimerText(_LevelTimer);
        _Crashed = false;
        _Overlay!.FadeTo(0.01f, 3f);
        _GameScreen1.Opacity = 1f;
        StartRoutine(FadeMusic(false), nameof(FadeMusic));
        _LoadingImage.SetActive(false);
        _LoadingLabel.Text = "";
        _GameScreen1.Object.SetActive(true);
        countDowntxt!.Text = "GO";
        _SFXSource!.PlayOneShot(_CountDownClip!);
        StartRoutine(CollectTheOldLevel(), nameof(CollectTheOldLevel));
        yield return Wait.Seconds(CountdownSeconds);

        // End of the countdown: the race begins.
        countDowntxt.Text = "";
        _Overlay.Object.SetActive(false);
        LiveBike?.UnFreezeWheels();
        _GameScreen2.SetActive(true);
        _LoadScreen.SetActive(false);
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

    /// <summary>How long before the level's copy the young generation is collected: three frames at 60 a second.</summary>
    private const float YoungCollectionLead = 3f / 60f;

    // Not a local of the load: the routine would hold the old bike for all of its 3.5 s.
    private void DestroyOldBike()
    {
        if (Scene.FindWithTag(GameTags.Player) is { } oldBike) Scene.Destroy(oldBike, 0.1f);
    }

    // Bike 0 is the start step's copy of _MotoPrefab, as the spawn table has it. No template for an
    // index outside the catalogue: no bike is spawned.
    private Template? BikeTemplate(int index) =>
        index < 0 || index >= BikePrefabs.Count ? null : index == 0 ? _MotorCyclePrefab : BikePrefabs[index];

    private void FindBikeCopy(Template template)
    {
        string copy = template.Name + Template.CloneSuffix;
        Bike = Scene.Find(copy);
        bikebody = Scene.Find(copy + "/" + BikeTemplates.FrameName);
    }

    /// <summary>
    /// A level that cannot be played must not strand the player on the loading screen: say what
    /// is missing, clear the loading screen and the overlay, and go back to the mode select.
    /// </summary>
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

    private void AbandonLoad(string error)
    {
        Log.Error(error);
        if (_LoadErrorLabel != null) _LoadErrorLabel.Text = error;
        _LoadingImage!.SetActive(false);
        _LoadingLabel!.Text = "";
        _LoadScreen!.SetActive(false);
        _Overlay!.Object.SetActive(false);
        StartRoutine(LoadLevelSelectCoroutine(), nameof(LoadLevelSelectCoroutine));
    }

    /// <summary>Forgets the current level's checkpoint pair and the crashes counted since it was made.</summary>
    public void DeleteCheckpoint()
    {
        _DeathCount = 0;
        Runtime.Prefs.DeleteKey(PrefKeys.CheckPoint(_LevelNumber));
        Runtime.Prefs.DeleteKey(PrefKeys.CheckPointTime(_LevelNumber));
        Runtime.Prefs.Save();
    }

    /// <summary>
    /// A fresh look for each load: the first mode draws one of six skies, the second one of three
    /// environment sets with the sky of the same index; the third keeps whatever was drawn last.
    /// The materials are shared, so what is drawn stays on them until the next draw.
    /// </summary>
    private void DrawEnvironment()
    {
        if (m1)
        {
            int r = Runtime.Random.Range(0, 6);
            RandomChangeSky = r;
            SceneEnvironment.Of(Scene).Sky = sky[r];
        }
        if (m2)
        {
            int r = Runtime.Random.Range(0, 3);
            RandomChangeEnv = r;
            for (int i = 0; i < 6; i++) EnvMaterial[i].MainTexture = Envtex[6 * r + i];
            for (int i = 0; i < 3; i++) M2Rampmaterial[i].MainTexture = M2Ramptex[r];
            SceneEnvironment.Of(Scene).Sky = sky[r];
        }
    }

    /// <summary>The sky index drawn at the last first-mode load, and the set drawn at the last second-mode load.</summary>
    internal (int Sky, int Env) LastEnvironmentDraw => (RandomChangeSky, RandomChangeEnv);

    private void ShowDistance() =>
        _DistanceLabel!.Text = DistanceText(RaceTexts.DistanceMetres(_FinishTransform!.Position, _PlayerTransform!.Position));
}
