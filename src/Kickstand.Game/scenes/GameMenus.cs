using System.Globalization;
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Race;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>
/// The menu panels of the game scene, canvas children 2 to 8 in the order the named buttons
/// expect: main menu, exit question, settings, mode select and the three level grids.
/// </summary>
internal static class GameMenus
{
    /// <summary>
    /// These three arrays and the handler list in ModeSelect share one index, 0 to 2. Reordering
    /// one alone would put a name, text or colour on the wrong mode. LevelNumbers counts modes from
    /// 1, hence the mode + 1 in the calls to it.
    /// </summary>
    public static readonly string[] ModeNames = ["TRAIL", "STUNT PARK", "EXTREME"];
    private static readonly string[] ModeBlurbs = ["Rolling hills to learn the bike", "Ramps, gaps and tricks", "Bombs, traps and big air"];
    private static readonly ButtonStyle[] ModeStyles = [ButtonStyle.Go, ButtonStyle.Accent, ButtonStyle.Stop];

    public static void Build(SceneObject canvas, MenuManager menu)
    {
        menu._MainMenu = At(MenuPanels.MainMenu, MainMenu(canvas, menu));
        At(MenuPanels.ExitQuestion, ExitQuestion(canvas, menu));
        At(MenuPanels.Settings, Settings(canvas, menu));
        menu._ModeSelect = At(MenuPanels.ModeSelect, ModeSelect(canvas, menu));
        menu._LevelSelect = At(MenuPanels.LevelSelect, LevelGrid(canvas, menu, 0));
        menu._LevelSelect1 = At(MenuPanels.LevelSelect1, LevelGrid(canvas, menu, 1));
        menu._LevelSelect2 = At(MenuPanels.LevelSelect2, LevelGrid(canvas, menu, 2));

        // The named buttons find the panels by their places: a panel anywhere else is a broken scene.
        SceneObject At(int index, SceneObject panel) => index < canvas.ChildCount && canvas.GetChild(index) == panel
            ? panel
            : throw new InvalidOperationException($"The menu panel \"{panel.Name}\" is not child {index} of the menu canvas.");
    }

    /// <summary>
    /// What the button does hangs on the string in ButtonName, read at the moment of the click. A
    /// changed name compiles without complaint but no longer matches what ButtonFunction expects.
    /// </summary>
    private static UiButton Named(UiButton button, MenuManager menu)
    {
        button.Clicked += () => menu.ButtonFunction(button.ButtonName);
        return button;
    }

    private static SceneObject MainMenu(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "MainMenu", shown: true, UiPalette.Night with { A = 0.45f });
        // A tall window has the balance to itself at the top and the title under it.
        Tall(Title(panel, "Title", "KICKSTAND", 70, 170, 800).Object.Parent!.Parent!, new Vector2(0, 170), new Vector2(960, 170));
        Tall(Line(panel, "Subtitle", "MOTORBIKE STUNT TRIALS", Top, new Vector2(0, 262), 1000, 48f, colour: UiPalette.Yellow, bold: true), offset: new Vector2(0, 362));
        menu.scoreText.Add(CoinCounter(panel, "Balance", TopRight, new Vector2(-40, 40)));

        Named(Button(panel, "Play", "PLAY  " + ThemeGlyphs.Play, Centre, new Vector2(0, 70), new Vector2(560, 150), Green, primary: true), menu).PreferredFocus = true;
        Named(Button(panel, "garage", "GARAGE", Centre, new Vector2(-150, 240), new Vector2(280, 110), Orange), menu);
        Named(Button(panel, "setting", ThemeGlyphs.Settings + " SETTINGS", Centre, new Vector2(150, 240), new Vector2(280, 110), Blue), menu);
        Named(Button(panel, "exit", "EXIT", BottomLeft, new Vector2(40, -40), new Vector2(220, 96), Slate), menu).Cancels = true;
        Named(Button(panel, "rate", ThemeGlyphs.Star + " RATE US", BottomRight, new Vector2(-320, -40), new Vector2(260, 96), Slate), menu);
        Named(Button(panel, "more", "MORE GAMES", BottomRight, new Vector2(-40, -40), new Vector2(260, 96), Slate), menu);
        Tall(Hint(panel, "Hint", "Press PLAY, choose a mode and a level", Bottom, new Vector2(0, -160), 680, 30f).Object.Parent!, new Vector2(0, -200));
        Tall(Hint(panel, "Version", "v" + GameVersion.Short, Bottom, new Vector2(0, -40), 260, 25f).Object.Parent!, new Vector2(0, -150));
        EditorEntry.AddCreate(panel);
        return panel;
    }

    private static SceneObject ExitQuestion(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "ExitQuestion", shown: false, Dim);
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(820, 440));
        Line(card, "Question", "LEAVE THE GAME?", Top, new Vector2(0, 90), 700, 64f, bold: true);
        Named(Button(card, "yes", ThemeGlyphs.Check + " YES", Bottom, new Vector2(-170, -60), new Vector2(280, 110), Red, primary: true), menu);
        var no = Named(Button(card, "no", ThemeGlyphs.Cross + " NO", Bottom, new Vector2(170, -60), new Vector2(280, 110), Green, primary: true), menu);
        no.Cancels = no.PreferredFocus = true;
        return panel;
    }

    /// <summary>
    /// Sound, the ghost and the pages in a column on the left, the keys of the race on the right; a
    /// tall window puts the keys under the column. The column is the card's stack: a new row is
    /// one more child of the card marked stacked (88 high, as <see cref="Row"/> makes them): eight fit
    /// on a wide window; on a tall one, more than seven need the keys moved down.
    /// </summary>
    private static SceneObject Settings(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "Settings", shown: false, Dim);
        var card = Tall(Card(panel, "Card", new Vector2(0, 20), new Vector2(1380, 1000)), size: new Vector2(1030, 1840));
        Title(card, "Heading", "SETTINGS", -50, 120, 640);
        Tall(Stack(card, TopLeft, new Vector2(50, 96), new Vector2(560, 764), StackDirection.Vertical, 10f, padding: 0f),
            Top, new Vector2(0, 96), new Vector2(560, 820));
        SwitchRow(card, menu, "Music", ThemeGlyphs.Music + "  MUSIC", PrefKeys.Music);
        SwitchRow(card, menu, "Sound", "SOUND", PrefKeys.Sound);
        // Its + ends where the switches end: a step right from them still goes to the keys.
        VolumeRow(card, "Volume");
        GhostRow(card);
        SettingRow(card, "QuickRestart", "QUICK RESTART", PrefKeys.QuickRestart);
        SettingRow(card, "TouchButtons", "TOUCH BUTTONS", PrefKeys.TouchButtons, onCaption: "ALWAYS", offCaption: "ON TOUCH");
        Named(Stacked(Button(card, "privacypolicy", "PRIVACY POLICY", TopLeft, Vector2.Zero, new Vector2(560, 76), Slate)), menu);
        Named(Stacked(Button(card, "Ad", "OUR OTHER GAME", TopLeft, Vector2.Zero, new Vector2(560, 76), Slate)), menu);
        KeyRows(card, menu);
        var back = Named(Button(card, "settingBack", ThemeGlyphs.Back + " BACK", BottomLeft, new Vector2(50, -30), new Vector2(340, 100), Orange, primary: true), menu);
        Tall(back, offset: new Vector2(0, -30), anchor: Bottom);
        back.Cancels = true;
        return panel;
    }

    /// <summary>
    /// A row of an on/off setting kept under a preference key: a green button shown while on, a
    /// red one while off; a press turns it over. A stacked row of the settings column and of the
    /// pause card.
    /// </summary>
    public static SettingSwitch SettingRow(SceneObject card, string name, string caption, string key, string onCaption = "ON", string offCaption = "OFF")
    {
        var holder = Row(card, name + "Switch", caption);
        // The longer captions of these rows at a size that keeps them clear of the switch.
        holder.Find(name + "Switch" + "Label")!.GetBehaviour<UiText>()!.FontSize = 36f;
        var setting = holder.AddBehaviour<SettingSwitch>();
        setting.Key = key;
        var on = Button(holder, name + "On", onCaption, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 88), Green, primary: true);
        var off = Button(holder, name + "Off", offCaption, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 88), Red, primary: true);
        on.Clicked += setting.TurnOff;
        off.Clicked += setting.TurnOn;
        setting.OnState = on.Object;
        setting.OffState = off.Object;
        off.Object.SetActive(false);
        return setting;
    }

    /// <summary>The VOLUME row: – and + for the keys and the gamepad, and between them a bar a press or a drag sets.</summary>
    public static VolumeSlider VolumeRow(SceneObject card, string name)
    {
        var holder = Row(card, name + "Slider", "VOLUME");
        var slider = holder.AddBehaviour<VolumeSlider>();
        var softer = Button(holder, name + "Softer", "–", new Vector2(1, 0.5f), new Vector2(-176, 0), new Vector2(64, 88), Blue);
        var track = UiBuild.Box(holder, name + "Track", UiPalette.Navy900, new Vector2(1, 0.5f), new Vector2(-72, 0), new Vector2(96, 60), 24f);
        var trackImage = track.GetBehaviour<UiImage>()!;
        trackImage.OutlineColor = UiPalette.NavyEdge;
        trackImage.OutlineWidth = 3f;
        var fill = UiBuild.Box(track, "Fill", UiPalette.Green, TopLeft, Vector2.Zero, Vector2.Zero, 24f);
        fill.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var fillRect = fill.GetBehaviour<UiRect>()!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.Pivot = Vector2.Zero;
        slider.Figure = UiBuild.FillText(track, "Figure", "100%", 28f, bold: true);
        slider.Figure.Shadow = true;
        var louder = Button(holder, name + "Louder", "+", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(64, 88), Blue);
        var trackButton = track.AddBehaviour<UiButton>();
        trackButton.Target = trackImage;
        // The bar is the mouse's and the finger's; the keys and the gamepad step with – and +.
        trackButton.Focusable = false;
        trackButton.Pressed += slider.BeginDrag;
        trackButton.Released += slider.EndDrag;
        softer.Clicked += slider.Softer;
        louder.Clicked += slider.Louder;
        slider.Track = trackButton;
        slider.Fill = fillRect;
        return slider;
    }

    /// <summary>The controls and their two keys each, the message line and "reset to defaults".</summary>
    private static void KeyRows(SceneObject card, MenuManager menu)
    {
        var keys = UiBuild.Box(card, "Keys", Rgba.White with { A = 0f }, TopRight, new Vector2(-50, 96), new Vector2(700, 760));
        keys.GetBehaviour<UiImage>()!.RaycastTarget = false;
        // On a tall window under the column, which has room for two more rows above them.
        Tall(keys, new Vector2(0, 780), anchor: Top);
        var rows = keys.AddBehaviour<KeyBindingPanel>();
        rows.Menu = menu;
        Line(keys, "Heading", "CONTROLS", Top, new Vector2(0, 0), 680, 40f, colour: UiPalette.Yellow, bold: true);
        rows.Message = Line(keys, "Message", "", Top, new Vector2(0, 50), 690, 28f, bold: true);
        float y = 100;
        foreach (var control in RaceControls.All)
        {
            Line(keys, control + "Label", RaceControls.Caption(control), Top, new Vector2(-200, y + 8), 290, 34f, TextAlign.Left, TextSoft, bold: true);
            for (int slot = 0; slot < ControlBindings.KeysPerControl; slot++)
            {
                var key = Button(keys, control + "Key" + (slot + 1), "", Top, new Vector2(40 + slot * 200, y), new Vector2(180, 68), slot == 0 ? Blue : Slate);
                int s = slot;
                var c = control;
                key.Clicked += () => rows.Choose(c, s);
                rows.Captions[(int)control, slot] = UiBuild.FillText(key.Object.Find("Face")!, "Text", "", 32f, bold: true);
            }
            y += 80;
        }
        Button(keys, "ResetKeys", "RESET TO DEFAULTS", Top, new Vector2(140, y + 10), new Vector2(400, 80), Red).Clicked += rows.ResetToDefaults;
    }

    /// <summary>A row of the settings column, stacked on the card: a label at the left; its control goes at the right.</summary>
    public static SceneObject Row(SceneObject card, string name, string caption)
    {
        var row = card.CreateChild(name);
        row.AddBehaviour<UiRect>().Place(TopLeft, Vector2.Zero, RowSize).Stacked = true;
        Line(row, name + "Label", caption, new Vector2(0, 0.5f), Vector2.Zero, 300, 44f, TextAlign.Left, TextSoft, bold: true);
        return row;
    }

    public static readonly Vector2 RowSize = new(560, 88);

    /// <summary>The ghost switch: the best run's ghost rides beside the player while it is on.</summary>
    private static void GhostRow(SceneObject card)
    {
        var holder = Row(card, "GhostsSwitch", "GHOST");
        var ghost = holder.AddBehaviour<Replays.GhostSwitch>();
        var on = Button(holder, "GhostsOn", "ON", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 88), Green, primary: true);
        var off = Button(holder, "GhostsOff", "OFF", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 88), Red, primary: true);
        on.Clicked += ghost.TurnOff;
        off.Clicked += ghost.TurnOn;
        ghost.OnState = on.Object;
        ghost.OffState = off.Object;
        off.Object.SetActive(false);
    }

    /// <summary>A label and its switch: a green "ON" shown while on, a red "OFF" while off; a press turns it over.</summary>
    private static void SwitchRow(SceneObject card, MenuManager menu, string name, string caption, string key)
    {
        var holder = Row(card, name + "Switch", caption);
        var sound = holder.AddBehaviour<SoundSwitch>();
        sound.Menu = menu;
        sound.Key = key;
        var on = Button(holder, name + "On", "ON", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 88), Green, primary: true);
        var off = Button(holder, name + "Off", "OFF", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 88), Red, primary: true);
        on.Clicked += sound.TurnOff;
        off.Clicked += sound.TurnOn;
        sound.OnState = on.Object;
        sound.OffState = off.Object;
        off.Object.SetActive(false);
    }

    private static SceneObject ModeSelect(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "ModeSelect", shown: false);
        ThemeBuild.Backdrop(panel);
        Tall(Title(panel, "Heading", "CHOOSE A MODE", 50, 140, 760).Object.Parent!.Parent!, new Vector2(0, 140), new Vector2(900, 140));
        menu.scoreText.Add(CoinCounter(panel, "Balance", TopRight, new Vector2(-40, 40)));
        Action[] choose = [menu.Mode1, menu.Mode2, menu.Mode3];
        // The three cards side by side; a tall window stacks them.
        Tall(Stack(panel, Centre, new Vector2(0, 50), new Vector2(1392, 600), StackDirection.Horizontal, 30f, StackDirection.Vertical),
            Centre, new Vector2(0, 60), new Vector2(1000, 1480));
        for (int mode = 0; mode < 3; mode++)
        {
            var card = Stacked(Tall(Card(panel, "Mode" + (mode + 1), Vector2.Zero, new Vector2(440, 580)), size: new Vector2(920, 470)));
            Line(card, "Name", ModeNames[mode], Top, new Vector2(0, 60), 420, 64f, colour: ModeStyles[mode].Top, bold: true);
            Line(card, "Levels", $"LEVELS {LevelNumbers.First(mode + 1)}-{LevelNumbers.Last(mode + 1)}", Top, new Vector2(0, 180), 420, 36f, colour: TextSoft, bold: true);
            Line(card, "Blurb", ModeBlurbs[mode], Top, new Vector2(0, 250), 420, 30f, colour: TextSoft);
            var ride = Button(card, "Mode" + (mode + 1) + "Button", "RIDE " + ThemeGlyphs.Play, Bottom, new Vector2(0, -50), new Vector2(340, 130), ModeStyles[mode], primary: true);
            Tall(ride, offset: new Vector2(0, -36), size: new Vector2(340, 120));
            ride.Clicked += choose[mode];
            ride.PreferredFocus = mode == 0;
        }
        menu._LoadErrorLabel = Tall(Line(panel, "LoadError", "", Bottom, new Vector2(0, -146), 1380, 28f, colour: UiPalette.Red, bold: true), size: new Vector2(1000, 40));
        // A tall window lines the bottom row's four buttons up narrower.
        Tall(Named(Button(panel, "ModeBack", ThemeGlyphs.Back + " GARAGE", BottomLeft, new Vector2(40, -40), new Vector2(320, 100), Slate), menu),
            offset: new Vector2(14, -40), size: new Vector2(220, 100));
        // Leaves the mode select, then opens the main menu, which would otherwise stay under it.
        var mainMenu = Button(panel, "MainMenuButton", "MAIN MENU", BottomRight, new Vector2(-40, -40), new Vector2(340, 100), Slate);
        Tall(mainMenu, offset: new Vector2(-12, -40), size: new Vector2(255, 100));
        mainMenu.Clicked += () => menu._ModeSelect!.SetActive(false);
        mainMenu.Clicked += menu.LoadMainMenu;
        mainMenu.Cancels = true;
        EditorEntry.AddMyLevels(panel);
        return panel;
    }

    private static SceneObject LevelGrid(SceneObject canvas, MenuManager menu, int mode)
    {
        string suffix = mode == 0 ? "" : mode.ToString(CultureInfo.InvariantCulture);
        var panel = Screen(canvas, "LevelSelect" + suffix, shown: false);
        // The backdrop takes the touches, so the mode select left shown beneath cannot be pressed through it.
        ThemeBuild.Backdrop(panel).GetBehaviour<UiImage>()!.RaycastTarget = true;
        Title(panel, "Heading", ModeNames[mode], 40, 130, 800);
        Line(panel, "Subtitle", "SELECT A LEVEL", Top, new Vector2(0, 180), 800, 44f, colour: TextSoft, bold: true);
        // Five columns by three rows, or three by five on a tall window.
        var grid = Tall(UiBuild.Box(panel, "Grid", UiPalette.Navy800 with { A = 0.85f }, Centre, new Vector2(0, 50), new Vector2(1180, 680), 44f),
            new Vector2(0, 40), new Vector2(800, 1300));
        var gridImage = grid.GetBehaviour<UiImage>()!;
        gridImage.OutlineColor = UiPalette.NavyEdge with { A = 0.6f };
        gridImage.OutlineWidth = 3f;
        for (int i = 0; i < LevelNumbers.PerMode; i++)
        {
            var tile = LevelButton(grid, menu, LevelNumbers.First(mode + 1) + i, new Vector2(-450f + i % 5 * 225f, -225f + i / 5 * 225f));
            Tall(tile, offset: new Vector2(-245f + i % 3 * 245f, -490f + i / 3 * 245f));
        }
        Named(Button(panel, "LevelBack" + (mode + 1), ThemeGlyphs.Back + " BACK", BottomLeft, new Vector2(40, -40), new Vector2(280, 100), Slate), menu).Cancels = true;
        return panel;
    }

    /// <summary>A level tile carrying its LevelButtonScript; it shows the level's best time when there is one.</summary>
    private static SceneObject LevelButton(SceneObject parent, MenuManager menu, int level, Vector2 offset)
    {
        var tile = ThemeBuild.LevelTile(parent, "Level" + level, LevelNumbers.ShownNumber(level), Centre, offset, locked: false);
        // The record is read each time the grid is shown, so a finish shows on the way back.
        var record = tile.Button.Object.AddBehaviour<LevelTileRecord>();
        record.Level = level;
        record.Stars = tile.Stars;
        record.Best = tile.Best;
        var script = tile.Button.Object.AddBehaviour<LevelButtonScript>();
        script.LevelName = level;
        tile.Button.Clicked += script.LoadLevel;
        return tile.Button.Object;
    }
}
