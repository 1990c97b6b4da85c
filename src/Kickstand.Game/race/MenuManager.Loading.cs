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
        Runtime.Prefs.DeleteKey(PrefKeys.CheckPoint(_LevelNumber));
        Runtime.Prefs.DeleteKey(PrefKeys.CheckPointTime(_LevelNumber));
        Runtime.Prefs.Save();
    }

    /// <summary>
    /// A fresh look for each load: the first mode draws one of six skies, the second one of three
    /// environment sets with the sky of the same index; the third keeps whatever was drawn last.
    /// The materials are shared, so what is drawn stays on them until the next draw.
    /// </summary>
    internal void DrawEnvironment()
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
        _DistanceLabel!.Text = _hudTexts.Distance(RaceTexts.DistanceMetres(_FinishTransform!.Position, _PlayerTransform!.Position));
}
