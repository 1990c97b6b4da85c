using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Services;
using Kickstand.Game.Garage;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>
/// The title card shown at launch, build index 0: the title, a tagline typed out letter by letter,
/// and after ten seconds (or at once, on a click or a key) the loading screen.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const string CanvasName = "SplashCanvas";
    public const string Tagline = "Ride it. Flip it. Crash it. Ride it again.";

    public static void Build(Scene scene)
    {
        var back = CardScene.Build(scene, CanvasName);
        Title(back, "Title", "KICKSTAND", 300, 190, 1000);
        Line(back, "Subtitle", "MOTORBIKE STUNT TRIALS", Top, new Vector2(0, 530), 1000, 52f, colour: UiPalette.Yellow, bold: true);
        var tagline = Tall(Line(back, "Tagline", "", Top, new Vector2(0, 640), 1300, 44f), size: new Vector2(1000, 62));
        var typing = tagline.Object.AddBehaviour<TypeWriterEffect>();
        typing.fullText = Tagline;
        // The typing moves on by itself when it is done; paced to end with the splash, never before it.
        typing.delay = TypeWriterEffect.DelayFor(Tagline.Length, sPLASHTEST.Seconds);
        ServiceObjects.AddStartup(scene);
        Line(back, "Hint", "click or press any key", Bottom, new Vector2(0, -150), 900, 32f, colour: TextSoft);
        Line(back, "Credit", "made in code, ridden by you", Bottom, new Vector2(0, -80), 900, 30f, colour: TextSoft);

        var timer = scene.CreateObject("Splash");
        timer.AddBehaviour<sPLASHTEST>();
        timer.AddBehaviour<SplashSkip>();
    }
}
