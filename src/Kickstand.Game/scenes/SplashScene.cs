using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Services;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>The title card shown at launch; it moves on to the game after a moment.</summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const float Seconds = 3f;

    public static void Build(Scene scene)
    {
        var back = CardScene.Build(scene, "SplashCanvas", GameScene.Name, Seconds, realTime: false);
        Title(back, "Title", "KICKSTAND", 330, 190, 1000);
        Line(back, "Subtitle", "MOTORBIKE STUNT TRIALS", Top, new Vector2(0, 560), 1000, 52f, colour: UiPalette.Yellow, bold: true);
        ServiceObjects.AddStartup(scene);
        Line(back, "Credit", "made in code, ridden by you", Bottom, new Vector2(0, -80), 900, 30f, colour: TextSoft);
    }
}
