using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Camera;
using Kickstand.Game.Content;
using Kickstand.Game.Content.Showroom;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Garage;
using Kickstand.Game.Services;

namespace Kickstand.Game.Scenes;

/// <summary>
/// Builds the garage: the showroom yard under an evening sky with the bike on a turning deck, the
/// showroom camera (pushed in on arrival, orbiting with Q and E, photographing with Space), the
/// music and swipe sound, the coin manager, the GarageManager and its canvas.
/// </summary>
public static class GarageScene
{
    /// <summary>The garage's music source volume.</summary>
    public const float MusicVolume = 0.6f;

    public const string Name = "Garage";
    public const string CameraName = "ShowroomCamera";
    public const string TurntableName = "Turntable";

    /// <summary>Where the camera stands (a three-quarter view of the bike's front) and the point it looks at.</summary>
    public static readonly Vector3 CameraSpot = new(1.95f, 1.35f, -2.85f);
    public static readonly Vector3 LookAt = new(0.05f, 0.82f, 0f);
    /// <summary>How far back the camera starts when the garage opens, before it glides in.</summary>
    public static readonly Vector3 ArrivalOffset = new(1.2f, 0.6f, -5f);
    /// <summary>Smoothing of the glide, in frames (a third of a second at 60 frames a second).</summary>
    public const float ArrivalSmoothing = 20f;
    public const float OrbitDegreesPerSecond = 60f;
    /// <summary>The turntable's own spin, degrees per frame (a turn in about a minute at 60 frames a second).</summary>
    public const float TurntableSpin = 0.1f;

    public static void Build(Scene scene, GameContent content)
    {
        BuildLight(scene);
        var deck = ShowroomSet.Build(scene);
        deck.AddBehaviour<TouchRotate>().rotateSpeed = TurntableSpin;
        var (camera, capture) = BuildCamera(scene);
        scene.CreateObject("CoinsManager").AddBehaviour<CoinsManager>();

        var holder = scene.CreateObject("GarageManager");
        var music = holder.CreateChild("Music").AddBehaviour<AudioSource>();
        ClipWhenMade.Give(music, content.Sounds, SoundNames.MenuMusic);
        music.Loop = true;
        music.Volume = MusicVolume;
        music.PlayOnEnable = true;
        var garage = holder.AddBehaviour<GarageManager>();
        garage.turntable = deck;
        garage.mainCam = camera;
        garage.swipeSoundSource = holder.CreateChild("Swipe").AddBehaviour<AudioSource>();
        garage.swipClip = content.Sounds.Swipe;
        var quitPanel = GarageUi.Build(scene, garage, capture);
        BuildServices(scene, garage);
        var keys = holder.AddBehaviour<GarageKeys>();
        keys.Garage = garage;
        keys.QuitPanel = quitPanel;
    }

    // A watch-ad button right under the balance, the review prompt, messages, crash reporting (for
    // runs that open here) and the crash test when asked.
    private static void BuildServices(Scene scene, GarageManager garage)
    {
        ServiceObjects.AddCrashReporting(scene);
        WatchAdButton.Build(garage.AllUi!, ServiceObjects.AddAdvertising(scene), garage.coinsText!, new Vector2(1, 0), WatchAdButton.UnderTheBalance);
        ServiceObjects.AddReviewPrompt(scene);
        ServiceObjects.AddMessaging(scene);
        ServiceObjects.AddCrashTest(scene);
    }

    private static void BuildLight(Scene scene)
    {
        var sky = SkyPresets.Sunset();
        // The low evening sun stands behind the camera's shoulder, so it lights the bike's face.
        sky.SunDirection = Vector3.Normalize(new Vector3(0.5f, 0.6f, -0.75f));
        sky.CloudCover = 0.35f;
        var environment = scene.CreateObject("Environment").AddBehaviour<SceneEnvironment>();
        environment.Sky = sky;
        environment.FogDensity = 0.006f;
        environment.AmbientIntensity = 1.1f;
        var sun = scene.CreateObject("Sun");
        sun.Rotation = VectorMath.LookRotation(-sky.SunDirection, Vector3.UnitY);
        var light = sun.AddBehaviour<SunLight>();
        light.Intensity = 1.15f;
        light.Color = Rgba.FromHex("#ffe2b8");
    }

    private static (Kickstand.Engine.Rendering.Camera, CaptureScreenShot) BuildCamera(Scene scene)
    {
        var jig = scene.CreateObject("CameraJig");
        jig.Position = LookAt;
        // The camera rides on a dolly that starts pulled back and glides onto its mark at the origin.
        var mark = scene.CreateObject("CameraMark");
        var dolly = scene.CreateObject("CameraDolly");
        dolly.Position = ArrivalOffset;
        var follow = dolly.AddBehaviour<CameraFollow>();
        follow.player = mark;
        follow.smoothSpeed = ArrivalSmoothing;

        var obj = dolly.CreateChild(CameraName);
        obj.LocalPosition = CameraSpot;
        obj.Rotation = VectorMath.LookRotation(LookAt - CameraSpot, Vector3.UnitY);
        var camera = obj.AddBehaviour<Kickstand.Engine.Rendering.Camera>();
        camera.FieldOfView = GarageManager.ZoomedOut;
        camera.FarClip = 400f;
        var orbit = obj.AddBehaviour<CameraOrbit>();
        orbit.cameraJig = jig;
        orbit.rotateSpeed = OrbitDegreesPerSecond;
        var capture = obj.AddBehaviour<CaptureScreenShot>();
        return (camera, capture);
    }
}
