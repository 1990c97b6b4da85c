using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Race;

/// <summary>
/// The game scene's one controller: its panels and sounds, the level being played, the race
/// timer, the controls, the end of a run and the menus. Everything else reaches it through
/// <see cref="Instance"/>. The scene builder fills the public fields; what the code does with
/// them lives in the other MenuManager files of this folder.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    public enum GameType { Moto = 0, ATV = 1 }

    // ---- class state: survives reloads of the game scene for the life of the application ----

    /// <summary>The live controller; set on wake, never cleared (a reloaded scene's controller replaces it).</summary>
    public static MenuManager? Instance { get; private set; }

    /// <summary>Mode flags: first, second and third mode. Choosing a mode sets exactly one.</summary>
    public static bool m1, m2, m3;

    /// <summary>Crashes counted toward making the checkpoint button pressable.</summary>
    public static int failcount;

    /// <summary>Finishes counted since the count was last reset by a crash.</summary>
    public static int skiplvlcount;

    // ---- scene data and run state, in the order the scene builder knows them ----

    public AudioSource? swipeSoundSource;
    public AudioClip? swipClip;
    public SceneObject? _MainMenu;
    public SceneObject? _ModeSelect;
    /// <summary>The mode select's line saying why the last level asked for could not be played (empty when it could).</summary>
    public UiText? _LoadErrorLabel;
    /// <summary>The loading screen's tip; a restart's load names QUICK RESTART there, once.</summary>
    public UiText? _LoadingTipLabel;
    /// <summary>The win screen's stars of this run and the next target to beat.</summary>
    public UiText? _WinStarsLabel, _WinTargetLabel, _WinTimeLabel;
    /// <summary>The reward rows' labels of both result cards, which say how each figure is made.</summary>
    public readonly List<(UiText Coins, UiText Flips, UiText Total)> _RewardLabels = new();
    public SceneObject? _LevelSelect, _LevelSelect1, _LevelSelect2;
    /// <summary>While hidden, and <see cref="_GameScreen2"/> shown, the game is racing.</summary>
    public SceneObject? _LoadScreen;
    public SceneObject? _PausedScreen;
    public SceneObject? _WinScreen;
    public SceneObject? _CrashedScreen;
    public UiGroup? _GameScreen1;
    public SceneObject? _GameScreen2;
    public SceneObject? _CrashedSubScreen;
    public SceneObject? _LoadingImage;
    /// <summary>Coin pickup effect the rider's trigger copies.</summary>
    public Template? particleEffect;
    public int _LevelNumber;
    /// <summary>The player level raced under <see cref="LevelNumbers.PlayerLevel"/>; null while a built-in level is.</summary>
    public string? PlayerLevelId { get; set; }
    /// <summary>Whose records the run keeps: the built-in level's number, or the player level's id.</summary>
    public LevelKey RecordKey => RecordKeyOf(_LevelNumber);

    /// <summary>Whose records a run of level number <paramref name="level"/> keeps (a load is told its number before it takes it).</summary>
    public LevelKey RecordKeyOf(int level) => level == LevelNumbers.PlayerLevel && PlayerLevelId is string id ? LevelKey.Player(id) : level;
    /// <summary>The highest level number the next-level step still loads.</summary>
    public int _NumberLevels = 3;
    public Template? _MotorCyclePrefab;
    public Template? _MotoPrefab, _MotoPrefab1, _MotoPrefab2, _MotoPrefab3;
    /// <summary>The bike templates by "bikeindex", one per catalogue entry; the four fields above hold its first four.</summary>
    public List<Template> BikePrefabs = new();
    public bool _Crashed;
    public bool _IsOnGround = true;
    public float _LevelTimer;
    public UiText? _TimeLabel;
    public UiText? _DistanceLabel;
    public UiText? _LevelLabel;
    public UiImage? _Overlay;
    public UiText? _LoadingLabel;
    /// <summary>Seconds the restart button has been held while racing; −1 while it is not held.</summary>
    private float _RestartTimer = -1f;
    public AudioSource? _SFXSource;
    public AudioSource? _MusicAudioSource;
    public AudioClip? _CountDownClip, _CrashedClip, _WinClip, _ButtonClip;
    private int _DeathCount;
    private SceneObject? _FinishTransform;
    private SceneObject? _PlayerTransform;
    public SceneObject? Bike;
    public SceneObject? bikebody;
    public SceneObject? victoryeffects;
    public SceneObject? victoryeffects1;
    public SceneObject? Env;
    public SceneObject? canvas;
    public SceneObject? skiplevelbutton;
    public UiButton? Checkpoint;
    private int RandomChangeSky;
    private int RandomChangeEnv;
    public List<TextureData> Envtex = new();
    public List<TextureData> M2Ramptex = new();
    public List<SkyMaterial> sky = new();
    public List<Material> M2Rampmaterial = new();
    public List<Material> EnvMaterial = new();
    public UiText? victorayText;
    /// <summary>Flip banners; the bike shows and hides them.</summary>
    public SceneObject? frontFlip, BackFlip;
    public List<UiText> scoreText = new();
    public UiText? coinsRewardWin, flipRewardWin, totalreawrdWin;
    public UiText? coinsRewardlose, flipRewardlose, totalreawrdlose;
    /// <summary>Set by the main menu's "Play" button, cleared when a level load begins.</summary>
    private bool adshow;
    internal bool AdShow => adshow;
    public UiImage? fadePanel;
    public UiText? countDowntxt;
    public int coinsCounhter;
    public int flipcounter;
    public int coinsreward;
    public int flipreward;
    public int totalrewardcal;
    /// <summary>Whether <see cref="totalrewardcal"/> has reached the balance; a new calculation clears it.</summary>
    private bool _rewardPaid;

    /// <summary>Where the race stands: set at each transition of a load, the race and the end of a run.</summary>
    public RaceState State { get; internal set; }

    protected override void Wake() => Instance = this;
}
