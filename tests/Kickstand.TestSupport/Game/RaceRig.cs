using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Physics;
using Kickstand.Game;
using Kickstand.Game.Camera;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Services;
using Kickstand.Game.Vehicle;

namespace Kickstand.TestSupport.Game;

/// <summary>
/// The game scene as the game builds it, with small level templates made in code and four plain
/// bike templates under the catalogue's names in place of the real ones, on the headless host's
/// virtual clock (60 frames a second). The scene's coin manager is left out, as the race flow
/// runs without one; a test that wants one adds it.
/// </summary>
public sealed class RaceRig
{
    public static readonly Vector3 StartPosition = new(5f, 1f, 0f);
    public static readonly Vector3 CheckpointPosition = new(30f, 4f, 0f);
    // 60.5 units from the start on the ground plane, and higher: the HUD reads 60.
    public static readonly Vector3 FinishPosition = new(65.5f, 9f, 0f);
    public const string CheckpointName = "Checkpoint1";

    public RaceRig(int levelNumber = 7, int numberLevels = 45, int[]? levels = null, string? prefsFile = null)
    {
        GameStatics.Reset(firstMode: true);

        var log = new Log { EchoToStandardError = false, Verbose = true };
        Runtime = new Runtime(new Engine.Storage.PreferenceStore(prefsFile, log), log);
        Host = new HeadlessHost(Runtime);
        Runtime.Log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Error) Errors.Add(line);
            else if (line.Length > 0 && line != CheckpointName) Infos.Add(line);
        };
        Audio = new SilentAudioBackend();
        Runtime.InstallAudio(Audio);
        GameServices.InstallScripted(Runtime);
        Scene = Runtime.Scenes.CreateEmpty(GameScene.Name);
        var layers = PhysicsWorld.Of(Scene).Layers;
        layers.Define(Motorcycle_Controller.MotorcycleLayer);
        layers.Define(Motorcycle_Controller.RagdollLayer);
        foreach (var n in levels ?? [levelNumber]) RegisterLevel(n);
        foreach (var bike in BikeCatalogue.Shipped.Entries) Runtime.Resources.Register(bike.TemplateName, BikeTemplate(bike.TemplateName));
        Scene.Build(() =>
        {
            GameScene.Build(Scene, SharedGameContent.Value);
            // Left out before it wakes, so it neither pays the first-run coins nor shows a balance.
            var coins = Scene.Find("CoinsManager")!;
            coins.SetActive(false);
            Scene.Destroy(coins);
            Menu = Scene.Find("MenuManager")!.GetBehaviour<MenuManager>()!;
            Menu._LevelNumber = levelNumber;
            Menu._NumberLevels = numberLevels;
            PlayerCamera = Scene.Find(GameScene.CameraName)!.GetBehaviour<CameraController>()!;
        });
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public SilentAudioBackend Audio { get; }
    public MenuManager Menu { get; private set; } = null!;
    public CameraController PlayerCamera { get; private set; } = null!;
    public Engine.Storage.PreferenceStore Prefs => Runtime.Prefs;
    public Engine.Input.ScriptedInput Keys => Host.Input;

    public void RegisterLevel(int n) => Runtime.Resources.Register(LevelNumbers.ResourceName(n), LevelTemplate(n));

    /// <summary>A level: root tagged "Level", a "Start" marker, a finish line and one checkpoint with a collider.</summary>
    public static Template LevelTemplate(int n) => new(LevelNumbers.ResourceName(n), root =>
    {
        root.Tag = GameTags.Level;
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
        root.Tag = GameTags.Player;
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

    public static Motorcycle_Controller? LiveBike => Motorcycle_Controller.Instance is { IsDestroyed: false } b ? b : null;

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
        Assert.False(Menu.IsRacing);
        RunUntilRacing();
    }

    public void RunUntilRacing() => Assert.True(Host.RunUntil(() => Menu.IsRacing, 300), "the race never started");

    public SceneObject? Bike => Scene.FindWithTag(GameTags.Player);

    public int CountTagged(string tag) => Scene.FindAllWithTag(tag).Count;

    public int PlaysOf(string clip) => Audio.Plays.Count(p => p.ClipName == clip);

    public IEnumerable<double> PlayTimesOf(string clip) => Audio.Plays.Where(p => p.ClipName == clip).Select(p => p.Time);

    /// <summary>Error lines, and information lines other than the frame update's checkpoint echo.</summary>
    public List<string> Errors { get; } = new();
    public List<string> Infos { get; } = new();
}
