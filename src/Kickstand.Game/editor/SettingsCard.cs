/*
 * Builds the whole settings card in its constructor and hands out the parts that change or get
 * pressed as properties. It reads no level and handles no clicks: the value texts start empty, so
 * the code that holds the card has to fill them and act on the buttons. Root starts inactive and
 * carries everything, so switching it shows or hides the card at once. The note rows are built up
 * front and switched on as needed, rather than created per note.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using static Kickstand.Game.Editor.EditorPanels;

namespace Kickstand.Game.Editor;

/// <summary>
/// The level's settings over the course: its name (click it and type), the mode it belongs with,
/// the sky, the ground's texture, the colour theme, and the autopilot's course notes.
/// </summary>
public sealed class SettingsCard
{
    /// <summary>
    /// Also the fixed length of Notes, so a level with more notes needs paging or a cut. The last
    /// row ends 830 down a card 960 high; check the room above DONE before raising this.
    /// </summary>
    public const int NoteRows = 5;
    /// <summary>
    /// Row n starts at RowY + n * RowStep from the card's top, so THEME, row 4, is at 414.
    /// </summary>
    private const float RowY = 110f, RowStep = 76f;

    public SceneObject Root { get; }
    public UiButton Name { get; }
    public UiText NameText { get; }
    public (UiButton Less, UiText Value, UiButton More) Mode { get; }
    public (UiButton Less, UiText Value, UiButton More) Sky { get; }
    public (UiButton Less, UiText Value, UiButton More) Ground { get; }
    public (UiButton Less, UiText Value, UiButton More) Theme { get; }
    public UiButton AddNote { get; }
    /// <summary>
    /// Entry i is the row named "Note" followed by i + 1, from top to bottom. Switch Row to show or
    /// hide an entry with its buttons.
    /// </summary>
    public List<(SceneObject Row, UiText Text, UiButton Slower, UiButton Faster, UiButton Remove)> Notes { get; } = new();
    public UiButton Close { get; }

    public SettingsCard(SceneObject canvas)
    {
        Root = UiBuild.Panel(canvas, "Settings", UiPalette.Night with { A = 0.7f });
        var card = UiBuild.Box(Root, "Card", UiPalette.Navy800, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 960), 30f);
        EditorPanels.Text(card, "Title", "LEVEL SETTINGS", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(800, 56), 38f, TextAlign.Center, UiPalette.Yellow, bold: true);
        Label(card, "NameLabel", "NAME", 0);
        // Starts 44 below the row's top and ends at 70, which fits it under the NAME label and
        // inside the 76 step.
        EditorPanels.Text(card, "NameHint", "click to type", TopLeft, new Vector2(50, RowY + 44), new Vector2(240, 26), 18f, colour: UiPalette.Muted);
        // The button's own caption stays empty; the level's name goes into NameText, which lies
        // inside the button.
        Name = UiBuild.Button(card, "Name", "", TopLeft, new Vector2(300, RowY), new Vector2(740, 60), UiPalette.Navy700, 26f, 10f);
        NameText = UiBuild.FillText(Name.Object, "Text", "", 28f, TextAlign.Center, UiPalette.Caption, bold: true);
        Mode = Chooser(card, "Mode", "MODE", 1);
        Sky = Chooser(card, "Sky", "SKY", 2);
        Ground = Chooser(card, "Ground", "GROUND", 3);
        Theme = Chooser(card, "Theme", "THEME", 4);
        // The 5 is the number of rows above, NAME to THEME, which puts the notes at 490. Another
        // chooser means raising it, and everything below moves down with it.
        float notesY = RowY + 5 * RowStep;
        EditorPanels.Text(card, "NotesLabel", "COURSE NOTES (the autopilot's speeds)", TopLeft, new Vector2(50, notesY), new Vector2(600, 50), 26f, colour: UiPalette.Muted, bold: true);
        AddNote = EditorPanels.Button(card, "AddNote", "+ NOTE AT VIEW", TopLeft, new Vector2(760, notesY - 4), new Vector2(280, 56), ButtonStyle.Calm, null, 22f);
        for (int i = 0; i < NoteRows; i++)
        {
            // The heading takes 64, then rows of 52 follow every 56: 554, 610, 666 and so on, with
            // 4 between them.
            float y = notesY + 64f + i * 56f;
            // Each row gets its own object so that one switch covers its text and three buttons,
            // whose positions are relative to the row.
            var row = card.CreateChild("Note" + (i + 1));
            row.AddBehaviour<UiRect>().Place(TopLeft, new Vector2(0, y), new Vector2(1100, 52));
            var text = EditorPanels.Text(row, "Text", "", TopLeft, new Vector2(50, 6), new Vector2(560, 40), 24f);
            var slower = EditorPanels.Button(row, "Slower", "−", TopLeft, new Vector2(640, 0), new Vector2(100, 50), ButtonStyle.Muted, null, 26f);
            var faster = EditorPanels.Button(row, "Faster", "+", TopLeft, new Vector2(750, 0), new Vector2(100, 50), ButtonStyle.Muted, null, 26f);
            var remove = EditorPanels.Button(row, "Remove", "REMOVE", TopLeft, new Vector2(880, 0), new Vector2(160, 50), ButtonStyle.Stop, null, 20f);
            row.SetActive(false);
            Notes.Add((row, text, slower, faster, remove));
        }
        Close = EditorPanels.Button(card, "Close", "DONE", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(240, 70), ButtonStyle.Go, "Esc", 28f);
        Close.Cancels = true;
        Root.SetActive(false);
    }

    /// <summary>
    /// The offset of 6 matches the one on a chooser's value text, keeping label and value level
    /// within the 60 high row.
    /// </summary>
    private static void Label(SceneObject card, string name, string text, int row) =>
        EditorPanels.Text(card, name, text, TopLeft, new Vector2(50, RowY + row * RowStep + 6), new Vector2(240, 50), 28f, colour: UiPalette.Muted, bold: true);

    /// <summary>
    /// The name prefixes each child, as in "SkyLess", which keeps the four choosers' parts apart on
    /// the shared card. The three parts span x 300 to 1040, the same as the name button.
    /// </summary>
    private static (UiButton, UiText, UiButton) Chooser(SceneObject card, string name, string label, int row)
    {
        Label(card, name + "Label", label, row);
        float y = RowY + row * RowStep;
        var less = EditorPanels.Button(card, name + "Less", "◀", TopLeft, new Vector2(300, y), new Vector2(90, 60), ButtonStyle.Muted, null, 26f);
        var value = EditorPanels.Text(card, name + "Value", "", TopLeft, new Vector2(400, y + 6), new Vector2(540, 50), 28f, TextAlign.Center, bold: true);
        var more = EditorPanels.Button(card, name + "More", "▶", TopLeft, new Vector2(950, y), new Vector2(90, 60), ButtonStyle.Muted, null, 26f);
        return (less, value, more);
    }
}
