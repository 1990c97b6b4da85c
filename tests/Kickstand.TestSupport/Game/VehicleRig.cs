using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Physics;
using Kickstand.Game.Camera;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;

namespace Kickstand.TestSupport.Game;

/// <summary>
/// A game scene reduced to what the bike needs: the scene controller (woken, never started, with
/// the flip banners and the pause panel its crash reads), the race camera and, on demand, a flat
/// course and a bike copy. Runs on the headless host's virtual clock.
/// </summary>
public sealed class VehicleRig
{
    private static GameSounds Sounds => SharedGameContent.Sounds;

    public VehicleRig()
    {
        Runtime = new Runtime(log: new Log { EchoToStandardError = false, Verbose = true });
        // 50 frames a second: one fixed step per frame, so a frame and a physics step line up.
        Host = new HeadlessHost(Runtime, framesPerSecond: 50);
        Scene = Runtime.Scenes.CreateEmpty("Game");
        GameStatics.Reset();

        var menuObject = Scene.CreateObject("MenuManager");
        Menu = new MenuManager { Enabled = false };
        Menu.frontFlip = Banner("FrontFlip");
        Menu.BackFlip = Banner("BackFlip");
        Menu._PausedScreen = Banner("Paused");
        menuObject.AddBehaviour(Menu);

        Camera = Scene.CreateObject("PlayerCamera").AddBehaviour<CameraController>();
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public MenuManager Menu { get; }
    public CameraController Camera { get; }
    public PhysicsLayers Layers => PhysicsWorld.Of(Scene).Layers;
    public float Step => Runtime.Clock.FixedDeltaTime;

    private SceneObject Banner(string name)
    {
        var banner = Scene.CreateObject(name);
        banner.SetActive(false);
        return banner;
    }

    /// <summary>A flat static ground along y = <paramref name="height"/>, tagged "Ground".</summary>
    public ChainCollider FlatGround(float height = 0f, float from = -100f, float to = 3000f, string tag = "Ground")
    {
        var ground = Scene.CreateObject("Ground");
        ground.Tag = tag;
        var chain = ground.AddBehaviour<ChainCollider>();
        chain.SetPoints([new Vector2(from, height), new Vector2(to, height)]);
        return chain;
    }

    public Motorcycle_Controller SpawnBike(BikeTuning? tuning = null, Vector3? at = null)
    {
        var template = BikeTemplates.Create(tuning ?? BikeCatalogue.Shipped.Entries[0].Tuning, Sounds);
        Scene.Instantiate(template, at ?? Vector3.Zero, Quaternion.Identity);
        return Motorcycle_Controller.Instance!;
    }

    /// <summary>Spawns a bike, lets its start routine freeze and the countdown unfreeze the wheels, and lets it settle.</summary>
    public Motorcycle_Controller ReadyBike(BikeTuning? tuning = null, Vector3? at = null, float settleSeconds = 1f)
    {
        var bike = SpawnBike(tuning, at);
        Host.RunFrame();
        bike.UnFreezeWheels();
        Host.RunSeconds(settleSeconds);
        return bike;
    }

    /// <summary>Gives the scene controller what its finish sound and win banner touch.</summary>
    public void WireFinish()
    {
        Menu._SFXSource = Scene.CreateObject("SFX").AddBehaviour<Kickstand.Engine.Audio.AudioSource>();
        Menu._WinClip = Sounds.Win;
        Menu.victorayText = Scene.CreateObject("VictoryText").AddBehaviour<Kickstand.Engine.Ui.UiText>();
        Menu.victoryeffects1 = Banner("VictoryEffects");
    }

    /// <summary>A static box collider, solid or a trigger, with a tag.</summary>
    public BoxCollider Box(string name, Vector2 centre, Vector2 size, string tag, bool trigger = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = tag;
        obj.Position = new Vector3(centre, 0f);
        var box = obj.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void Frames(int count) => Host.RunFrames(count);
    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs exactly one fixed physics step (a frame of exactly one step's length).</summary>
    public void OneStep() => Host.RunFrame();
}
