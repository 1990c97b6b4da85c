using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Race;
using Kickstand.Game.Services;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>The pause, crash and win screens, the finish effects and the loading screen.</summary>
internal static class GameResults
{
    /// <summary>
    /// The pause card: its buttons are the card's stack, so a new setting or button there is one
    /// more stacked child of the card (grow the card and its stack's area by its height; 1000 high fits).
    /// </summary>
    public static void BuildPause(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "PausedScreen", shown: false, Dim);
        menu._PausedScreen = panel;
        // Tall enough for the four buttons and the two setting rows under them.
        var card = Card(panel, "Card", new Vector2(0, 30), new Vector2(760, 1000));
        Title(card, "Heading", "PAUSED", -50, 120, 560);
        Stack(card, Top, new Vector2(0, 110), new Vector2(560, 790), StackDirection.Vertical, 25f, padding: 0f);
        bool first = true;
        UiButton Add(string name, string caption, ButtonStyle style, Action click, string? key = null)
        {
            var button = Stacked(Button(card, name, caption, Top, Vector2.Zero, new Vector2(480, 110), style, primary: first, keyHint: key));
            button.Clicked += click;
            first = false;
            return button;
        }
        var resume = Add("Resume", ThemeGlyphs.Play + " RESUME", Green, menu.PausePressed, "Esc");
        resume.PreferredFocus = true;
        // B resumes, as the pause key does (which reads Escape itself); the hint follows the pause key.
        resume.Cancels = true;
        resume.EscapeIsTheScreens = true;
        canvas.GetBehaviour<ControlHints>()!.Buttons.Add((resume, RaceControl.Pause));
        Add("RestartLevel", ThemeGlyphs.Restart + " RESTART", Orange, menu.Restart);
        Add("Levels", "LEVELS", Blue, menu.LoadLevelSelect);
        Add("MainMenu", "MAIN MENU", Slate, menu.LoadMainMenu);
        // The settings a rider changes mid-race, the same keys as on the settings panel.
        GameMenus.SettingRow(card, "QuickRestart", "QUICK RESTART", PrefKeys.QuickRestart);
        GameMenus.VolumeRow(card, "Volume");
        Line(card, "Info", "the race waits for you", Bottom, new Vector2(0, -30), 600, 30f, colour: TextSoft);
    }

    public static void BuildCrash(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "CrashedScreen", shown: false, Dim);
        menu._CrashedScreen = panel;
        var sub = UiBuild.Group(panel, "CrashedSubScreen");
        sub.GetBehaviour<UiRect>()!.SafeArea = true;
        menu._CrashedSubScreen = sub;
        var card = ThemeBuild.ResultCard(sub, "Card", "CRASHED!", won: false, Centre, new Vector2(0, 40));
        Tall(card.Root, offset: new Vector2(0, -60));
        menu.coinsRewardlose = card.CoinsValue;
        menu.flipRewardlose = card.FlipsValue;
        menu.totalreawrdlose = card.TotalValue;
        menu._RewardLabels.Add((card.CoinsLabel, card.FlipsLabel, card.TotalLabel));
        card.Info.Text = ResultTexts.PaidOnLeaving;
        card.Info.Color = TextSoft;

        menu.Checkpoint = Button(card.Buttons, "Checkpoint", ThemeGlyphs.Flag + " CHECKPOINT", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(330, 124), Green, primary: true);
        menu.Checkpoint.Clicked += menu.Restart;
        // Closed until every second crash opens it (the crash routine does; a restart closes it again).
        menu.Checkpoint.Interactable = false;
        // The focus starts here when it can be pressed, else on FROM START beside it.
        menu.Checkpoint.PreferredFocus = true;
        var note = card.Root.AddBehaviour<CheckpointNote>();
        note.Menu = menu;
        note.Label = card.Note;
        var fromStart = Button(card.Buttons, "RestartCourse", ThemeGlyphs.Restart + " FROM START", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(330, 124), Orange, primary: true);
        fromStart.Clicked += menu.RestartCourse;
        fromStart.PreferredFocus = true;
        BottomRow(sub);
        WatchReplayButton(sub, menu);
        var skip = Stacked(Button(sub, "SkipLevel", "SKIP LEVEL " + ThemeGlyphs.Next, Bottom, Vector2.Zero, new Vector2(300, 100), Blue));
        skip.Clicked += menu.SkipLevel;
        menu.skiplevelbutton = skip.Object;
        ResultMenuButtons(sub, menu);
    }

    public static void BuildWin(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "WinScreen", shown: false, Dim);
        menu._WinScreen = panel;
        var card = ThemeBuild.ResultCard(panel, "Card", "LEVEL COMPLETE", won: true, Centre, new Vector2(0, 40));
        Tall(card.Root, offset: new Vector2(0, -60));
        menu._WinTimeLabel = card.Info;
        // The stars won sit just above the card's header; the next target is the note line.
        menu._WinStarsLabel = UiBuild.Text(panel, "Stars", "", 64f, Centre, new Vector2(0, 40 - 360 - 34 - 50), new Vector2(400, 80), TextAlign.Center, Gold, bold: true);
        menu._WinStarsLabel.Shadow = true;
        Tall(menu._WinStarsLabel, offset: new Vector2(0, -60 - 360 - 34 - 50));
        menu._WinTargetLabel = card.Note;
        menu.coinsRewardWin = card.CoinsValue;
        menu.flipRewardWin = card.FlipsValue;
        menu.totalreawrdWin = card.TotalValue;
        menu._RewardLabels.Add((card.CoinsLabel, card.FlipsLabel, card.TotalLabel));
        var next = Button(card.Buttons, "Next", "NEXT " + ThemeGlyphs.Play, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(330, 124), Green, primary: true);
        next.Clicked += menu.LoadNextLevelButtonPress;
        next.PreferredFocus = true;
        Button(card.Buttons, "Replay", ThemeGlyphs.Restart + " AGAIN", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(330, 124), Orange, primary: true)
            .Clicked += menu.RestartCourse;
        BottomRow(panel);
        WatchReplayButton(panel, menu);
        ResultMenuButtons(panel, menu);
    }

    // The buttons along the bottom of a result screen, in a row; a tall window stacks them.
    private static void BottomRow(SceneObject screen) =>
        Tall(Stack(screen, Bottom, new Vector2(0, -30), new Vector2(1392, 100), StackDirection.Horizontal, 20f, StackDirection.Vertical),
            Bottom, new Vector2(0, -30), new Vector2(400, 460));

    // "watch replay": the run just ended, played again in place of the race.
    private static void WatchReplayButton(SceneObject parent, MenuManager menu)
    {
        var button = Stacked(Button(parent, "WatchReplay", ThemeGlyphs.Play + " WATCH REPLAY", Bottom, Vector2.Zero, new Vector2(340, 100), Blue));
        button.Clicked += menu.WatchReplay;
        button.Interactable = false;
        menu._WatchReplayButtons.Add(button);
    }

    // "Level" pays out and reopens the game scene at its menus; "Home" pays out and goes to the garage.
    private static void ResultMenuButtons(SceneObject parent, MenuManager menu)
    {
        var level = Stacked(Button(parent, "Level", "MENU", Bottom, Vector2.Zero, new Vector2(240, 100), Slate));
        level.Clicked += () => menu.ButtonFunction(level.ButtonName);
        level.Cancels = true;
        var home = Stacked(Button(parent, "Home", "GARAGE", Bottom, Vector2.Zero, new Vector2(240, 100), Slate));
        home.Clicked += () => menu.ButtonFunction(home.ButtonName);
    }

    /// <summary>The crash screen's balance (refreshed with the HUD's) and a watch-ad button beside it.</summary>
    public static AdmobRewardAd AddWatchAd(MenuManager menu, Admob admob)
    {
        var screen = menu._CrashedSubScreen!;
        var balance = CoinCounter(screen, "Coins", TopRight, new Vector2(-40, 44), 300);
        menu.scoreText.Add(balance);
        return WatchAdButton.Build(screen, admob, balance, TopRight, WatchAdButton.UnderTheBalance);
    }

    public static void BuildFinishEffects(SceneObject canvas, MenuManager menu)
    {
        menu.victoryeffects = Confetti(canvas, "VictoryEffects", 7);
        menu.victoryeffects1 = Confetti(canvas, "VictoryEffects1", 11);
        var banner = Tall(UiBuild.Text(canvas, "VictoryText", "FINISH!", 190f, Centre, new Vector2(0, -180), new Vector2(1300, 260), TextAlign.Center, UiPalette.Yellow, bold: true),
            size: new Vector2(1000, 260));
        banner.Object.SetActive(false);
        menu.victorayText = banner;
    }

    // Falling-paper look: bright rounded flecks over the top of the screen.
    private static SceneObject Confetti(SceneObject canvas, string name, int seed)
    {
        var panel = Screen(canvas, name, shown: false);
        var random = new Random(seed);
        Rgba[] colours = [Gold, UiPalette.Green, UiPalette.Blue, UiPalette.Red, UiPalette.Orange, Rgba.White];
        for (int i = 0; i < 60; i++)
        {
            // Spread over the window's width whatever its shape: placed by a share of it, not by pixels.
            var across = new Vector2(random.Next(2, 98) / 100f, 0f);
            var fleck = UiBuild.Box(panel, "Fleck" + i, colours[i % colours.Length], across,
                new Vector2(0, random.Next(0, 700)), new Vector2(random.Next(14, 30), random.Next(24, 44)), 6f);
            fleck.GetBehaviour<UiImage>()!.RaycastTarget = false;
        }
        return panel;
    }

    public static void BuildLoading(SceneObject canvas, MenuManager menu)
    {
        var screen = Screen(canvas, "LoadScreen", shown: false);
        menu._LoadScreen = screen;
        var picture = ThemeBuild.Backdrop(screen, "LoadingImage");
        picture.GetBehaviour<UiImage>()!.RaycastTarget = true;
        Title(picture, "Title", "KICKSTAND", 260, 170, 960);
        menu._LoadingTipLabel = Tall(Line(picture, "Tip", LoadingTips.Flips, Bottom, new Vector2(0, -110), 1300, 36f, colour: TextSoft),
            size: new Vector2(1000, 50));
        var road = UiBuild.Box(picture, "Road", Gold, Centre, new Vector2(0, 150), new Vector2(700, 10), 5f);
        road.GetBehaviour<UiImage>()!.RaycastTarget = false;
        // The name of the level coming up, on the picture so it goes with it when the countdown starts.
        var name = Line(picture, "LevelName", "", Centre, new Vector2(0, 200), 800, 56f, colour: Gold, bold: true);
        picture.AddBehaviour<LevelNameLabel>().Label = name;
        picture.SetActive(false);
        menu._LoadingImage = picture;
        menu._LoadingLabel = Line(screen, "LoadingLabel", "", Centre, new Vector2(0, 80), 1000, 64f, bold: true);
    }
}
