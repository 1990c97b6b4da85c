using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>
/// The race screens: the first HUD group (level, timer, distance, coins, "GO" and the flip
/// banners, faded as one group) and the second (the on-screen controls, pause and restart).
/// </summary>
internal static class GameHud
{
    public static void BuildInfo(SceneObject canvas, MenuManager menu)
    {
        var hud = Screen(canvas, "GameScreen1", shown: false);
        menu._GameScreen1 = hud.AddBehaviour<UiGroup>();

        var bar = UiBuild.Box(hud, "TopBar", new Rgba(0, 0, 0, 0.4f), Top, new Vector2(0, 20), new Vector2(720, 150), 30f);
        menu._TimeLabel = Line(bar, "Timer", "00:00:00", Top, new Vector2(0, 12), 600, 72f, bold: true);
        menu._DistanceLabel = Line(bar, "Distance", "", Top, new Vector2(0, 98), 640, 34f, colour: TextSoft);
        var level = UiBuild.Box(hud, "LevelTag", new Rgba(0, 0, 0, 0.4f), TopLeft, new Vector2(30, 30), new Vector2(300, 76), 38f);
        menu._LevelLabel = UiBuild.FillText(level, "Level", "Level 1", 42f, TextAlign.Center, Rgba.White, bold: true);
        menu.scoreText.Add(CoinCounter(hud, "Balance", TopRight, new Vector2(-270, 30)));

        menu.countDowntxt = UiBuild.Text(hud, "CountDown", "", 220f, Centre, new Vector2(0, -80), new Vector2(900, 300), TextAlign.Center, Gold, bold: true);
        menu.frontFlip = Banner(hud, "FrontFlip", "FRONT FLIP!", Green);
        menu.BackFlip = Banner(hud, "BackFlip", "BACK FLIP!", Blue);
    }

    private static SceneObject Banner(SceneObject parent, string name, string text, (Rgba Top, Rgba Bottom) colours)
    {
        var banner = UiBuild.Box(parent, name, colours.Top, Centre, new Vector2(0, -260), new Vector2(640, 130), 40f);
        banner.GetBehaviour<UiImage>()!.GradientBottom = colours.Bottom;
        UiBuild.FillText(banner, "Text", text, 78f, TextAlign.Center, Rgba.White, bold: true);
        banner.SetActive(false);
        return banner;
    }

    public static void BuildControls(SceneObject canvas, MenuManager menu)
    {
        var controls = Screen(canvas, "GameScreen2", shown: false);
        menu._GameScreen2 = controls;
        var size = new Vector2(230, 230);
        Hold(Button(controls, "LeanBack", "LEAN\nBACK", BottomLeft, new Vector2(50, -50), size, Slate, 40f, "A"), menu.LeftStart, menu.LeftStop);
        Hold(Button(controls, "LeanForward", "LEAN\nFWD", BottomLeft, new Vector2(310, -50), size, Slate, 40f, "D"), menu.RightStart, menu.RightStop);
        Hold(Button(controls, "Brake", "BRAKE", BottomRight, new Vector2(-310, -50), size, Red, 44f, "S"), menu.BrakeStart, menu.BrakeStop);
        Hold(Button(controls, "Throttle", "GAS", BottomRight, new Vector2(-50, -50), size, Green, 56f, "W"), menu.AccelerateStart, menu.AccelerateStop);
        Hold(Button(controls, "Jump", "JUMP", BottomRight, new Vector2(-50, -310), new Vector2(230, 150), Orange, 44f, "Space"), menu.JumpStart, menu.JumpStop);

        var pause = Button(controls, "Pause", "II", TopRight, new Vector2(-40, 30), new Vector2(110, 100), Slate, 48f, "Esc");
        pause.Clicked += menu.PausePressed;
        var restart = Button(controls, "Restart", "R", TopRight, new Vector2(-170, 140), new Vector2(110, 100), Slate, 48f, "R");
        Hold(restart, menu.RestartButtonStart, menu.RestartButtonEnd);
        Line(controls, "RestartHint", "tap: checkpoint  hold: from start", TopRight, new Vector2(-40, 250), 420, 24f, TextAlign.Right, TextSoft);
    }

    private static void Hold(UiButton button, Action press, Action release)
    {
        button.Pressed += press;
        button.Released += release;
    }
}
