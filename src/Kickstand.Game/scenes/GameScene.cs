using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Camera;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Content;
using Kickstand.Game.Garage;
using Kickstand.Game.Race;
using Kickstand.Game.Services;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>
/// Builds the game scene: the race camera "PlayerCamera", the sun and sky, the second mode's
/// surroundings, the coin manager and the MenuManager with its whole canvas, sounds, material
/// lists and templates. At start the main menu shows over the first level as a backdrop.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const string CameraName = MenuManager.PlayerCameraName;
    public const string CanvasName = "MenuCanvas";

    /// <summary>Race camera placement: behind, above and toward the camera side of the bike, looking ahead of it.</summary>
    public static readonly Vector3 CameraOffset = new(CameraController.BehindOffset, 3.2f, -4f);
    public static readonly Vector3 CameraLookOffset = new(4f, 0.8f, 0f);

    public static void Build(Scene scene, GameContent content)
    {
        var art = content.Art;
        BuildCamera(scene);
        BuildLight(scene, art.Skies[0]);
        var env = BuildStuntPark(scene, content);
        scene.CreateObject("CoinsManager").AddBehaviour<CoinsManager>();

        var holder = scene.CreateObject("MenuManager");
        var menu = holder.AddBehaviour<MenuManager>();
        menu.Env = env;
        BuildSounds(holder, menu, content);
        BuildCanvas(scene, menu);
        BuildServices(scene, menu);
        OnlineScreens.Build(scene, menu);
        // The best run's ghost rides beside the player.
        scene.CreateObject("GhostRider").AddBehaviour<Replays.GhostRider>();

        menu.particleEffect = content.CoinSparkle;
        menu._LevelNumber = LevelNumbers.None;
        menu._NumberLevels = LevelNumbers.Count;
        var resources = scene.Runtime.Resources;
        BikePrefabs(menu, BikeCatalogue.Of(scene.Runtime), resources);

        menu.sky.AddRange(art.Skies);
        menu.EnvMaterial.AddRange(art.GroundMaterials);
        menu.Envtex.AddRange(art.EnvironmentTextures);
        menu.M2Ramptex.AddRange(art.RampTextures);
        menu.M2Rampmaterial.AddRange(art.RampMaterials);

        // The first level stands behind the menus; the first level load clears it like any level copy.
        if (resources.Load<Template>(LevelNumbers.ResourceName(1)) is Template backdrop)
            scene.Instantiate(backdrop, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>A template per catalogue entry, in its order; the spawn table's four fields name the first four.</summary>
    private static void BikePrefabs(MenuManager menu, BikeCatalogue catalogue, Resources resources)
    {
        foreach (BikeEntry bike in catalogue.Entries)
            menu.BikePrefabs.Add(resources.Load<Template>(bike.TemplateName)
                ?? throw new InvalidOperationException($"the bike template \"{bike.TemplateName}\" is not registered"));
        var prefabs = menu.BikePrefabs;
        menu._MotoPrefab = prefabs.ElementAtOrDefault(0);
        menu._MotoPrefab1 = prefabs.ElementAtOrDefault(1);
        menu._MotoPrefab2 = prefabs.ElementAtOrDefault(2);
        menu._MotoPrefab3 = prefabs.ElementAtOrDefault(3);
        menu._MotorCyclePrefab = menu._MotoPrefab;
    }

    // Crash reporting for runs that open here, messages, and a watch-ad button on the crash screen.
    private static void BuildServices(Scene scene, MenuManager menu)
    {
        ServiceObjects.AddCrashReporting(scene);
        ServiceObjects.AddMessaging(scene);
        ServiceObjects.AddCrashTest(scene);
        GameResults.AddWatchAd(menu, ServiceObjects.AddAdvertising(scene));
    }

    private static void BuildCamera(Scene scene)
    {
        var obj = scene.CreateObject(CameraName);
        // Where the menus look from: down the first straight of the backdrop level.
        obj.Position = new Vector3(-6f, 3.5f, -9f);
        obj.Rotation = VectorMath.LookRotation(new Vector3(14f, 1.2f, 0f) - obj.Position, Vector3.UnitY);
        var camera = obj.AddBehaviour<Kickstand.Engine.Rendering.Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;
        // Left on: it does nothing until a bike sets its target, and it must follow during the race.
        var follow = obj.AddBehaviour<CameraController>();
        follow._PositionOffset = CameraOffset;
        follow._RotationOffset = CameraLookOffset;
        follow._PositionLerpMod = 1f;
        follow._RotationLerpMod = 1f;
        // A crash or a bomb shakes the camera where it stopped.
        // The binding goes first, so a shake it starts moves the camera in the same frame.
        var binding = obj.AddBehaviour<CrashShakeBinding>();
        binding.Shake = obj.AddBehaviour<CameraShake>();
    }

    private static void BuildLight(Scene scene, SkyMaterial sky)
    {
        var environment = scene.CreateObject("Environment").AddBehaviour<SceneEnvironment>();
        environment.Sky = sky;
        environment.FogDensity = 0.003f;
        var sun = scene.CreateObject("Sun");
        sun.Rotation = VectorMath.LookRotation(-sky.SunDirection, Vector3.UnitY);
        sun.AddBehaviour<SunLight>().Intensity = 1.05f;
    }

    private static SceneObject BuildStuntPark(Scene scene, GameContent content)
    {
        var env = scene.CreateObject("Env");
        var (stands, lamps) = content.ParkDecor;
        MeshRenderer.Attach(env.CreateChild("Grandstands"), stands, content.DecorMaterial);
        MeshRenderer.Attach(env.CreateChild("Floodlights"), lamps, content.LampMaterial);
        env.SetActive(false);
        return env;
    }

    private static void BuildSounds(SceneObject holder, MenuManager menu, GameContent content)
    {
        var sounds = content.Sounds;
        menu._SFXSource = holder.CreateChild("SFX").AddBehaviour<AudioSource>();
        menu._SFXSource.Gain = MixLevels.Effects;
        menu.swipeSoundSource = holder.CreateChild("Swipe").AddBehaviour<AudioSource>();
        menu.swipeSoundSource.Gain = MixLevels.Swipe;
        var music = holder.CreateChild("Music").AddBehaviour<AudioSource>();
        music.Gain = MixLevels.GameMusic;
        ClipWhenMade.Give(music, sounds, SoundNames.MenuMusic);
        music.Loop = true;
        music.Volume = 0f;
        music.PlayOnEnable = true;
        menu._MusicAudioSource = music;
        menu.swipClip = sounds.Swipe;
        menu._CountDownClip = sounds.CountDown;
        menu._CrashedClip = sounds.Crashed;
        menu._WinClip = sounds.Win;
        menu._ButtonClip = sounds.Button;
    }

    // Children in drawing order; the named buttons reach the menu panels as children 2 to 8.
    private static void BuildCanvas(Scene scene, MenuManager menu)
    {
        var canvas = UiBuild.Canvas(scene, CanvasName);
        menu.canvas = canvas;

        var overlay = UiBuild.Panel(canvas, "Overlay", Rgba.Black);          // 0
        overlay.SetActive(false);
        menu._Overlay = overlay.GetBehaviour<UiImage>();
        GameHud.BuildInfo(canvas, menu);                                      // 1
        GameMenus.Build(canvas, menu);                                        // 2 to 8
        GameHud.BuildControls(canvas, menu);                                  // 9
        GameResults.BuildPause(canvas, menu);                                 // 10
        GameResults.BuildCrash(canvas, menu);                                 // 11
        // The finish effects sit under the win card, so it dims them when it comes up.
        GameResults.BuildFinishEffects(canvas, menu);                         // 12 to 14
        GameResults.BuildWin(canvas, menu);                                   // 15
        GameResults.BuildLoading(canvas, menu);                               // 16
        var fade = UiBuild.Panel(canvas, "FadePanel", Rgba.Black);            // 17
        fade.GetBehaviour<UiImage>()!.RaycastTarget = false;
        menu.fadePanel = fade.GetBehaviour<UiImage>();
    }
}
