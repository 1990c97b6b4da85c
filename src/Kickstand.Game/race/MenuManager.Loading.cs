using System.Collections;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Race;

// Level loading (the steps are LevelLoad's): the bike templates, the checkpoint pair and the environment drawn at each load.
public sealed partial class MenuManager
{
    public const string StartMarkerName = "Start";

    private LevelLoad? _load;

    /// <summary>The level load, its steps callable one by one.</summary>
    internal LevelLoad Load => _load ??= new LevelLoad(this, BikeTemplate);

    /// <summary>Starts loading a level on this controller and returns at once.</summary>
    public void LoadLevel(int levelNumber) => StartRoutine(LoadLevelCoroutine(levelNumber), nameof(LoadLevelCoroutine));

    /// <summary>Starts a quick restart of a level (no loading screen, no waits before the "GO"); a replay of one plays back this way.</summary>
    internal void QuickLoadLevel(int levelNumber)
    {
        StopRoutine(nameof(LoadLevelCoroutine));
        StartRoutine(Load.QuickRoutine(levelNumber), nameof(LoadLevelCoroutine));
    }

    /// <summary>
    /// R, the restart button, FROM START, CHECKPOINT and AGAIN: the level on screen again, quickly
    /// when the player has chosen so and the level is all there (not while a load still runs).
    /// </summary>
    private void ReloadThisLevel()
    {
        bool levelIsUp = State is not (RaceState.Menu or RaceState.Loading) && !(IsPaused && _resumeTo == RaceState.Loading)
            && Scene.FindWithTag(GameTags.Level) != null;
        if (levelIsUp && QuickRestart.IsOn(Runtime.Prefs))
            QuickLoadLevel(_LevelNumber);
        else StartRoutine(LoadLevelCoroutine(_LevelNumber), nameof(LoadLevelCoroutine));
    }

    /// <summary>
    /// Loads level <paramref name="n"/>: loading screen, old copies out, the level template copied,
    /// the chosen bike at "Start" or 2 units above the stored checkpoint, then one second of "GO".
    /// Takes 3.5 s of game time and a frame.
    /// </summary>
    public IEnumerator LoadLevelCoroutine(int n) => Load.Routine(n);

    // Bike 0 is the start step's copy of _MotoPrefab, as the spawn table has it. No template for an
    // index outside the catalogue: no bike is spawned.
    private Template? BikeTemplate(int index) =>
        index < 0 || index >= BikePrefabs.Count ? null : index == 0 ? _MotorCyclePrefab : BikePrefabs[index];

    /// <summary>The finish line and the bike's frame of the new run, for the distance on the HUD.</summary>
    internal void FollowRun(SceneObject? finish, SceneObject? player)
    {
        _FinishTransform = finish;
        _PlayerTransform = player;
        if (_FinishTransform != null && _PlayerTransform != null) ShowDistance();
    }

    internal void ClearAdShow() => adshow = false;

    // A pause card brought up during the load (by a button or a replay, never by the keys) stays
    // up over the "GO": its resume comes back to the countdown.
    internal void EnterCountdown()
    {
        if (State is RaceState.Pausing or RaceState.Paused) _resumeTo = RaceState.Countdown;
        else State = RaceState.Countdown;
    }

    // The race begins even under a pause card brought up during the load, as the HUD does.
    internal void EnterRace() => State = _resumeTo = RaceState.Racing;

    /// <summary>Forgets the current level's checkpoint pair and the crashes counted since it was made.</summary>
    public void DeleteCheckpoint()
    {
        _DeathCount = 0;
        if (!LevelNumbers.IsLevel(_LevelNumber)) return;
        Runtime.Prefs.DeleteKey(PrefKeys.CheckPoint(RecordKey));
        Runtime.Prefs.DeleteKey(PrefKeys.CheckPointTime(RecordKey));
        Runtime.Prefs.Save();
    }

    /// <summary>
    /// A fresh look for each load: the first mode draws one of six skies, the second one of three
    /// environment sets with the sky of the same index; the third keeps whatever was drawn last.
    /// The materials are shared, so what is drawn stays on them until the next draw. A quick
    /// restart keeps the look but still draws, so the random numbers after it are a full load's.
    /// </summary>
    internal void DrawEnvironment(bool keepTheLook = false)
    {
        if (m1)
        {
            int r = Runtime.Random.Range(0, 6);
            if (!keepTheLook)
            {
                RandomChangeSky = r;
                SceneEnvironment.Of(Scene).Sky = sky[r];
            }
        }
        if (m2)
        {
            int r = Runtime.Random.Range(0, 3);
            if (!keepTheLook)
            {
                RandomChangeEnv = r;
                for (int i = 0; i < 6; i++) EnvMaterial[i].MainTexture = Envtex[6 * r + i];
                for (int i = 0; i < 3; i++) M2Rampmaterial[i].MainTexture = M2Ramptex[r];
                SceneEnvironment.Of(Scene).Sky = sky[r];
            }
        }
    }

    /// <summary>The sky index drawn at the last first-mode load, and the set drawn at the last second-mode load.</summary>
    internal (int Sky, int Env) LastEnvironmentDraw => (RandomChangeSky, RandomChangeEnv);

    private void ShowDistance() =>
        _DistanceLabel!.Text = _hudTexts.Distance(RaceTexts.DistanceMetres(_FinishTransform!.Position, _PlayerTransform!.Position));
}
