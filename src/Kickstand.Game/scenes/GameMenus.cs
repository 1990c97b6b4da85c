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

    private static UiButton Named(UiButton button, MenuManager menu)
    {
        button.Clicked += () => menu.ButtonFunction(button.ButtonName);
        return button;
    }

    private static SceneObject MainMenu(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "MainMenu", shown: true, UiPalette.Night with { A = 0.45f });
        Title(panel, "Title", "KICKSTAND", 70, 170, 960);
        Line(panel, "Subtitle", "MOTORBIKE STUNT TRIALS", Top, new Vector2(0, 262), 1000, 48f, colour: UiPalette.Yellow, bold: true);
        menu.scoreText.Add(CoinCounter(panel, "Balance", TopRight, new Vector2(-40, 40)));

        Named(Button(panel, "Play", "PLAY  " + ThemeGlyphs.Play, Centre, new Vector2(0, 70), new Vector2(560, 150), Green, primary: true), menu).PreferredFocus = true;
        Named(Button(panel, "garage", "GARAGE", Centre, new Vector2(-150, 240), new Vector2(280, 110), Orange), menu);
        Named(Button(panel, "setting", ThemeGlyphs.Settings + " SETTINGS", Centre, new Vector2(150, 240), new Vector2(280, 110), Blue), menu);
        Named(Button(panel, "exit", "EXIT", BottomLeft, new Vector2(40, -40), new Vector2(220, 96), Slate), menu).Cancels = true;
        Named(Button(panel, "rate", ThemeGlyphs.Star + " RATE US", BottomRight, new Vector2(-320, -40), new Vector2(260, 96), Slate), menu);
        Named(Button(panel, "more", "MORE GAMES", BottomRight, new Vector2(-40, -40), new Vector2(260, 96), Slate), menu);
        Line(panel, "Hint", "Press PLAY, choose a mode and a level", Bottom, new Vector2(0, -150), 900, 32f, colour: TextSoft);
        Line(panel, "Version", "v" + GameVersion.Short, Bottom, new Vector2(0, -30), 600, 22f, colour: TextSoft);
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

    private static SceneObject Settings(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "Settings", shown: false, Dim);
        var card = Card(panel, "Card", new Vector2(0, 40), new Vector2(1640, 900));
        Title(card, "Heading", "SETTINGS", -50, 120, 640);
        // Left: sound, the ride's settings and the pages; right: the keys of the race.
        SwitchRow(card, menu, "Music", ThemeGlyphs.Music + "  MUSIC", PrefKeys.Music, 130, -420);
        SwitchRow(card, menu, "Sound", "SOUND", PrefKeys.Sound, 230, -420);
        GhostRow(card, 330, -420);
        SettingRow(card, "QuickRestart", "QUICK RESTART", PrefKeys.QuickRestart, 430, -420);
        SettingRow(card, "TouchButtons", "TOUCH BUTTONS", PrefKeys.TouchButtons, 530, -420, onCaption: "ALWAYS", offCaption: "ON TOUCH");
        // Last of the column: its + reaches past the switches, and would take the focus's step right.
        VolumeRow(card, "Volume", 630, -420);
        Named(Button(card, "privacypolicy", "PRIVACY POLICY", Top, new Vector2(-595, 745), new Vector2(330, 90), Slate), menu);
        Named(Button(card, "Ad", "OUR OTHER GAME", Top, new Vector2(-255, 745), new Vector2(330, 90), Slate), menu);
        KeyRows(card, menu);
        // Between the pages and "reset to defaults".
        var back = Named(Button(card, "settingBack", ThemeGlyphs.Back + " BACK", Bottom, new Vector2(95, -40), new Vector2(290, 100), Orange, primary: true), menu);
        back.Cancels = true;
        return panel;
    }

    /// <summary>
    /// A label and an on/off setting kept under a preference key: a green button shown while on,
    /// a red one while off; a press turns it over. Used on the settings and the pause card.
    /// </summary>
    public static SettingSwitch SettingRow(SceneObject card, string name, string caption, string key, float y, float x,
        string onCaption = "ON", string offCaption = "OFF", float labelWidth = 360, float switchWidth = 240)
    {
        Line(card, name + "Label", caption, Top, new Vector2(x - 350 + labelWidth / 2, y + 22), labelWidth, 40f, TextAlign.Left, TextSoft, bold: true);
        var holder = UiBuild.Group(card, name + "Switch");
        var setting = holder.AddBehaviour<SettingSwitch>();
        setting.Key = key;
        var on = Button(holder, name + "On", onCaption, Top, new Vector2(x + 70 + switchWidth / 2, y), new Vector2(switchWidth, 90), Green, primary: true);
        var off = Button(holder, name + "Off", offCaption, Top, new Vector2(x + 70 + switchWidth / 2, y), new Vector2(switchWidth, 90), Red, primary: true);
        on.Clicked += setting.TurnOff;
        off.Clicked += setting.TurnOn;
        setting.OnState = on.Object;
        setting.OffState = off.Object;
        off.Object.SetActive(false);
        return setting;
    }

    /// <summary>The VOLUME slider: a label, – and + for the keys and the gamepad, and a bar a press or a drag sets.</summary>
    public static VolumeSlider VolumeRow(SceneObject card, string name, float y, float x, float labelWidth = 360)
    {
        Line(card, name + "Label", "VOLUME", Top, new Vector2(x - 350 + labelWidth / 2, y + 22), labelWidth, 40f, TextAlign.Left, TextSoft, bold: true);
        var holder = UiBuild.Group(card, name + "Slider");
        var slider = holder.AddBehaviour<VolumeSlider>();
        var softer = Button(holder, name + "Softer", "–", Top, new Vector2(x + 112, y), new Vector2(84, 90), Blue);
        var track = UiBuild.Box(holder, name + "Track", UiPalette.Navy900, Top, new Vector2(x + 260, y + 15), new Vector2(196, 60), 24f);
        var trackImage = track.GetBehaviour<UiImage>()!;
        trackImage.OutlineColor = UiPalette.NavyEdge;
        trackImage.OutlineWidth = 3f;
        var fill = UiBuild.Box(track, "Fill", UiPalette.Green, TopLeft, Vector2.Zero, Vector2.Zero, 24f);
        fill.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var fillRect = fill.GetBehaviour<UiRect>()!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.Pivot = Vector2.Zero;
        slider.Figure = UiBuild.FillText(track, "Figure", "100%", 32f, bold: true);
        slider.Figure.Shadow = true;
        var louder = Button(holder, name + "Louder", "+", Top, new Vector2(x + 408, y), new Vector2(84, 90), Blue);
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
        var keys = UiBuild.Group(card, "Keys");
        var rows = keys.AddBehaviour<KeyBindingPanel>();
        rows.Menu = menu;
        Line(keys, "Heading", "CONTROLS", Top, new Vector2(400, 96), 700, 40f, colour: UiPalette.Yellow, bold: true);
        rows.Message = Line(keys, "Message", "", Top, new Vector2(400, 146), 760, 28f, bold: true);
        float y = 196;
        foreach (var control in RaceControls.All)
        {
            Line(keys, control + "Label", RaceControls.Caption(control), Top, new Vector2(180, y + 8), 330, 34f, TextAlign.Left, TextSoft, bold: true);
            for (int slot = 0; slot < ControlBindings.KeysPerControl; slot++)
            {
                var key = Button(keys, control + "Key" + (slot + 1), "", Top, new Vector2(455 + slot * 210, y), new Vector2(190, 68), slot == 0 ? Blue : Slate);
                int s = slot;
                var c = control;
                key.Clicked += () => rows.Choose(c, s);
                rows.Captions[(int)control, slot] = UiBuild.FillText(key.Object.Find("Face")!, "Text", "", 32f, bold: true);
            }
            y += 80;
        }
        Button(keys, "ResetKeys", "RESET TO DEFAULTS", Top, new Vector2(555, 770), new Vector2(400, 84), Red).Clicked += rows.ResetToDefaults;
    }

    /// <summary>The ghost switch: the best run's ghost rides beside the player while it is on.</summary>
    private static void GhostRow(SceneObject card, float y, float x)
    {
        Line(card, "GhostsLabel", "GHOST", Top, new Vector2(-170 + x, y + 22), 360, 40f, TextAlign.Left, TextSoft, bold: true);
        var holder = UiBuild.Group(card, "GhostsSwitch");
        var ghost = holder.AddBehaviour<Replays.GhostSwitch>();
        var on = Button(holder, "GhostsOn", "ON", Top, new Vector2(190 + x, y), new Vector2(240, 90), Green, primary: true);
        var off = Button(holder, "GhostsOff", "OFF", Top, new Vector2(190 + x, y), new Vector2(240, 90), Red, primary: true);
        on.Clicked += ghost.TurnOff;
        off.Clicked += ghost.TurnOn;
        ghost.OnState = on.Object;
        ghost.OffState = off.Object;
        off.Object.SetActive(false);
    }

    /// <summary>A label and its switch: a green "ON" shown while on, a red "OFF" while off; a press turns it over.</summary>
    private static UiText SwitchRow(SceneObject card, MenuManager menu, string name, string caption, string key, float y, float x)
    {
        var label = Line(card, name + "Label", caption, Top, new Vector2(x - 170, y + 22), 360, 40f, TextAlign.Left, TextSoft, bold: true);
        var holder = UiBuild.Group(card, name + "Switch");
        var sound = holder.AddBehaviour<SoundSwitch>();
        sound.Menu = menu;
        sound.Key = key;
        var on = Button(holder, name + "On", "ON", Top, new Vector2(x + 190, y), new Vector2(240, 90), Green, primary: true);
        var off = Button(holder, name + "Off", "OFF", Top, new Vector2(x + 190, y), new Vector2(240, 90), Red, primary: true);
        on.Clicked += sound.TurnOff;
        off.Clicked += sound.TurnOn;
        sound.OnState = on.Object;
        sound.OffState = off.Object;
        off.Object.SetActive(false);
        return label;
    }

    private static SceneObject ModeSelect(SceneObject canvas, MenuManager menu)
    {
        var panel = Screen(canvas, "ModeSelect", shown: false);
        ThemeBuild.Backdrop(panel);
        Title(panel, "Heading", "CHOOSE A MODE", 50, 140, 900);
        menu.scoreText.Add(CoinCounter(panel, "Balance", TopRight, new Vector2(-40, 40)));
        Action[] choose = [menu.Mode1, menu.Mode2, menu.Mode3];
        for (int mode = 0; mode < 3; mode++)
        {
            var card = Card(panel, "Mode" + (mode + 1), new Vector2((mode - 1) * 560, 50), new Vector2(500, 580));
            Line(card, "Name", ModeNames[mode], Top, new Vector2(0, 60), 460, 64f, colour: ModeStyles[mode].Top, bold: true);
            Line(card, "Levels", $"LEVELS {LevelNumbers.First(mode + 1)}-{LevelNumbers.Last(mode + 1)}", Top, new Vector2(0, 180), 440, 36f, colour: TextSoft, bold: true);
            Line(card, "Blurb", ModeBlurbs[mode], Top, new Vector2(0, 250), 460, 30f, colour: TextSoft);
            var ride = Button(card, "Mode" + (mode + 1) + "Button", "RIDE " + ThemeGlyphs.Play, Bottom, new Vector2(0, -50), new Vector2(340, 130), ModeStyles[mode], primary: true);
            ride.Clicked += choose[mode];
            ride.PreferredFocus = mode == 0;
        }
        menu._LoadErrorLabel = Line(panel, "LoadError", "", Bottom, new Vector2(0, -146), 1700, 28f, colour: UiPalette.Red, bold: true);
        Named(Button(panel, "ModeBack", ThemeGlyphs.Back + " GARAGE", BottomLeft, new Vector2(40, -40), new Vector2(320, 100), Slate), menu);
        // Leaves the mode select, then opens the main menu, which would otherwise stay under it.
        var mainMenu = Button(panel, "MainMenuButton", "MAIN MENU", BottomRight, new Vector2(-40, -40), new Vector2(340, 100), Slate);
        mainMenu.Clicked += () => menu._ModeSelect!.SetActive(false);
        mainMenu.Clicked += menu.LoadMainMenu;
        mainMenu.Cancels = true;
        return panel;
    }

    private static SceneObject LevelGrid(SceneObject canvas, MenuManager menu, int mode)
    {
        string suffix = mode == 0 ? "" : mode.ToString(CultureInfo.InvariantCulture);
        var panel = Screen(canvas, "LevelSelect" + suffix, shown: false);
        ThemeBuild.Backdrop(panel);
        Title(panel, "Heading", ModeNames[mode], 40, 130, 800);
        Line(panel, "Subtitle", "SELECT A LEVEL", Top, new Vector2(0, 180), 800, 44f, colour: TextSoft, bold: true);
        var grid = UiBuild.Box(panel, "Grid", UiPalette.Navy800 with { A = 0.85f }, Centre, new Vector2(0, 90), new Vector2(1320, 760), 44f);
        var gridImage = grid.GetBehaviour<UiImage>()!;
        gridImage.OutlineColor = UiPalette.NavyEdge with { A = 0.6f };
        gridImage.OutlineWidth = 3f;
        for (int i = 0; i < LevelNumbers.PerMode; i++)
        {
            int column = i % 5, row = i / 5;
            LevelButton(grid, menu, LevelNumbers.First(mode + 1) + i, new Vector2(-480f + column * 240f, -245f + row * 245f));
        }
        Named(Button(panel, "LevelBack" + (mode + 1), ThemeGlyphs.Back + " BACK", BottomLeft, new Vector2(40, -40), new Vector2(280, 100), Slate), menu).Cancels = true;
        return panel;
    }

    /// <summary>A level tile carrying its LevelButtonScript; it shows the level's best time when there is one.</summary>
    private static void LevelButton(SceneObject parent, MenuManager menu, int level, Vector2 offset)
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
    }
}
