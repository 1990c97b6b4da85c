/*
 * Builds a game scene in memory and drives it for the race tests. The constructor resets the
 * static race state, hooks up the log, silent audio and physics layers, registers level templates
 * and lets BuildMenu create the menu with its panels, labels and sounds. Tests then call Started()
 * once, LoadAndRace(n) to get into a race, and Frames or Seconds to move the clock, and read
 * results from Menu, Prefs, Audio, Errors and Infos. The bike can be reached by tag through Bike
 * or by the controller's static instance through LiveBike.
 */
using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Camera;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Tests.Race;

/// <summary>
/// A game scene cut down to what the race flow touches: a MenuManager with every panel, label,
/// sound source and list filled, small level templates made in code and the four bike templates,
/// on the headless host's virtual clock (60 frames a second).
/// </summary>
public sealed class RaceRig
{
    /// <summary>
    /// Level-root coordinates of the "Start" marker; tests compare the bike's position with it to
    /// tell a fresh start from one at the checkpoint.
    /// </summary>
    public static readonly Vector3 StartPosition = new(5f, 1f, 0f);
    public static readonly Vector3 CheckpointPosition = new(30f, 4f, 0f);
    // 60.5 units from the start on the ground plane, and higher: the HUD reads 60.
    public static readonly Vector3 FinishPosition = new(65.5f, 9f, 0f);
    /// <summary>
    /// Used both as the child's name in the level template and as the value tests store under keys
    /// such as "CheckPoint7". The two must match for the bike to be placed at the checkpoint.
    /// </summary>
    public const string CheckpointName = "Checkpoint1";
    /// <summary>
    /// The order matters: BuildMenu assigns entries 0 to 3 to _MotoPrefab, _MotoPrefab1,
    /// _MotoPrefab2 and _MotoPrefab3.
    /// </summary>
    public static readonly string[] BikeNames = ["MotoCS", "MotoCSRed", "MotoCSGreen", "MotoCSPurple"];

    /// <summary>
    /// With levels left null just levelNumber gets a template; a test that moves on to another
    /// level has to list that one too. numberLevels is the menu's upper limit and registers
    /// nothing.
    /// </summary>
    public RaceRig(int levelNumber = 7, int numberLevels = 45, int[]? levels = null, string? prefsFile = null)
    {
        // These fields are static and outlive a rig, so without the reset a test would start with
        // the mode, crash count or bike of the one before. A test that wants other values has to
        // set them after the constructor.
        MenuManager.m1 = true;
        MenuManager.m2 = MenuManager.m3 = false;
        MenuManager.failcount = 0;
        MenuManager.skiplvlcount = 0;
        Motorcycle_Controller.Instance = null;
        CameraController.Instance = null;

        var log = new Log { EchoToStandardError = false, Verbose = true };
        Runtime = new Runtime(new Engine.Storage.PreferenceStore(prefsFile, log), log);
        Host = new HeadlessHost(Runtime);
        // Sorts log lines for the asserts: errors go to Errors, and lines of any other level go to
        // Infos unless they are empty or equal to CheckpointName, which the frame update repeats.
        Runtime.Log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Error) Errors.Add(line);
            else if (line.Length > 0 && line != CheckpointName) Infos.Add(line);
        };
        Audio = new SilentAudioBackend();
        Runtime.InstallAudio(Audio);
        Scene = Runtime.Scenes.CreateEmpty("Game");
        // BikeTemplate looks the motorcycle layer up by name when a bike is built, so the layers
        // have to be defined before the first load.
        var layers = PhysicsWorld.Of(Scene).Layers;
        layers.Define(Motorcycle_Controller.MotorcycleLayer);
        layers.Define(Motorcycle_Controller.RagdollLayer);
        foreach (var n in levels ?? [levelNumber]) RegisterLevel(n);
        // BuildMenu runs inside the scene's build step and also sets PlayerCamera, which is why
        // both properties are declared with a null placeholder.
        Scene.Build(() => Menu = BuildMenu(levelNumber, numberLevels));
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public SilentAudioBackend Audio { get; }
    public MenuManager Menu { get; private set; } = null!;
    public CameraController PlayerCamera { get; private set; } = null!;
    public Engine.Storage.PreferenceStore Prefs => Runtime.Prefs;
    public Engine.Input.ScriptedInput Keys => Host.Input;

    /// <summary>
    /// The resource name is "Level" plus the number, for example "Level8" for the level after 7.
    /// </summary>
    public void RegisterLevel(int n) => Runtime.Resources.Register("Level" + n, LevelTemplate(n));

    /// <summary>A level: root tagged "Level", a "Start" marker, a finish line and one checkpoint with a collider.</summary>
    public static Template LevelTemplate(int n) => new("Level" + n, root =>
    {
        root.Tag = GameTags.Level;
        // Positions are local to the root, so they equal scene positions as long as the root sits
        // at the origin.
        root.CreateChild("Start").LocalPosition = StartPosition;
        var finish = root.CreateChild("FinishLine");
        finish.Tag = GameTags.Finish;
        finish.LocalPosition = FinishPosition;
        var checkpoint = root.CreateChild(CheckpointName);
        checkpoint.LocalPosition = CheckpointPosition;
        checkpoint.AddBehaviour<BoxCollider>().IsTrigger = true;
    });

    /// <summary>
    /// A bike as the controller needs it: root tagged "Player" carrying the controller, the frame
    /// "body", the rider and two wheels with their bodies and colliders, and its three sounds.
    /// Gravity is off, so the bike stays where it was put.
    /// </summary>
    public static Template BikeTemplate(string name) => new(name, root =>
    {
        // The Bike property and CountTagged("Player") find the bike by this tag.
        root.Tag = GameTags.Player;
        // Makes one child with a rigid body on the motorcycle layer. Wheels get a circle of radius
        // 0.35; the frame and rider get a 1.2 by 0.4 box.
        RigidBody Part(string partName, Vector3 at, bool round)
        {
            var part = root.CreateChild(partName);
            part.LocalPosition = at;
            part.Layer = PhysicsWorld.Of(root.Scene).Layers.NameToLayer(Motorcycle_Controller.MotorcycleLayer);
            var rb = part.AddBehaviour<RigidBody>();
            rb.GravityEnabled = false;
            if (round) part.AddBehaviour<CircleCollider>().Radius = 0.35f;
            else part.AddBehaviour<BoxCollider>().Size = new Vector2(1.2f, 0.4f);
            return rb;
        }
        var bike = root.AddBehaviour<Motorcycle_Controller>();
        bike.body = Part("body", Vector3.Zero, round: false);
        bike.rider = Part("rider", new Vector3(0f, 0.8f, 0f), round: false);
        bike.frontWheel = Part("frontWheel", new Vector3(0.7f, -0.4f, 0f), round: true);
        bike.rearWheel = Part("rearWheel", new Vector3(-0.7f, -0.4f, 0f), round: true);
        bike.Bike = root;
        bike._IdleAudio = root.CreateChild("idle").AddBehaviour<AudioSource>();
        bike._ThrottleAudio = root.CreateChild("throttle").AddBehaviour<AudioSource>();
        bike.FlipSound = root.CreateChild("flip").AddBehaviour<AudioSource>();
    });

    /// <summary>
    /// The static instance can still point to a bike that has been destroyed, so both null and
    /// destroyed come back as null.
    /// </summary>
    public static Motorcycle_Controller? LiveBike => Motorcycle_Controller.Instance is { IsDestroyed: false } b ? b : null;

    private MenuManager BuildMenu(int levelNumber, int numberLevels)
    {
        // Panels start hidden unless asked otherwise, so a panel found active later was switched
        // on by the race flow.
        SceneObject Panel(string name, bool shown = false)
        {
            var o = Scene.CreateObject(name);
            o.SetActive(shown);
            return o;
        }
        UiText Label(string name) => Scene.CreateObject(name).AddBehaviour<UiText>();
        AudioSource Source(string name) => Scene.CreateObject(name).AddBehaviour<AudioSource>();
        // The name is what counts: PlaysOf and PlayTimesOf match on it. The samples are all zero.
        AudioClip Clip(string name) => new(name, 8000, new float[800]);

        var canvas = UiBuild.Canvas(Scene, "Canvas");
        var checkpointButton = UiBuild.Button(canvas, "Checkpoint", "CHECKPOINT", Vector2.Zero, Vector2.Zero, new Vector2(200, 80), Rgba.White);
        // Starts unpressable so that a test can see the crash count turn it on.
        checkpointButton.Interactable = false;

        // This panel is held in the menu as a UiGroup rather than a scene object, so tests reach
        // its active state through .Object.
        var gameScreen1 = Scene.CreateObject("_GameScreen1");
        var group = gameScreen1.AddBehaviour<UiGroup>();
        gameScreen1.SetActive(false);
        var overlay = Scene.CreateObject("_Overlay").AddBehaviour<UiImage>();
        overlay.Object.SetActive(false);
        var victory = Label("victorayText");
        victory.Object.SetActive(false);

        // The object has to carry the name in MenuManager.PlayerCameraName. It starts disabled, so
        // a camera found enabled after a finish was switched on by the race flow.
        var camera = Scene.CreateObject(MenuManager.PlayerCameraName).AddBehaviour<CameraController>();
        camera.Enabled = false;
        PlayerCamera = camera;

        var menu = Scene.CreateObject("MenuManager").AddBehaviour<MenuManager>();
        menu.swipeSoundSource = Source("swipeSoundSource");
        menu.swipClip = Clip("Swipe");
        menu._MainMenu = Panel("_MainMenu", shown: true);
        menu._ModeSelect = Panel("_ModeSelect");
        menu._LevelSelect = Panel("_LevelSelect");
        menu._LevelSelect1 = Panel("_LevelSelect1");
        menu._LevelSelect2 = Panel("_LevelSelect2");
        menu._LoadScreen = Panel("_LoadScreen");
        menu._PausedScreen = Panel("_PausedScreen");
        menu._WinScreen = Panel("_WinScreen");
        menu._CrashedScreen = Panel("_CrashedScreen");
        menu._GameScreen1 = group;
        menu._GameScreen2 = Panel("_GameScreen2");
        menu._CrashedSubScreen = Panel("_CrashedSubScreen");
        menu._LoadingImage = Panel("_LoadingImage");
        menu._LevelNumber = levelNumber;
        menu._NumberLevels = numberLevels;
        menu._MotoPrefab = BikeTemplate(BikeNames[0]);
        menu._MotoPrefab1 = BikeTemplate(BikeNames[1]);
        menu._MotoPrefab2 = BikeTemplate(BikeNames[2]);
        menu._MotoPrefab3 = BikeTemplate(BikeNames[3]);
        menu._TimeLabel = Label("_TimeLabel");
        menu._DistanceLabel = Label("_DistanceLabel");
        menu._LevelLabel = Label("_LevelLabel");
        menu._Overlay = overlay;
        menu._LoadingLabel = Label("_LoadingLabel");
        menu._SFXSource = Source("_SFXSource");
        menu._MusicAudioSource = Source("_MusicAudioSource");
        menu._MusicAudioSource.Volume = 0f;
        menu._CountDownClip = Clip("CountDown");
        menu._CrashedClip = Clip("Crashed");
        menu._WinClip = Clip("Win");
        menu._ButtonClip = Clip("Button");
        menu.victoryeffects = Panel("victoryeffects");
        menu.victoryeffects1 = Panel("victoryeffects1");
        // Starts shown, since the skip test checks that skipping a level hides it.
        menu.skiplevelbutton = Panel("skiplevelbutton", shown: true);
        menu.Checkpoint = checkpointButton;
        // 18 entries give the indexes 0 to 17, and the lists after it go up to 2 or 5. Code that
        // picks a higher index needs more entries here.
        for (int i = 0; i < 18; i++) menu.Envtex.Add(new TextureData(1, 1, "env" + i));
        for (int i = 0; i < 3; i++) menu.M2Ramptex.Add(new TextureData(1, 1, "ramp" + i));
        for (int i = 0; i < 6; i++) menu.sky.Add(new SkyMaterial("sky" + i));
        for (int i = 0; i < 3; i++) menu.M2Rampmaterial.Add(new Material("rampMaterial" + i));
        for (int i = 0; i < 6; i++) menu.EnvMaterial.Add(new Material("envMaterial" + i));
        menu.victorayText = victory;
        menu.frontFlip = Panel("frontFlip");
        menu.BackFlip = Panel("BackFlip");
        menu.scoreText.Add(Label("score0"));
        menu.scoreText.Add(Label("score1"));
        menu.coinsRewardWin = Label("coinsRewardWin");
        menu.flipRewardWin = Label("flipRewardWin");
        menu.totalreawrdWin = Label("totalreawrdWin");
        menu.coinsRewardlose = Label("coinsRewardlose");
        menu.flipRewardlose = Label("flipRewardlose");
        menu.totalreawrdlose = Label("totalreawrdlose");
        menu.fadePanel = Scene.CreateObject("fadePanel").AddBehaviour<UiImage>();
        menu.countDowntxt = Label("countDowntxt");
        return menu;
    }

    // ---- driving ----

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of game time at time scale 1.</summary>
    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Starts the scene (wake and start steps run in the first frame).</summary>
    public RaceRig Started()
    {
        Frames(1);
        return this;
    }

    /// <summary>Starts a load of level n and runs until the race is on (at most 5 s).</summary>
    public void LoadAndRace(int n)
    {
        Menu.LoadLevel(n);
        // The loading screen comes up at the end of this first frame and ends a race under way.
        Frames(1);
        // Proves the old race has ended. Otherwise RunUntilRacing would be satisfied by the race
        // that was already running and the new level might not be loaded at all.
        Assert.False(Menu.IsRacing);
        RunUntilRacing();
    }

    /// <summary>
    /// 300 frames are 5 s at 60 a second. The condition looks at IsRacing alone, so after a restart
    /// call it once the old race is over.
    /// </summary>
    public void RunUntilRacing() => Assert.True(Host.RunUntil(() => Menu.IsRacing, 300), "the race never started");

    /// <summary>
    /// Searches the scene by tag and so does not depend on the controller's static instance, unlike
    /// LiveBike.
    /// </summary>
    public SceneObject? Bike => Scene.FindWithTag(GameTags.Player);

    public int CountTagged(string tag) => Scene.FindAllWithTag(tag).Count;

    public int PlaysOf(string clip) => Audio.Plays.Count(p => p.ClipName == clip);

    /// <summary>
    /// The query is lazy and runs again on each enumeration, so take an array when the times must
    /// stay fixed while more frames run.
    /// </summary>
    public IEnumerable<double> PlayTimesOf(string clip) => Audio.Plays.Where(p => p.ClipName == clip).Select(p => p.Time);

    /// <summary>Error lines, and information lines other than the frame update's checkpoint echo.</summary>
    public List<string> Errors { get; } = new();
    /// <summary>
    /// Both lists are created before the constructor body runs, so the log handler can add to them
    /// from the first line on.
    /// </summary>
    public List<string> Infos { get; } = new();
}
