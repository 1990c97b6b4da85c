using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Services;
using Kickstand.Game.Garage;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>A full-screen card that moves on to another scene after a while (the splash, the loading card).</summary>
internal static class CardScene
{
    /// <summary>Builds the camera, the canvas and the timer; returns the backdrop to put the card's texts on.</summary>
    public static SceneObject Build(Scene scene, string canvasName, string nextScene, float seconds, bool realTime)
    {
        var camera = scene.CreateObject("Camera").AddBehaviour<Kickstand.Engine.Rendering.Camera>();
        camera.BackgroundColor = Night;
        var back = ThemeBuild.Backdrop(UiBuild.Canvas(scene, canvasName));
        var advance = scene.CreateObject("Advance").AddBehaviour<SceneAdvance>();
        advance.NextScene = nextScene;
        advance.Seconds = seconds;
        advance.RealTime = realTime;
        ServiceObjects.AddCrashTest(scene);
        return back;
    }
}
