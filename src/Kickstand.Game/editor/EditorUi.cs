/*
 * Builds every editor widget once, in the constructor, and hands them out as properties and
 * name-keyed or item-keyed collections for other code to fill and listen to. Nothing here handles
 * a click. After construction, ShowTool and ShowProgress bring the lit buttons and the progress
 * bar in line with the state passed in, touching only what differs for most of it. IsOverPanel
 * answers whether the mouse belongs to the interface, using the rectangles the constructor
 * gathered in Blocking. Positions are canvas units, so window points must be divided by the canvas
 * scale first.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using static Kickstand.Game.Editor.EditorPanels;

namespace Kickstand.Game.Editor;

/// <summary>
/// The editor's canvas: the tool bar, the palette, the inspector and problem list, the status line,
/// the help panel. Built once; the controller fills the texts and answers the buttons.
/// </summary>
public sealed class EditorUi
{
    /// <summary>
    /// Both counts are fixed pools built up front, and they drive the layout of the side column:
    /// each extra inspector row pushes the action buttons and the problem list down by 48 units.
    /// </summary>
    public const int InspectorRows = 10, ProblemRows = 6;
    /// <summary>
    /// Two buttons fit side by side in the palette: 8 + 128 + 8 + 128 = 272 of its 276 units. A
    /// wider button would spill over the edge.
    /// </summary>
    private const float ToolButtonWidth = 128f, ToolButtonHeight = 54f;

    public EditorMarks Marks { get; }
    /// <summary>The panels that take the mouse: a press over one is not a press on the course.</summary>
    public List<UiRect> Blocking { get; } = new();

    public UiText Title { get; }
    /// <summary>
    /// Keyed by the names given in the constructor ("Exit", "MyLevels", "Save" and so on, plus
    /// "Check" and "TestRide"). Indexing with another name throws, so a rename has to reach the
    /// callers too.
    /// </summary>
    public Dictionary<string, UiButton> Bar { get; } = new();
    /// <summary>
    /// Has no entry for EditorTool.Place, which is shown by a lit palette button instead.
    /// </summary>
    public Dictionary<EditorTool, UiButton> Tools { get; } = new();
    /// <summary>
    /// Holds the Placeable items only; looking up a decor item here finds nothing, as those share
    /// the Decor button.
    /// </summary>
    public Dictionary<PaletteItem, UiButton> Palette { get; } = new();
    /// <summary>The one button for every kind of decor; pressed again, it moves on to the next kind.</summary>
    public UiButton Decor { get; }

    /// <summary>The palette's buttons: everything but the decor, which shares one.</summary>
    public static readonly IReadOnlyList<PaletteItem> Placeable = EditorPalette.Items.Where(i => i.Group != EditorPalette.Decor).ToArray();
    /// <summary>
    /// One entry per name in LevelNames.PropKinds, in that order. A new kind lengthens this list
    /// but leaves the palette's layout as it is.
    /// </summary>
    public static readonly IReadOnlyList<PaletteItem> DecorItems = EditorPalette.Items.Where(i => i.Group == EditorPalette.Decor).ToArray();
    public UiButton Grid { get; }

    public UiText InspectorTitle { get; }
    public UiText InspectorHint { get; }
    /// <summary>Turns the inspector's page when a piece has more fields than rows.</summary>
    public UiButton FieldPage { get; }
    /// <summary>
    /// Always InspectorRows long. The rows start hidden, so whoever fills one must also activate
    /// it.
    /// </summary>
    public List<FieldRow> Fields { get; } = new();
    public UiButton Duplicate { get; }
    public UiButton Copy { get; }
    public UiButton Paste { get; }
    public UiButton Delete { get; }
    public UiText ProblemsTitle { get; }
    /// <summary>
    /// The text is a separate left-aligned child of the button, whose own caption stays empty; a
    /// problem's wording goes into Text.
    /// </summary>
    public List<(UiButton Button, UiText Text)> Problems { get; } = new();

    public UiText Status { get; }
    public UiText Message { get; }
    /// <summary>Plays the last test ride back, while there is one.</summary>
    public UiButton WatchRide { get; }
    public SceneObject Progress { get; }
    public UiRect ProgressFill { get; }
    public UiText ProgressText { get; }

    /// <summary>What CHECK found, over the course's foot until closed.</summary>
    public SceneObject CheckCard { get; }
    public UiText CheckText { get; }
    public UiButton UseStars { get; }
    public UiButton CheckClose { get; }

    public SceneObject Help { get; }
    public UiButton HelpClose { get; }

    /// <summary>One inspector line: the field's name, − and +, its value and its limits.</summary>
    public sealed record FieldRow(SceneObject Row, UiText Name, UiButton Less, UiText Value, UiButton More, UiText Limits);

    /// <summary>
    /// Creation order matters: the marks come first to lie beneath the panels, and the help comes
    /// last to lie over everything. Parts that only sometimes apply are switched off as soon as
    /// they are built.
    /// </summary>
    public EditorUi(SceneObject canvas)
    {
        // The marks lie under every panel.
        Marks = new EditorMarks(canvas);

        var bar = Strip(canvas, "Bar", bottom: false, BarHeight);
        Blocking.Add(bar.GetBehaviour<UiRect>()!);
        Title = EditorPanels.Text(bar, "Title", "EDITOR", TopLeft, new Vector2(16, 10), new Vector2(200, 64), 26f, bold: true);
        // Starts where the 200-unit title ends (16 + 200). Each button moves x on by its width and
        // a gap of 8, so the last of the seven ends at 1046; a button added to this list takes
        // room from CHECK and TEST RIDE at the right.
        float x = 216f;
        foreach (var (name, caption, width, key) in new (string, string, float, string?)[]
                 {
                     ("Exit", "EXIT", 96f, null), ("MyLevels", "MY LEVELS", 150f, null), ("Save", "SAVE", 100f, "Ctrl+S"),
                     ("Undo", "UNDO", 100f, "Ctrl+Z"), ("Redo", "REDO", 100f, "Ctrl+Y"), ("Settings", "SETTINGS", 140f, null),
                     ("Help", "HELP", 96f, "F1"),
                 })
        {
            Bar[name] = EditorPanels.Button(bar, name, caption, TopLeft, new Vector2(x, 12), new Vector2(width, 60), ButtonStyle.Calm, key, 24f);
            x += width + 8f;
        }
        Bar["Check"] = EditorPanels.Button(bar, "Check", "CHECK", TopRight, new Vector2(-212, 12), new Vector2(136, 60), ButtonStyle.Accent, null, 24f);
        Bar["TestRide"] = EditorPanels.Button(bar, "TestRide", "TEST RIDE", TopRight, new Vector2(-12, 12), new Vector2(190, 60), ButtonStyle.Go, "T", 24f);
        // A tall window has no room for them beside the rest: they hang under the bar, at the course's top right.
        Bar["Check"].Object.GetBehaviour<UiRect>()!.InPortrait(BottomRight, new Vector2(-SideWidth - 212, 76), new Vector2(136, 60));
        Bar["TestRide"].Object.GetBehaviour<UiRect>()!.InPortrait(BottomRight, new Vector2(-SideWidth - 12, 76), new Vector2(190, 60));
        // In a tall window these two hang below the bar, outside its rectangle, so they need
        // entries of their own or a press on them would also count as a press on the course.
        Blocking.Add(Bar["Check"].Object.GetBehaviour<UiRect>()!);
        Blocking.Add(Bar["TestRide"].Object.GetBehaviour<UiRect>()!);

        var palette = Column(canvas, "Palette", right: false, PaletteWidth);
        Blocking.Add(palette.GetBehaviour<UiRect>()!);
        float y = 10f;
        Header(palette, "ToolsTitle", "TOOLS", y);
        y += 36f;
        // The order decides the cells: SELECT and GROUND on the first row, GAP and SMOOTH on the
        // second. The letters are only hints drawn on the buttons and should agree with the line
        // in EditorHelp.
        var tools = new (EditorTool, string, string)[]
            { (EditorTool.Select, "SELECT", "S"), (EditorTool.Ground, "GROUND", "P"), (EditorTool.Gap, "GAP", "X"), (EditorTool.Smooth, "SMOOTH", "C") };
        for (int i = 0; i < tools.Length; i++)
        {
            var (tool, caption, key) = tools[i];
            Tools[tool] = EditorPanels.Button(palette, "Tool" + tool, caption, TopLeft, Cell(i, y), new Vector2(ToolButtonWidth, ToolButtonHeight), ButtonStyle.Muted, key, 22f);
        }
        // The 2 is the number of tool rows, written out rather than derived; a fifth tool needs a
        // 3 here or the PIECES heading lands on top of it.
        y += 2 * (ToolButtonHeight + 8f) + 6f;
        Header(palette, "PiecesTitle", "PIECES", y);
        y += 36f;
        for (int i = 0; i < Placeable.Count; i++)
        {
            var item = Placeable[i];
            Palette[item] = EditorPanels.Button(palette, "Place" + item.Label.Replace(" ", "", StringComparison.Ordinal), CaptionOf(item), TopLeft, Cell(i, y),
                new Vector2(ToolButtonWidth, ToolButtonHeight), ButtonStyle.Muted, null, 17f);
        }
        // Takes the cell right after the last placeable item: with 16 items that is index 16, the
        // left cell of the ninth row.
        Decor = EditorPanels.Button(palette, "PlaceDecor", "DECOR", TopLeft, Cell(Placeable.Count, y), new Vector2(ToolButtonWidth, ToolButtonHeight), ButtonStyle.Muted, null, 19f);
        // Whole-number division rounds the rows up for the items plus the decor button: 16 items
        // give 18 / 2 = 9 rows, and 17 items give 19 / 2 = 9 as well, since the decor button then
        // fills the pair.
        y += (Placeable.Count + 2) / 2 * (ToolButtonHeight + 8f) + 6f;
        Grid = EditorPanels.Button(palette, "Grid", "GRID ON", TopLeft, new Vector2(8, y), new Vector2(2 * ToolButtonWidth + 8f, ToolButtonHeight), ButtonStyle.Calm, "G", 22f);

        var side = Column(canvas, "Side", right: true, SideWidth);
        Blocking.Add(side.GetBehaviour<UiRect>()!);
        InspectorTitle = EditorPanels.Text(side, "InspectorTitle", "NOTHING SELECTED", TopLeft, new Vector2(14, 8), new Vector2(SideWidth - 28, 36), 24f, bold: true, colour: UiPalette.Yellow);
        InspectorHint = EditorPanels.Text(side, "InspectorHint", "", TopLeft, new Vector2(14, 44), new Vector2(SideWidth - 150, 30), 18f, colour: UiPalette.Muted);
        FieldPage = EditorPanels.Button(side, "FieldPage", "MORE ▶", TopRight, new Vector2(-10, 38), new Vector2(130, 38), ButtonStyle.Calm, null, 18f);
        FieldPage.Object.SetActive(false);
        for (int i = 0; i < InspectorRows; i++) Fields.Add(FieldLine(side, i, 78f + i * 48f));
        // With 10 rows this is 78 + 480 + 4 = 562, just under the last row, and the problem list's
        // title follows at 628.
        float actions = 78f + InspectorRows * 48f + 4f;
        Duplicate = EditorPanels.Button(side, "Duplicate", "DUPLICATE", TopLeft, new Vector2(10, actions), new Vector2(120, 52), ButtonStyle.Calm, "Ctrl+D", 17f);
        Copy = EditorPanels.Button(side, "Copy", "COPY", TopLeft, new Vector2(136, actions), new Vector2(86, 52), ButtonStyle.Calm, "Ctrl+C", 17f);
        Paste = EditorPanels.Button(side, "Paste", "PASTE", TopLeft, new Vector2(228, actions), new Vector2(86, 52), ButtonStyle.Calm, "Ctrl+V", 17f);
        Delete = EditorPanels.Button(side, "Delete", "DELETE", TopLeft, new Vector2(320, actions), new Vector2(90, 52), ButtonStyle.Stop, "Del", 17f);
        float problems = actions + 66f;
        ProblemsTitle = EditorPanels.Text(side, "ProblemsTitle", "NO PROBLEMS", TopLeft, new Vector2(14, problems), new Vector2(SideWidth - 28, 34), 24f, bold: true, colour: UiPalette.Green);
        for (int i = 0; i < ProblemRows; i++)
        {
            var button = UiBuild.Button(side, "Problem" + (i + 1), "", TopLeft, new Vector2(10, problems + 40f + i * 50f), new Vector2(SideWidth - 20, 46), UiPalette.Navy700, 18f, 8f);
            var text = UiBuild.FillText(button.Object, "Text", "", 17f, TextAlign.Left, UiPalette.Caption);
            text.Shadow = false;
            button.Object.SetActive(false);
            Problems.Add((button, text));
        }

        var status = Strip(canvas, "Status", bottom: true, StatusHeight);
        Blocking.Add(status.GetBehaviour<UiRect>()!);
        Status = EditorPanels.Text(status, "Cursor", "", TopLeft, new Vector2(14, 6), new Vector2(470, 34), 22f, colour: UiPalette.Muted);
        Message = EditorPanels.Text(status, "Message", "", TopLeft, new Vector2(490, 6), new Vector2(780, 34), 20f);
        WatchRide = EditorPanels.Button(status, "WatchRide", "▶ WATCH LAST RIDE", TopRight, new Vector2(-324, 5), new Vector2(260, 36), ButtonStyle.Calm, null, 18f);
        WatchRide.Object.SetActive(false);
        Progress = UiBuild.Box(status, "Progress", UiPalette.Navy700, TopRight, new Vector2(-12, 8), new Vector2(300, 30), 8f);
        // Starts at zero width and is pinned to the left, so ShowProgress fills the bar rightwards
        // by changing the width alone.
        var fill = UiBuild.Box(Progress, "Fill", UiPalette.Green, TopLeft, Vector2.Zero, new Vector2(0, 30), 8f);
        ProgressFill = fill.GetBehaviour<UiRect>()!;
        ProgressText = UiBuild.FillText(Progress, "Text", "", 18f, TextAlign.Center, UiPalette.Caption, bold: true);
        Progress.SetActive(false);

        // Centred on the course rather than the window: the side column is wider than the palette,
        // so the middle shifts by (276 - 420) / 2 = -72. The bottom edge stays 16 units above the
        // status line.
        CheckCard = UiBuild.Box(canvas, "CheckCard", UiPalette.Navy800, new Vector2(0.5f, 1), new Vector2((PaletteWidth - SideWidth) / 2f, -StatusHeight - 16f),
            new Vector2(900, 250), 24f);
        var checkImage = CheckCard.GetBehaviour<UiImage>()!;
        checkImage.OutlineColor = UiPalette.Yellow;
        checkImage.OutlineWidth = 3f;
        EditorPanels.Text(CheckCard, "Title", "CHECK", TopLeft, new Vector2(24, 14), new Vector2(300, 40), 28f, colour: UiPalette.Yellow, bold: true);
        CheckText = EditorPanels.Text(CheckCard, "Text", "", TopLeft, new Vector2(24, 58), new Vector2(852, 110), 22f);
        UseStars = EditorPanels.Button(CheckCard, "UseStars", "USE THESE STARS", new Vector2(0, 1), new Vector2(24, -16), new Vector2(320, 60), ButtonStyle.Go, null, 22f);
        CheckClose = EditorPanels.Button(CheckCard, "Close", "CLOSE", new Vector2(1, 1), new Vector2(-24, -16), new Vector2(180, 60), ButtonStyle.Muted, null, 22f);
        CheckCard.SetActive(false);
        // Can be listed for good although the card is mostly hidden, because IsOverPanel skips
        // rectangles that are not active.
        Blocking.Add(CheckCard.GetBehaviour<UiRect>()!);

        // Left out of Blocking because IsOverPanel tests it on its own, before any rectangle.
        Help = UiBuild.Panel(canvas, "Help", UiPalette.Night with { A = 0.7f });
        var card = UiBuild.Box(Help, "Card", UiPalette.Navy800, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 900), 30f);
        EditorPanels.Text(card, "Title", "EDITOR HELP", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(800, 50), 36f, TextAlign.Center, UiPalette.Yellow, bold: true);
        for (int i = 0; i < EditorHelp.Shortcuts.Count; i++)
        {
            var (keys, action) = EditorHelp.Shortcuts[i];
            EditorPanels.Text(card, "Keys" + i, keys, TopLeft, new Vector2(40, 90 + i * 38f), new Vector2(380, 36), 22f, colour: UiPalette.Yellow, bold: true);
            EditorPanels.Text(card, "Does" + i, action, TopLeft, new Vector2(430, 90 + i * 38f), new Vector2(740, 36), 22f);
        }
        HelpClose = EditorPanels.Button(card, "Close", "CLOSE", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(220, 64), ButtonStyle.Calm, "Esc", 26f);
        HelpClose.Cancels = true;
        Help.SetActive(false);
    }

    /// <summary>A palette button's caption: the item's label, the traps' by their first word (how they move) so it fits.</summary>
    public static string CaptionOf(PaletteItem item) =>
        (item.Group == EditorPalette.Traps ? item.Label.Split(' ')[0] : item.Label).ToUpperInvariant();

    /// <summary>
    /// Fills two columns row by row. For i = 5 and y = 212 the remainder 1 gives x = 8 + 136 = 144,
    /// and the whole-number quotient 2 gives y = 212 + 2 * 62 = 336.
    /// </summary>
    private static Vector2 Cell(int i, float y) => new(8 + (i % 2) * (ToolButtonWidth + 8f), y + i / 2 * (ToolButtonHeight + 8f));

    private static void Header(SceneObject parent, string name, string text, float y) =>
        EditorPanels.Text(parent, name, text, TopLeft, new Vector2(12, y), new Vector2(PaletteWidth - 24, 32), 22f, colour: UiPalette.Muted, bold: true);

    /// <summary>
    /// Builds one hidden row, 46 units high, so the step of 48 leaves a gap of 2. The limits are
    /// created second but passed last, in the record's order.
    /// </summary>
    private static FieldRow FieldLine(SceneObject side, int i, float y)
    {
        var row = side.CreateChild("Field" + (i + 1));
        row.AddBehaviour<UiRect>().Place(TopLeft, new Vector2(0, y), new Vector2(SideWidth, 46));
        var name = EditorPanels.Text(row, "Name", "", TopLeft, new Vector2(14, 2), new Vector2(130, 26), 19f);
        var limits = EditorPanels.Text(row, "Limits", "", TopLeft, new Vector2(14, 26), new Vector2(130, 20), 14f, colour: UiPalette.Muted);
        var less = EditorPanels.Button(row, "Less", "−", TopLeft, new Vector2(150, 2), new Vector2(52, 42), ButtonStyle.Muted, null, 26f);
        var value = EditorPanels.Text(row, "Value", "", TopLeft, new Vector2(206, 6), new Vector2(140, 34), 20f, TextAlign.Center, bold: true);
        var more = EditorPanels.Button(row, "More", "+", TopLeft, new Vector2(352, 2), new Vector2(52, 42), ButtonStyle.Muted, null, 26f);
        row.SetActive(false);
        return new FieldRow(row, name, less, value, more, limits);
    }

    /// <summary>Shows the tool (or palette entry) in use as the lit button.</summary>
    public void ShowTool(EditorTool tool, PaletteItem? placing)
    {
        foreach (var (t, b) in Tools) Light(b, tool == t);
        // Compared by reference, so placing has to be the very instance from EditorPalette.Items;
        // an equal copy would light nothing.
        foreach (var (e, b) in Palette) Light(b, tool == EditorTool.Place && ReferenceEquals(e, placing));
        // One button stands for the whole group, so the group is compared, not the item. With
        // placing null the comparison is false and the button goes dark.
        Light(Decor, tool == EditorTool.Place && placing?.Group == EditorPalette.Decor);
    }

    private static void Light(UiButton button, bool on)
    {
        // A button without a PressableFace is left as it is.
        if (button.Object.GetBehaviour<PressableFace>() is PressableFace face)
        {
            var style = on ? ButtonStyle.Accent : ButtonStyle.Muted;
            // Skips the restyling when nothing changed, so repeated calls with the same tool cost
            // little.
            if (face.Style != style)
            {
                face.Style = style;
                face.Apply();
            }
        }
    }

    /// <summary>The progress bar at done of total; hidden at total 0.</summary>
    public void ShowProgress(int done, int total, string text)
    {
        bool on = total > 0;
        if (Progress.ActiveSelf != on) Progress.SetActive(on);
        // The old width and text stay on the hidden bar; the next call with a positive total
        // overwrites them as it shows the bar again.
        if (!on) return;
        // The cast avoids whole-number division, which would give 0 until the end. 3 of 4 gives
        // 225 of 300 units, and a done beyond total stops at the full width.
        ProgressFill.Size = new Vector2(300f * Math.Clamp(done / (float)total, 0f, 1f), 30f);
        if (ProgressText.Text != text) ProgressText.Text = text;
    }

    /// <summary>Whether a window point is over a panel (or a card over everything).</summary>
    public bool IsOverPanel(Vector2 window, Vector2 windowSize)
    {
        // The open help takes the mouse everywhere, even beside its card.
        if (Help.ActiveSelf) return true;
        float scale = UiCanvas.ScaleFor(windowSize);
        var canvasSize = UiCanvas.CanvasSizeFor(windowSize);
        // The rectangles are in canvas units, so the window point is brought to the same scale
        // before the test.
        var point = window / scale;
        foreach (var rect in Blocking)
            if (rect.Object.ActiveInHierarchy && rect.CanvasRect(canvasSize).Contains(point)) return true;
        return false;
    }
}
