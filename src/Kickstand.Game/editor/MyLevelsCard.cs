/*
 * Builds the whole card once, in its constructor, and from then on only holds it. It attaches no
 * click handlers and reads no levels, so the code that owns it fills the texts, wires the buttons
 * and switches parts on and off through the properties. The rows are a fixed set of slots to be
 * refilled for each page, not one row per level. The card and its delete question both start
 * switched off, and the question hangs under the same root as the card.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using static Kickstand.Game.Editor.EditorPanels;

namespace Kickstand.Game.Editor;

/// <summary>
/// MY LEVELS: the player's levels and drafts, a page of rows with OPEN, RENAME, DELETE and EXPORT;
/// NEW and IMPORT above them; a question before anything is deleted. In its import mode the rows
/// are the level files of the export folder, each with IMPORT.
/// </summary>
public sealed class MyLevelsCard
{
    /// <summary>
    /// Slots on a page, and tied to the layout: the eighth row ends 870 units down a card 1000
    /// high, and a ninth would end at 966, in among the paging buttons and the note.
    /// </summary>
    public const int Rows = 8;

    public SceneObject Root { get; }
    public UiText Title { get; }
    public UiButton New { get; }
    public UiButton Import { get; }
    public UiButton Close { get; }
    public UiButton PageLess { get; }
    public UiButton PageMore { get; }
    public UiText Page { get; }
    public UiText Note { get; }
    /// <summary>
    /// Filled by the constructor from the top row down, so an index here is a place on the page and
    /// not a level's number in the whole list.
    /// </summary>
    public List<Row> Lines { get; } = new();

    public SceneObject Question { get; }
    public UiText QuestionText { get; }
    public UiButton Yes { get; }
    public UiButton No { get; }

    /// <summary>
    /// The widgets of one slot; switching its Root off takes the row's texts and buttons with it,
    /// since they are built as its children.
    /// </summary>
    public sealed record Row(SceneObject Root, UiText Name, UiText Info, UiButton Play, UiButton Open, UiButton Rename, UiButton Delete, UiButton Export);

    public MyLevelsCard(SceneObject canvas)
    {
        Root = UiBuild.Panel(canvas, "MyLevels", UiPalette.Night with { A = 0.75f });
        var card = UiBuild.Box(Root, "Card", UiPalette.Navy800, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1380, 1000), 30f);
        Title = EditorPanels.Text(card, "Title", "MY LEVELS", TopLeft, new Vector2(40, 24), new Vector2(500, 60), 40f, colour: UiPalette.Yellow, bold: true);
        New = EditorPanels.Button(card, "New", "NEW LEVEL", TopRight, new Vector2(-470, 24), new Vector2(220, 64), ButtonStyle.Go, null, 24f);
        Import = EditorPanels.Button(card, "Import", "IMPORT", TopRight, new Vector2(-240, 24), new Vector2(200, 64), ButtonStyle.Calm, null, 24f);
        Close = EditorPanels.Button(card, "Close", "CLOSE", TopRight, new Vector2(-24, 24), new Vector2(200, 64), ButtonStyle.Muted, "Esc", 24f);
        Close.Cancels = true;
        for (int i = 0; i < Rows; i++)
        {
            // Rows are 88 high and start 96 apart, which leaves a gap of 8: the first starts at
            // 110, clear of the top buttons that end at 88 (24 + 64), and the second at 206.
            float y = 110f + i * 96f;
            var row = UiBuild.Box(card, "Row" + (i + 1), UiPalette.Navy700, TopLeft, new Vector2(30, y), new Vector2(1320, 88), 16f);
            var name = EditorPanels.Text(row, "Name", "", TopLeft, new Vector2(20, 6), new Vector2(400, 40), 28f, bold: true);
            var info = EditorPanels.Text(row, "Info", "", TopLeft, new Vector2(20, 48), new Vector2(400, 32), 18f, colour: UiPalette.Muted);
            var play = EditorPanels.Button(row, "Play", "PLAY ▶", TopLeft, new Vector2(430, 12), new Vector2(160, 64), ButtonStyle.Go, null, 22f);
            var open = EditorPanels.Button(row, "Open", "OPEN", TopLeft, new Vector2(600, 12), new Vector2(170, 64), ButtonStyle.Calm, null, 22f);
            var rename = EditorPanels.Button(row, "Rename", "RENAME", TopLeft, new Vector2(780, 12), new Vector2(170, 64), ButtonStyle.Calm, null, 22f);
            var delete = EditorPanels.Button(row, "Delete", "DELETE", TopLeft, new Vector2(960, 12), new Vector2(170, 64), ButtonStyle.Stop, null, 22f);
            var export = EditorPanels.Button(row, "Export", "EXPORT", TopLeft, new Vector2(1140, 12), new Vector2(160, 64), ButtonStyle.Accent, null, 22f);
            // Off until there is something to show in it, as its name and info are still blank; a
            // short page simply leaves its last slots off.
            row.SetActive(false);
            Lines.Add(new Row(row, name, info, play, open, rename, delete, export));
        }
        PageLess = EditorPanels.Button(card, "PageLess", "◀", new Vector2(0.5f, 1), new Vector2(-160, -84), new Vector2(90, 56), ButtonStyle.Muted, null, 24f);
        Page = EditorPanels.Text(card, "Page", "", new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(200, 40), 24f, TextAlign.Center);
        PageMore = EditorPanels.Button(card, "PageMore", "▶", new Vector2(0.5f, 1), new Vector2(160, -84), new Vector2(90, 56), ButtonStyle.Muted, null, 24f);
        Note = EditorPanels.Text(card, "Note", "", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1300, 48), 22f, TextAlign.Center, UiPalette.Caption);

        Question = UiBuild.Panel(Root, "Question", UiPalette.Night with { A = 0.6f });
        var ask = UiBuild.Box(Question, "Card", UiPalette.Navy700, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 360), 30f);
        QuestionText = EditorPanels.Text(ask, "Text", "", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(820, 120), 34f, TextAlign.Center, bold: true);
        Yes = EditorPanels.Button(ask, "Yes", "YES, DELETE", new Vector2(0.5f, 1), new Vector2(-170, -40), new Vector2(300, 90), ButtonStyle.Stop, null, 28f);
        No = EditorPanels.Button(ask, "No", "NO", new Vector2(0.5f, 1), new Vector2(170, -40), new Vector2(300, 90), ButtonStyle.Go, "Esc", 28f);
        // The answer that keeps the level takes the cancelling role and the Esc caption, so
        // backing out of the question is not a yes.
        No.Cancels = true;
        Question.SetActive(false);
        Root.SetActive(false);
    }
}
