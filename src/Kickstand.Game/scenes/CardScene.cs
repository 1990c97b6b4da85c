using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Services;
using Kickstand.Game.Garage;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>A full-screen card (the splash, the loading screen): its camera and canvas.</summary>
internal static class CardScene
{
    /// <summary>Builds the camera and the canvas; returns the backdrop to put the card's texts on.</summary>
    public static SceneObject Build(Scene scene, string canvasName)
    {
        var camera = scene.CreateObject("Camera").AddBehaviour<Kickstand.Engine.Rendering.Camera>();
        camera.BackgroundColor = Night;
        ServiceObjects.AddCrashTest(scene);
        return ThemeBuild.Backdrop(UiBuild.Canvas(scene, canvasName));
    }
}
