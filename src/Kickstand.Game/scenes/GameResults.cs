using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>The pause, crash and win screens, the finish effects and the loading screen.</summary>
internal static class GameResults
{
    public static void BuildPause(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "PausedScreen", shown: false, Dim);
        menu._PausedScreen = panel;
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(760, 820));
        Title(card, "Heading", "PAUSED", 50, 90);
        float y = 200;
        void Add(string name, string caption, (Rgba, Rgba) colours, Action click)
        {
            Button(card, name, caption, Top, new Vector2(0, y), new Vector2(480, 100), colours).Clicked += click;
            y += 120;
        }
        Add("Resume", "RESUME", Green, menu.PausePressed);
        Add("RestartLevel", "RESTART", Orange, menu.Restart);
        Add("Levels", "LEVELS", Blue, menu.LoadLevelSelect);
        Add("MainMenu", "MAIN MENU", Slate, menu.LoadMainMenu);
        menu._PauseInfoLabel = Line(card, "Info", "Esc resumes", Bottom, new Vector2(0, -30), 600, 30f, colour: TextSoft);
    }

    public static void BuildCrash(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "CrashedScreen", shown: false, Dim);
        menu._CrashedScreen = panel;
        var card = UiBuild.Group(panel, "CrashedSubScreen");
        menu._CrashedSubScreen = card;
        var box = Card(card, "Card", Vector2.Zero, new Vector2(1100, 820));
        menu._CrashedLabel = Title(box, "Heading", "CRASHED!", 40, 100, Red.Top);
        menu.coinsRewardlose = RewardRow(box, "CoinsReward", "Coins", 200, Gold);
        menu.flipRewardlose = RewardRow(box, "FlipReward", "Flips", 265, Gold);
        menu.totalreawrdlose = RewardRow(box, "TotalReward", "Reward (x2)", 340, Green.Top);

        menu.Checkpoint = Button(box, "Checkpoint", "CHECKPOINT", Top, new Vector2(-260, 470), new Vector2(460, 100), Green);
        menu.Checkpoint.Clicked += menu.Restart;
        Button(box, "RestartCourse", "FROM START", Top, new Vector2(260, 470), new Vector2(460, 100), Orange).Clicked += menu.RestartCourse;
        var skip = Button(box, "SkipLevel", "SKIP LEVEL", Top, new Vector2(-260, 600), new Vector2(460, 100), Blue);
        skip.Clicked += menu.SkipLevel;
        menu.skiplevelbutton = skip.Object;
        menu._SkipLevel = skip.Object;
        ResultMenuButtons(box, menu, 600);
    }

    public static void BuildWin(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "WinScreen", shown: false, Dim);
        menu._WinScreen = panel;
        var box = Card(panel, "Card", Vector2.Zero, new Vector2(1100, 820));
        menu._WinLabel = Title(box, "Heading", "LEVEL COMPLETE", 40, 96, Gold);
        menu.coinsRewardWin = RewardRow(box, "CoinsReward", "Coins", 200, Gold);
        menu.flipRewardWin = RewardRow(box, "FlipReward", "Flips", 265, Gold);
        menu.totalreawrdWin = RewardRow(box, "TotalReward", "Reward (x2)", 340, Green.Top);
        Button(box, "Next", "NEXT LEVEL", Top, new Vector2(-260, 470), new Vector2(460, 100), Green).Clicked += menu.LoadNextLevelButtonPress;
        Button(box, "Replay", "RIDE AGAIN", Top, new Vector2(260, 470), new Vector2(460, 100), Orange).Clicked += menu.RestartCourse;
        ResultMenuButtons(box, menu, 600);
    }

    // "Level" pays out and reopens the game scene at its menus; "Home" pays out and goes to the garage.
    private static void ResultMenuButtons(SceneObject box, MenuManager menu, float y)
    {
        var level = Button(box, "Level", "MENU", Top, new Vector2(150, y), new Vector2(220, 100), Slate, 40f);
        level.Clicked += () => menu.ButtonFunction(level.ButtonName);
        var home = Button(box, "Home", "GARAGE", Top, new Vector2(390, y), new Vector2(220, 100), Slate, 40f);
        home.Clicked += () => menu.ButtonFunction(home.ButtonName);
    }

    public static void BuildFinishEffects(SceneObject canvas, MenuManager menu)
    {
        menu.victoryeffects = Confetti(canvas, "VictoryEffects", 7);
        menu.victoryeffects1 = Confetti(canvas, "VictoryEffects1", 11);
        var banner = UiBuild.Text(canvas, "VictoryText", "FINISH!", 190f, Centre, new Vector2(0, -180), new Vector2(1400, 260), TextAlign.Center, Gold, bold: true);
        banner.Object.SetActive(false);
        menu.victorayText = banner;
    }

    // Falling-paper look: bright rounded flecks over the top of the screen.
    private static SceneObject Confetti(SceneObject canvas, string name, int seed)
    {
        var panel = Screen(canvas, name, shown: false);
        var random = new Random(seed);
        Rgba[] colours = [Gold, Green.Top, Blue.Top, Red.Top, Orange.Top, Rgba.White];
        for (int i = 0; i < 60; i++)
        {
            var fleck = UiBuild.Box(panel, "Fleck" + i, colours[i % colours.Length], TopLeft,
                new Vector2(random.Next(0, 1920), random.Next(0, 700)), new Vector2(random.Next(14, 30), random.Next(24, 44)), 6f);
            fleck.GetBehaviour<UiImage>()!.RaycastTarget = false;
        }
        return panel;
    }

    public static void BuildLoading(SceneObject canvas, MenuManager menu)
    {
        var screen = Screen(canvas, "LoadScreen", shown: false);
        menu._LoadScreen = screen;
        var picture = UiBuild.Panel(screen, "LoadingImage", Night);
        picture.GetBehaviour<UiImage>()!.GradientBottom = Rgba.FromHex("#1d3557");
        Title(picture, "Title", "KICKSTAND", 300, 150);
        Line(picture, "Tip", "Lean back in the air for back flips: every flip pays 10 coins", Bottom, new Vector2(0, -110), 1500, 36f, colour: TextSoft);
        var road = UiBuild.Box(picture, "Road", Gold, Centre, new Vector2(0, 150), new Vector2(700, 10), 5f);
        road.GetBehaviour<UiImage>()!.RaycastTarget = false;
        picture.SetActive(false);
        menu._LoadingImage = picture;
        menu._LoadingLabel = Line(screen, "LoadingLabel", "", Centre, new Vector2(0, 80), 800, 64f, bold: true);
    }
}
