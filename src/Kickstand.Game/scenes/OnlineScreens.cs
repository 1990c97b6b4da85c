/*
 * Builds three overlay cards and returns to each a view that its buttons drive, then hangs opening
 * buttons on panels the menu already owns. Build is the way in: it makes the cards first, because
 * the click handlers it adds afterwards hold on to their views. Each card builder puts a view
 * behaviour on the card, hands it the texts, buttons and rows it works with, and switches the
 * canvas off. Rows are made once and carry slots; their buttons pass the slot back to the view.
 * The class keeps no state of its own: what is shown lives in the views, and the current level in
 * the menu.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Online;
using Kickstand.Game.Race;
using Kickstand.Game.Services;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>
/// The game scene's online screens: the LEADERBOARD, COMMUNITY and ONLINE cards (each over
/// everything, built hidden) and the buttons that open them — LEADERBOARD on the win card's row and
/// on each level grid, COMMUNITY on the mode select, ONLINE on the settings card — and the win card's
/// line saying where the run stands with the server.
/// </summary>
internal static class OnlineScreens
{
    /// <summary>
    /// Needs the menu's panels in place: the win time label, the win screen, the three level grids,
    /// the mode select and the canvas with its settings panel. The null-forgiving marks check
    /// nothing, so a panel not yet assigned ends in a null reference here.
    /// </summary>
    public static void Build(Scene scene, MenuManager menu)
    {
        var board = Leaderboard(scene);
        var community = Community(scene);
        var settings = Settings(scene);

        // The win card: where the run stands with the server, and its level's board.
        var card = menu._WinTimeLabel!.Object.Parent!;
        // Goes on the card that holds the win time, found as the parent of that label's object.
        var post = Line(card, "PostStatus", "", Top, new Vector2(0, 478), 700, 28f, colour: TextSoft, bold: true);
        card.AddBehaviour<PostStatusLine>().Label = post;
        // The level number is read at the click, not while building, so the board is that of the
        // run just won. The level the board passes back can be ignored because stepping is off: it
        // can only be the current course, which a restart covers.
        Stacked(Button(menu._WinScreen!, "Leaderboard", ThemeGlyphs.Star + " LEADERBOARD", Bottom, Vector2.Zero, new Vector2(340, 100), Blue))
            .Clicked += () => board.Open(menu._LevelNumber, _ => menu.RestartCourse(), stepsLevels: false);

        // Each level grid: the board of the tile in focus, or of the mode's level played last, or its first.
        SceneObject[] grids = [menu._LevelSelect!, menu._LevelSelect1!, menu._LevelSelect2!];
        // Modes count from 1 and the array from 0, so mode 1 takes _LevelSelect and mode 3 takes
        // _LevelSelect2. The array's order therefore has to follow the mode numbers.
        for (int mode = 1; mode <= grids.Length; mode++)
        {
            // A for loop has one variable shared by the lambdas made in it. Without this copy each
            // grid's button would ask for mode 4, the value that ends the loop.
            int m = mode;
            var open = Button(grids[mode - 1], "Leaderboard" + mode, ThemeGlyphs.Star + " LEADERBOARD", BottomRight, new Vector2(-40, -40), new Vector2(340, 100), Blue);
            // GridLevel runs at the click, so it sees the focus and the last level as they are
            // then.
            open.Clicked += () => board.Open(GridLevel(scene, menu, m), level => StartFromGrid(menu, level), stepsLevels: true);
        }

        var modeSelect = menu._ModeSelect!;
        var browse = Button(modeSelect, "Community", "COMMUNITY", Bottom, new Vector2(165, -40), new Vector2(300, 100), Orange);
        Tall(browse, offset: new Vector2(114, -40), size: new Vector2(280, 100));
        browse.Clicked += community.Open;

        // The settings panel is found by its place among the canvas's children and the card by its
        // name, so reordering the panels or renaming the card breaks this lookup.
        var settingsCard = menu.canvas!.GetChild(MenuPanels.Settings).Find("Card")!;
        var online = Button(settingsCard, "Online", "ONLINE", BottomRight, new Vector2(-50, -30), new Vector2(340, 100), Blue);
        Tall(online, offset: new Vector2(0, -150), anchor: Bottom);
        online.Clicked += settings.Open;
    }

    /// <summary>
    /// Gives a level for the grid's own mode. On the grid of mode 2, a focused tile of mode 1 is
    /// passed over; a last level of mode 2 is then used, and failing that LevelNumbers.First(2).
    /// </summary>
    private static int GridLevel(Scene scene, MenuManager menu, int mode)
    {
        // Null when nothing has the focus, and also when the focus is on something other than a
        // level tile, such as the LEADERBOARD button itself.
        var focused = UiSystem.EnsureInstalled(scene.Runtime).Navigator.Focused?.Object.GetBehaviour<LevelButtonScript>();
        if (focused != null && LevelNumbers.ModeOf(focused.LevelName) == mode) return focused.LevelName;
        // IsLevel is asked first, so a number that names no level never reaches ModeOf.
        return LevelNumbers.IsLevel(menu._LevelNumber) && LevelNumbers.ModeOf(menu._LevelNumber) == mode ? menu._LevelNumber : LevelNumbers.First(mode);
    }

    // As the level's tile does.
    private static void StartFromGrid(MenuManager menu, int level)
    {
        // The level comes from the board and not from menu._LevelNumber, since the player may have
        // stepped to another level after opening it.
        menu.PlayButtonSound();
        menu.StartRoutine(menu.LoadLevelCoroutine(level), nameof(MenuManager.LoadLevelCoroutine));
    }

    private static LeaderboardView Leaderboard(Scene scene)
    {
        // The first size is for a wide window, the second for a tall one. Widths further down are
        // cut to fit both: rows of 1220 in 1300, and of 940 in 1000.
        var (canvas, card) = OverlayCard.Build(scene, "LeaderboardCard", new Vector2(1300, 1040), new Vector2(1000, 1800));
        var view = card.AddBehaviour<LeaderboardView>();
        view.Canvas = canvas;
        view.Heading = Title(card, "Heading", "LEADERBOARD", 14, 96, 860);
        // The title's text sits two levels below the box that sets its size. At 640 on a tall card
        // of 1000, a centred heading leaves 180 a side, clear of the step buttons, which end 140
        // from the edge.
        Tall(view.Heading.Object.Parent!.Parent!, size: new Vector2(640, 96));
        view.Status = Tall(Line(card, "Status", "", Top, new Vector2(0, 114), 1180, 30f, colour: TextSoft, bold: true), size: new Vector2(940, 42));
        view.Earlier = Button(card, "EarlierLevel", ThemeGlyphs.Back, TopLeft, new Vector2(30, 16), new Vector2(110, 90), Slate);
        view.Earlier.Clicked += () => view.StepLevel(-1);
        view.Later = Button(card, "LaterLevel", ThemeGlyphs.Play, TopRight, new Vector2(-30, 16), new Vector2(110, 90), Slate);
        view.Later.Clicked += () => view.StepLevel(1);
        // The stack places the rows added below. A wide row takes 54 plus a gap of 6, so 720 holds
        // twelve; a tall one takes 110 plus 6, so 1460 holds twelve as well. More slots than that
        // would need a larger area or lower rows.
        Tall(Stack(card, Top, new Vector2(0, 166), new Vector2(1220, 720), StackDirection.Vertical, 6f, padding: 0f), Top, new Vector2(0, 170), new Vector2(940, 1460));
        for (int i = 0; i < LeaderboardView.Slots; i++) view.Rows.Add(BoardRow(card, view, i));
        var close = Button(card, "CloseBoard", ThemeGlyphs.Cross + " CLOSE", Bottom, new Vector2(0, -20), new Vector2(300, 84), Orange, primary: true);
        // Lets the back key close the card through this button.
        close.Cancels = true;
        close.Clicked += view.Close;
        canvas.SetActive(false);
        return view;
    }

    // One line on a wide window: rank, name, time, the button; two on a tall one: rank and name over time and the button.
    private static BoardRowSlot BoardRow(SceneObject card, LeaderboardView view, int index)
    {
        var row = Stacked(Tall(UiBuild.Box(card, "Row" + index, UiPalette.RowShade, TopLeft, Vector2.Zero, new Vector2(1220, 54), 16f), size: new Vector2(940, 110)));
        row.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        // Columns on a wide row of 1220: rank 16 to 106, name 116 to 696, time 720 to 890, button
        // 910 to 1210. Widening one means moving its neighbours.
        var rank = Tall(UiBuild.Text(row, "Rank", "", 30f, left, new Vector2(16, 0), new Vector2(90, 50), TextAlign.Left, Gold, bold: true),
            anchor: TopLeft, offset: new Vector2(16, 4));
        var name = Tall(UiBuild.Text(row, "Name", "", 30f, left, new Vector2(116, 0), new Vector2(580, 50), TextAlign.Left, UiPalette.Caption, bold: true),
            anchor: TopLeft, offset: new Vector2(116, 4), size: new Vector2(800, 50));
        var time = Tall(UiBuild.Text(row, "Time", "", 30f, right, new Vector2(-330, 0), new Vector2(170, 50), TextAlign.Right, UiPalette.Caption, bold: true),
            anchor: BottomLeft, offset: new Vector2(116, -4), size: new Vector2(240, 50));
        var race = Tall(Button(row, "RaceGhost" + index, "RACE THIS GHOST", right, new Vector2(-10, 0), new Vector2(300, 50), Green),
            anchor: BottomRight, offset: new Vector2(-10, -4), size: new Vector2(360, 50));
        // Its caption at the size of the row's texts, not the small one a button this low would get.
        race.Object.Find("Face")!.GetBehaviourInChildren<UiText>()!.FontSize = 30f;
        var slot = new BoardRowSlot(row, rank, name, time, race);
        // Bound to the slot and not to a particular run, so the view can refill the row without
        // wiring the button again.
        race.Clicked += () => view.Race(slot);
        // Its texts are still empty, so the row stays out of sight until the view has something to
        // put in it.
        row.SetActive(false);
        return slot;
    }

    private static CommunityView Community(Scene scene)
    {
        var (canvas, card) = OverlayCard.Build(scene, "CommunityCard", new Vector2(1380, 1040), new Vector2(1030, 1800));
        var view = card.AddBehaviour<CommunityView>();
        view.Canvas = canvas;
        Tall(Title(card, "Heading", "COMMUNITY", 14, 96, 760).Object.Parent!.Parent!, size: new Vector2(640, 96));
        // The position of a caption is the number handed to SortBy, 0 for NEWEST up to 2 for BEST
        // RATED, so the order here and the view's meaning of those numbers must change together.
        string[] captions = ["NEWEST", "MOST PLAYED", "BEST RATED"];
        for (int i = 0; i < captions.Length; i++)
        {
            // A copy for each button; the shared loop variable would send 3 from all of them.
            int sort = i;
            var button = Tall(Button(card, "Sort" + i, captions[i], Top, new Vector2(-420 + i * 420, 120), new Vector2(380, 76), Blue),
                offset: new Vector2(-320 + i * 320, 120), size: new Vector2(300, 76));
            button.Clicked += () => view.SortBy(sort);
            view.SortButtons[i] = button;
        }
        view.Status = Tall(Line(card, "Status", "", Top, new Vector2(0, 204), 1280, 28f, colour: TextSoft, bold: true), size: new Vector2(960, 40));
        // Five rows fit: 5 × 124 plus four gaps of 8 is 652 of 660 on a wide window, and 5 × 224
        // plus 32 is 1152 of 1200 on a tall one. Raising CommunityView.Shown past that overruns
        // the page buttons.
        Tall(Stack(card, Top, new Vector2(0, 250), new Vector2(1280, 660), StackDirection.Vertical, 8f, padding: 0f), Top, new Vector2(0, 256), new Vector2(960, 1200));
        for (int i = 0; i < CommunityView.Shown; i++) view.Slots.Add(CommunityRow(card, view, i));
        view.Earlier = Button(card, "EarlierPage", ThemeGlyphs.Back, BottomLeft, new Vector2(40, -20), new Vector2(110, 84), Slate);
        view.Earlier.Clicked += () => view.Turn(-1);
        view.PageLabel = Line(card, "Page", "", BottomLeft, new Vector2(165, -36), 200, 30f, TextAlign.Left, TextSoft, bold: true);
        view.Later = Button(card, "LaterPage", ThemeGlyphs.Play, BottomLeft, new Vector2(370, -20), new Vector2(110, 84), Slate);
        view.Later.Clicked += () => view.Turn(1);
        StarPicker(card, view);
        var close = Button(card, "CloseCommunity", ThemeGlyphs.Cross + " CLOSE", BottomRight, new Vector2(-40, -20), new Vector2(300, 84), Orange, primary: true);
        close.Cancels = true;
        close.Clicked += view.Close;
        canvas.SetActive(false);
        return view;
    }

    // Three lines (name, author, finishes and stars) and the three buttons at the right; on a tall window the buttons go under them.
    private static CommunitySlot CommunityRow(SceneObject card, CommunityView view, int index)
    {
        // The three texts end 122 below the row's top. That fills a wide row of 124; a tall one of
        // 224 has its buttons start at 136, just under them.
        var row = Stacked(Tall(UiBuild.Box(card, "Level" + index, UiPalette.RowShade, TopLeft, Vector2.Zero, new Vector2(1280, 124), 18f), size: new Vector2(960, 224)));
        row.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var name = Tall(UiBuild.Text(row, "Name", "", 32f, TopLeft, new Vector2(20, 4), new Vector2(720, 46), TextAlign.Left, UiPalette.Caption, bold: true), size: new Vector2(920, 46));
        var author = Tall(UiBuild.Text(row, "Author", "", 28f, TopLeft, new Vector2(20, 48), new Vector2(720, 38), TextAlign.Left, TextSoft), size: new Vector2(920, 38));
        var standing = Tall(UiBuild.Text(row, "Standing", "", 28f, TopLeft, new Vector2(20, 84), new Vector2(720, 38), TextAlign.Left, Gold), size: new Vector2(920, 38));
        var right = new Vector2(1, 0.5f);
        var corner = new Vector2(1, 1);
        // The offsets run inwards from the right edge, each being the last offset plus that
        // button's width and a gap: 12 + 154 + 10 = 176, then 176 + 154 + 10 = 340. On a tall
        // window it is 16, 228 and 440 with gaps of 12. A wider REPORT shifts the other two.
        var download = Tall(Button(row, "Download" + index, "DOWNLOAD", right, new Vector2(-340, 0), new Vector2(190, 76), Green), anchor: corner, offset: new Vector2(-440, -12), size: new Vector2(260, 76));
        var rate = Tall(Button(row, "Rate" + index, ThemeGlyphs.Star + " RATE", right, new Vector2(-176, 0), new Vector2(154, 76), Blue), anchor: corner, offset: new Vector2(-228, -12), size: new Vector2(200, 76));
        var report = Tall(Button(row, "Report" + index, "REPORT", right, new Vector2(-12, 0), new Vector2(154, 76), Slate), anchor: corner, offset: new Vector2(-16, -12), size: new Vector2(200, 76));
        var slot = new CommunitySlot(row, name, author, standing, download, rate, report);
        download.Clicked += () => view.Download(slot);
        // Only names the level to be rated. The star buttons pass a count and no slot, so the view
        // has to remember this one until GiveStars.
        rate.Clicked += () => view.ChooseStars(slot);
        report.Clicked += () => view.Report(slot);
        row.SetActive(false);
        return slot;
    }

    // Between the page buttons and CLOSE; on a tall window above them. Its question is the status line's.
    private static void StarPicker(SceneObject card, CommunityView view)
    {
        // On a wide card of 1380 it spans 495 to 1035, between the later-page button ending at 480
        // and CLOSE starting at 1040. On a tall card it stands 124 up, over buttons that reach
        // 104.
        var picker = Tall(UiBuild.Box(card, "StarPicker", UiPalette.Navy900, BottomLeft, new Vector2(495, -20), new Vector2(540, 84), 20f),
            anchor: Bottom, offset: new Vector2(0, -124), size: new Vector2(960, 100));
        picker.GetBehaviour<UiImage>()!.RaycastTarget = false;
        view.StarPicker = picker;
        for (int stars = 1; stars <= 5; stars++)
        {
            // Copied for the handler, or each star button would give 6.
            int s = stars;
            var star = Tall(Button(picker, "Stars" + stars, ThemeGlyphs.Star + " " + stars, TopLeft, new Vector2((stars - 1) * 110, 0), new Vector2(100, 84), Blue),
                anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(-400 + (stars - 1) * 200, 0), size: new Vector2(180, 84));
            star.Clicked += () => view.GiveStars(s);
        }
        picker.SetActive(false);
    }

    private static OnlineSettingsView Settings(Scene scene)
    {
        var (canvas, card) = OverlayCard.Build(scene, "OnlineCard", new Vector2(1200, 820), new Vector2(1000, 1200));
        var view = card.AddBehaviour<OnlineSettingsView>();
        view.Canvas = canvas;
        Title(card, "Heading", "ONLINE", -50, 120, 640);
        Line(card, "ServerLabel", "SERVER", TopLeft, new Vector2(60, 110), 400, 40f, TextAlign.Left, Gold, bold: true);
        // MaxLength limits what can be typed; ShownLength, set next, only how much of it is
        // displayed.
        view.Server = Field(card, "ServerField", new Vector2(0, 170), "off: press to type an address (http or https)", ServerAddress.MaxLength);
        // The end of a long address, where it is typed; the widest characters still fit the field.
        view.Server.ShownLength = 32;
        view.Offline = Button(card, "GoOffline", "GO OFFLINE", TopRight, new Vector2(-60, 100), new Vector2(300, 66), Red);
        Line(card, "NameLabel", "NAME ON THE BOARDS", TopLeft, new Vector2(60, 300), 600, 40f, TextAlign.Left, Gold, bold: true);
        view.Name = Field(card, "NameField", new Vector2(0, 360), "press to choose a name", DisplayName.MaxLength);
        view.Status = UiBuild.Text(card, "Status", "", 30f, Top, new Vector2(0, 470), new Vector2(1080, 90), TextAlign.Center, TextSoft, bold: true);
        Tall(view.Status, size: new Vector2(900, 90));
        Tall(Line(card, "About", "The server plays every run again before it ranks it.", Top, new Vector2(0, 584), 1080, 28f, colour: TextSoft),
            size: new Vector2(900, 50));
        var close = Button(card, "CloseOnline", ThemeGlyphs.Check + " DONE", Bottom, new Vector2(0, -30), new Vector2(300, 90), Green, primary: true);
        close.Cancels = true;
        close.Clicked += view.Close;
        canvas.SetActive(false);
        return view;
    }

    /// <summary>
    /// Makes a text field out of a button: the button takes the press and a UiTextField on the same
    /// object holds the entry. The button's own caption is left empty because the typed text or the
    /// placeholder has its own label, laid over the "Face" child.
    /// </summary>
    private static UiTextField Field(SceneObject card, string name, Vector2 offset, string placeholder, int maxLength)
    {
        var button = Tall(Button(card, name, "", Top, offset, new Vector2(1080, 96), Slate), size: new Vector2(900, 96));
        var label = UiBuild.FillText(button.Object.Find("Face")!, "Text", "", 32f, TextAlign.Center, UiPalette.Caption, bold: true);
        var field = button.Object.AddBehaviour<UiTextField>();
        field.Button = button;
        field.Label = label;
        field.Placeholder = placeholder;
        field.MaxLength = maxLength;
        return field;
    }
}
