using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>The title card shown at launch; it moves on to the game after a moment.</summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const float Seconds = 3f;

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddBehaviour<Kickstand.Engine.Rendering.Camera>();
        camera.BackgroundColor = Night;
        var canvas = UiBuild.Canvas(scene, "SplashCanvas");
        var back = ThemeBuild.Backdrop(canvas);
        Title(back, "Title", "KICKSTAND", 330, 190, 1000);
        Line(back, "Subtitle", "MOTORBIKE STUNT TRIALS", Top, new Vector2(0, 560), 1000, 52f, colour: UiPalette.Yellow, bold: true);
        Line(back, "Credit", "made in code, ridden by you", Bottom, new Vector2(0, -80), 900, 30f, colour: TextSoft);
        var advance = scene.CreateObject("Advance").AddBehaviour<SceneAdvance>();
        advance.NextScene = GameScene.Name;
        advance.Seconds = Seconds;
    }
}
