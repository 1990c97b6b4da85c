using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>The "LOADING" card between the game and the garage: four seconds of real time.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";
    public const float Seconds = 4f;

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddBehaviour<Kickstand.Engine.Rendering.Camera>();
        camera.BackgroundColor = Night;
        var canvas = UiBuild.Canvas(scene, "LoadingCanvas");
        var back = ThemeBuild.Backdrop(canvas);
        UiBuild.Text(back, "Label", "LOADING", 110f, Centre, Vector2.Zero, new Vector2(1000, 160), TextAlign.Center, Rgba.White, bold: true);
        var advance = scene.CreateObject("Advance").AddBehaviour<SceneAdvance>();
        advance.NextScene = GarageScene.Name;
        advance.Seconds = Seconds;
        advance.RealTime = true;
    }
}
