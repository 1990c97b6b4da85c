using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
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
        var back = UiBuild.Panel(canvas, "Backdrop", Night);
        back.GetBehaviour<UiImage>()!.GradientBottom = Rgba.FromHex("#1d3557");
        Title(back, "Title", "KICKSTAND", 340, 180);
        Title(back, "Subtitle", "MOTORBIKE STUNT TRIALS", 560, 52, Gold);
        Line(back, "Credit", "made in code, ridden by you", Bottom, new Vector2(0, -80), 900, 30f, colour: TextSoft);
        var advance = scene.CreateObject("Advance").AddBehaviour<SceneAdvance>();
        advance.NextScene = GameScene.Name;
        advance.Seconds = Seconds;
    }
}
