using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>
/// The menu panels of the game scene, canvas children 2 to 8 in the order the named buttons
/// expect: main menu, exit question, settings, mode select and the three level grids.
/// </summary>
internal static class GameMenus
{
    public const int LevelsPerMode = 15;
    public static readonly string[] ModeNames = ["TRAIL", "STUNT PARK", "EXTREME"];
    private static readonly string[] ModeBlurbs = ["Rolling hills to learn the bike", "Ramps, gaps and tricks", "Bombs, traps and big air"];

    public static void Build(SceneObject canvas, MenuManager menu)
    {
        menu._MainMenu = MainMenu(canvas, menu);          // 2
        ExitQuestion(canvas, menu);                       // 3
        Settings(canvas, menu);                           // 4
        menu._ModeSelect = ModeSelect(canvas, menu);      // 5
        menu._LevelSelect = LevelGrid(canvas, menu, 0);   // 6
        menu._LevelSelect1 = LevelGrid(canvas, menu, 1);  // 7
        menu._LevelSelect2 = LevelGrid(canvas, menu, 2);  // 8
        menu._LevelButtonsContainer = menu._LevelSelect.Find("Grid");
        menu._LevelButtonsContainer1 = menu._LevelSelect1.Find("Grid");
        menu._ScrollRect = menu._LevelSelect2.Find("Grid");
        menu._LevelButtonPrefab = new Template("LevelButton", root => LevelButtonInto(root, menu, 1));
    }

    private static void Named(UiButton button, MenuManager menu) =>
        button.Clicked += () => menu.ButtonFunction(button.ButtonName);

    private static SceneObject MainMenu(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "MainMenu", shown: true, new Rgba(0.03f, 0.06f, 0.12f, 0.55f));
        menu._TitleText = Title(panel, "Title", "KICKSTAND", 120, 150, Rgba.White);
        menu._TitleText.Shadow = true;
        menu._SubTitleText = Title(panel, "Subtitle", "MOTORBIKE STUNT TRIALS", 300, 48, Gold);
        menu.scoreText.Add(CoinCounter(panel, "Balance", TopRight, new Vector2(-40, 40)));

        float y = 120;
        foreach (var (name, caption, colours) in new[]
                 {
                     ("Play", "PLAY", Orange), ("garage", "GARAGE", Blue), ("setting", "SETTINGS", Slate), ("exit", "EXIT", Slate),
                 })
        {
            Named(Button(panel, name, caption, Centre, new Vector2(0, y), new Vector2(520, 110), colours, 52f), menu);
            y += 135;
        }
        Named(Button(panel, "rate", "RATE US", BottomLeft, new Vector2(40, -40), new Vector2(260, 80), Slate, 34f), menu);
        Named(Button(panel, "more", "MORE GAMES", BottomRight, new Vector2(-40, -40), new Vector2(300, 80), Slate, 34f), menu);
        menu._TapToStartLabel = Line(panel, "Hint", "Press PLAY, choose a mode and a level", Bottom, new Vector2(0, -60), 900, 32f, colour: TextSoft);
        return panel;
    }

    private static void ExitQuestion(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "ExitQuestion", shown: false, Dim);
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(820, 440));
        Title(card, "Question", "LEAVE THE GAME?", 70, 64);
        Named(Button(card, "yes", "YES", Bottom, new Vector2(-170, -60), new Vector2(280, 100), Red), menu);
        Named(Button(card, "no", "NO", Bottom, new Vector2(170, -60), new Vector2(280, 100), Green), menu);
    }

    private static void Settings(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "Settings", shown: false, Dim);
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(900, 760));
        Title(card, "Heading", "SETTINGS", 50, 72);
        menu._SoundLabel = Line(card, "SoundLabel", "SOUND", Top, new Vector2(0, 190), 600, 44f, colour: TextSoft, bold: true);
        var on = Button(card, "SoundOn", "ON", Top, new Vector2(-150, 260), new Vector2(260, 96), Green);
        on.Clicked += menu.SoundButtonOn;
        var off = Button(card, "SoundOff", "OFF", Top, new Vector2(150, 260), new Vector2(260, 96), Red);
        off.Clicked += menu.SoundButtonOff;
        Named(Button(card, "privacypolicy", "PRIVACY POLICY", Top, new Vector2(0, 410), new Vector2(560, 90), Slate, 38f), menu);
        Named(Button(card, "Ad", "OUR OTHER GAME", Top, new Vector2(0, 515), new Vector2(560, 90), Slate, 38f), menu);
        Named(Button(card, "settingBack", "BACK", Bottom, new Vector2(0, -40), new Vector2(340, 96), Orange), menu);
    }

    private static SceneObject ModeSelect(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "ModeSelect", shown: false, new Rgba(0.03f, 0.06f, 0.12f, 0.6f));
        Title(panel, "Heading", "CHOOSE A MODE", 70, 90);
        menu.scoreText.Add(CoinCounter(panel, "Balance", TopRight, new Vector2(-40, 40)));
        Action[] choose = [menu.Mode1, menu.Mode2, menu.Mode3];
        var colours = new[] { Green, Orange, Red };
        for (int mode = 0; mode < 3; mode++)
        {
            var card = Card(panel, "Mode" + (mode + 1), new Vector2((mode - 1) * 560, 20), new Vector2(500, 560));
            Title(card, "Name", ModeNames[mode], 60, 62, colours[mode].Top);
            Line(card, "Levels", $"LEVELS {mode * LevelsPerMode + 1}-{mode * LevelsPerMode + LevelsPerMode}", Top, new Vector2(0, 170), 440, 36f, colour: TextSoft);
            Line(card, "Blurb", ModeBlurbs[mode], Top, new Vector2(0, 240), 460, 30f, colour: TextSoft);
            var button = Button(card, "Mode" + (mode + 1) + "Button", "RIDE", Bottom, new Vector2(0, -50), new Vector2(320, 100), colours[mode]);
            button.Clicked += choose[mode];
        }
        Named(Button(panel, "ModeBack", "GARAGE", BottomLeft, new Vector2(40, -40), new Vector2(300, 90), Slate, 38f), menu);
        var main = Button(panel, "MainMenuButton", "MAIN MENU", BottomRight, new Vector2(-40, -40), new Vector2(340, 90), Slate, 38f);
        main.Clicked += menu.LoadMainMenu;
        return panel;
    }

    private static SceneObject LevelGrid(SceneObject canvas, MenuManager menu, int mode)
    {
        string suffix = mode == 0 ? "" : mode.ToString();
        var panel = Screen(canvas, "LevelSelect" + suffix, shown: false, new Rgba(0.02f, 0.05f, 0.1f, 0.92f));
        Title(panel, "Heading", ModeNames[mode] + " - SELECT A LEVEL", 60, 76);
        var grid = UiBuild.Group(panel, "Grid");
        for (int i = 0; i < LevelsPerMode; i++)
        {
            int column = i % 5, row = i / 5;
            var slot = grid.CreateChild("Level" + (mode * LevelsPerMode + i + 1));
            slot.AddBehaviour<UiRect>().Place(Centre, new Vector2((column - 2) * 250, (row - 1) * 220 + 40), new Vector2(200, 180));
            LevelButtonInto(slot, menu, mode * LevelsPerMode + i + 1);
        }
        Named(Button(panel, "LevelBack" + (mode + 1), "BACK", BottomLeft, new Vector2(40, -40), new Vector2(280, 90), Slate, 40f), menu);
        return panel;
    }

    /// <summary>Fills an object placed by its caller with a level button of the given number.</summary>
    private static void LevelButtonInto(SceneObject obj, MenuManager menu, int level)
    {
        if (obj.GetBehaviour<UiRect>() == null) obj.AddBehaviour<UiRect>();
        var image = obj.AddBehaviour<UiImage>();
        image.Color = Blue.Top;
        image.GradientBottom = Blue.Bottom;
        image.CornerRadius = 26f;
        image.OutlineColor = new Rgba(1, 1, 1, 0.3f);
        image.OutlineWidth = 3f;
        var button = obj.AddBehaviour<UiButton>();
        button.Target = image;
        UiBuild.FillText(obj, "Number", "", 76f, TextAlign.Center, Rgba.White, bold: true);
        var script = obj.AddBehaviour<LevelButtonScript>();
        script.LevelName = level;
        button.Clicked += script.LoadLevel;
    }
}
