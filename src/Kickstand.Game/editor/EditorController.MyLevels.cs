/*
 * Runs the level list card and the editor's traffic with the level store: listing, opening,
 * playing, renaming, deleting, sharing, saving and autosaving. BuildMyLevels must run before
 * anything reads MyLevelsOpen, since it creates the card. Row buttons carry only a row number,
 * which is turned into an entry through the current page and either _listing or _importFiles,
 * depending on _importing. Steps that could lose work go through Ask, which parks the action in
 * _onYes until the shared Yes or No button is clicked. File errors are caught where they arise and
 * shown as a note or a status line, leaving the document on screen in place.
 */
using System.Globalization;
using Kickstand.Engine.Platform;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.MyLevels;

namespace Kickstand.Game.Editor;

// MY LEVELS and saving, through the model's store: open, rename, delete (after a question),
// export (the path said on screen), import; save (a draft while the level has problems), the
// autosave every minute and the offer of it after a crash.
public sealed partial class EditorController
{
    private const int MaxImportFiles = 200;

    private MyLevelsCard _myLevels = null!;
    /// <summary>
    /// The last listing read from the store. Code that changes the store replaces this object as a
    /// whole, and ShowList relies on that to notice the change.
    /// </summary>
    private MyLevelListing _listing = new([], []);
    /// <summary>
    /// Built from _listing and read with the same index as _listing.Levels; _cardsOf remembers
    /// which listing they were made from.
    /// </summary>
    private IReadOnlyList<MyLevelCard> _cards = [];
    private MyLevelListing? _cardsOf;
    private readonly List<string> _importFiles = new();
    private bool _importing;
    private int _listPage;
    /// <summary>
    /// The id of the level being renamed, or null. An id and not a row number, so the typed text
    /// stays with its level when the list is drawn again on another page.
    /// </summary>
    private string? _renaming;
    /// <summary>
    /// The action waiting for Yes; null when no question is pending.
    /// </summary>
    private Action? _onYes;
    /// <summary>
    /// True when Ask opened the card just to show a question, so that No closes the whole card and
    /// not only the question.
    /// </summary>
    private bool _noCloses;
    private readonly AutosaveSchedule _autosave = new();

    private bool MyLevelsOpen => _myLevels.Root.ActiveSelf;

    private void BuildMyLevels()
    {
        _myLevels = new MyLevelsCard(Canvas!);
        var card = _myLevels;
        On(card.Close, CloseMyLevels);
        // With nothing unsaved the question is null, and Ask starts the new level at once.
        On(card.New, () => Ask(Doc.HasUnsavedChanges ? "START A NEW LEVEL? THIS ONE HAS UNSAVED CHANGES" : null, "YES", NewLevel));
        On(card.Import, ToggleImport);
        On(card.PageLess, () => TurnListPage(-1));
        On(card.PageMore, () => TurnListPage(+1));
        On(card.Yes, () =>
        {
            card.Question.SetActive(false);
            _noCloses = false;
            // Taken out and cleared before it runs: the action may call Ask again, and clearing
            // afterwards would wipe the new question's action.
            var act = _onYes;
            _onYes = null;
            act?.Invoke();
        });
        On(card.No, () =>
        {
            card.Question.SetActive(false);
            _onYes = null;
            // A question asked from the open list leaves the list in place; one asked over the
            // course takes the card away with it.
            if (_noCloses) card.Root.SetActive(false);
            _noCloses = false;
        });
        for (int i = 0; i < card.Lines.Count; i++)
        {
            int row = i;
            On(card.Lines[i].Play, () => PlayRow(row));
            On(card.Lines[i].Open, () => OpenRow(row));
            On(card.Lines[i].Rename, () => RenameRow(row));
            On(card.Lines[i].Delete, () => DeleteRow(row));
            On(card.Lines[i].Export, () => ExportRow(row));
        }
        Ui.Blocking.Add(card.Root.GetBehaviour<Kickstand.Engine.Ui.UiRect>()!);
    }

    /// <summary>
    /// Looked up on each use and null when the run has no data folder, so callers test it and hold
    /// the result in a local for the rest of the action.
    /// </summary>
    private MyLevelStore? Store => EditorSession.StoreFor(Runtime);

    /// <summary>
    /// Starts from a fresh listing on page one, never in import mode. When files were refused, the
    /// note gives their number but quotes only the first, to fit one line.
    /// </summary>
    private void OpenMyLevels()
    {
        if (Store is not MyLevelStore store)
        {
            Say("MY LEVELS needs a data folder; this run keeps nothing.");
            return;
        }
        _importing = false;
        _listPage = 0;
        _listing = store.List();
        _myLevels.Note.Text = _listing.Refused.Count == 0 ? "" : $"{_listing.Refused.Count} file(s) refused: {_listing.Refused[0]}";
        _myLevels.Root.SetActive(true);
        ShowList();
    }

    private void CloseMyLevels()
    {
        // An unfinished rename is given up first; otherwise the keys would still go to a text
        // field that is no longer on screen.
        if (_renaming != null) EndTyping(keep: false);
        _myLevels.Question.SetActive(false);
        _myLevels.Root.SetActive(false);
    }

    /// <summary>Asks first when there is a question; then does it.</summary>
    private void Ask(string? question, string yes, Action act)
    {
        // A null question means there is nothing to lose, so callers can pass a condition and its
        // text in one expression.
        if (question == null)
        {
            act();
            return;
        }
        // Asked over the course, the card goes again with the answer.
        bool listOpen = _myLevels.Root.ActiveSelf;
        // Closes the card before acting when the question itself had opened it, so the action
        // finds the screen as it was before the question.
        _onYes = () =>
        {
            if (!listOpen) _myLevels.Root.SetActive(false);
            act();
        };
        if (!listOpen) _noCloses = true;
        _myLevels.QuestionText.Text = question;
        if (EditorPanels.Caption(_myLevels.Yes) is { } caption) caption.Text = yes;
        _myLevels.Root.SetActive(true);
        _myLevels.Question.SetActive(true);
    }

    private int ListCount => _importing ? _importFiles.Count : _listing.Levels.Count;

    private void TurnListPage(int by)
    {
        // Rounds up, and gives at least one page for an empty list: if Rows were 8, 17 entries
        // would give (17 + 7) / 8 = 3 pages.
        int pages = Math.Max(1, (ListCount + MyLevelsCard.Rows - 1) / MyLevelsCard.Rows);
        // The clamp also makes TurnListPage(0) useful: it brings the page back into range after
        // the list has become shorter.
        _listPage = Math.Clamp(_listPage + by, 0, pages - 1);
        ShowList();
    }

    /// <summary>
    /// Writes the rows of the current page for either list. Rows are reused between the two modes
    /// and between pages, so each branch sets the visibility of all the buttons it shares with the
    /// other.
    /// </summary>
    private void ShowList()
    {
        // Compares the object, not its contents, so turning a page or typing a letter does not
        // read the records again. To refresh the cards, assign a new listing.
        if (!ReferenceEquals(_cardsOf, _listing))
        {
            _cards = MyLevelCards.For(_listing, Runtime.Prefs);
            _cardsOf = _listing;
        }
        var c = CultureInfo.InvariantCulture;
        var card = _myLevels;
        int pages = Math.Max(1, (ListCount + MyLevelsCard.Rows - 1) / MyLevelsCard.Rows);
        card.Title.Text = _importing ? "IMPORT A LEVEL FILE" : "MY LEVELS";
        if (EditorPanels.Caption(card.Import) is { } import) import.Text = _importing ? "BACK" : "IMPORT";
        card.Page.Text = $"{_listPage + 1} / {pages}";
        for (int i = 0; i < MyLevelsCard.Rows; i++)
        {
            var line = card.Lines[i];
            int index = _listPage * MyLevelsCard.Rows + i;
            bool shown = index < ListCount;
            line.Root.SetActive(shown);
            if (!shown) continue;
            if (_importing)
            {
                line.Name.Text = Path.GetFileName(_importFiles[index]);
                line.Info.Text = Path.GetDirectoryName(_importFiles[index]) ?? "";
                if (EditorPanels.Caption(line.Open) is { } open) open.Text = "IMPORT";
                line.Play.Object.SetActive(false);
                line.Rename.Object.SetActive(false);
                line.Delete.Object.SetActive(false);
                line.Export.Object.SetActive(false);
                continue;
            }
            var entry = _listing.Levels[index];
            bool renaming = _renaming == entry.Id;
            // Shows the text typed so far with an underscore as the cursor; the stored name
            // returns once _renaming is cleared.
            line.Name.Text = renaming ? _typed + "_" : entry.Name;
            string mode = entry.Level.Mode is int m ? "mode " + m.ToString(c) : "";
            // A draft cannot be raced, so its line leaves out the records, and its Play and Export
            // buttons are hidden below.
            line.Info.Text = entry.IsDraft
                ? string.Create(c, $"DRAFT (has problems)  ·  {entry.Length:0} m  ·  {mode}")
                : string.Create(c, $"{entry.Length:0} m  ·  {mode}  ·  {RecordText(index)}");
            if (EditorPanels.Caption(line.Open) is { } caption) caption.Text = "EDIT";
            line.Play.Object.SetActive(!entry.IsDraft);
            line.Rename.Object.SetActive(true);
            line.Delete.Object.SetActive(true);
            line.Export.Object.SetActive(!entry.IsDraft);
        }
    }

    /// <summary>A card's best time and stars in words (the race's words; the scene's builder gives them).</summary>
    public Func<MyLevelCard, string>? DescribeRecords { get; set; }

    /// <summary>
    /// Empty when there is no card for the index, when DescribeRecords is not set, or when it
    /// returns null, so the list works without the race's wording.
    /// </summary>
    private string RecordText(int index) => index < _cards.Count ? DescribeRecords?.Invoke(_cards[index]) ?? "" : "";

    /// <summary>
    /// Turns a row on screen into its level. Returns null in import mode and past the end of the
    /// list, which the row handlers take as nothing to do.
    /// </summary>
    private MyLevelEntry? EntryAt(int row)
    {
        int index = _listPage * MyLevelsCard.Rows + row;
        return !_importing && index < _listing.Levels.Count ? _listing.Levels[index] : null;
    }

    private void OpenRow(int row)
    {
        // The same button serves both lists; in import mode its caption reads IMPORT.
        if (_importing)
        {
            ImportRow(row);
            return;
        }
        if (EntryAt(row) is not MyLevelEntry entry || Store is not MyLevelStore store) return;
        Ask(Doc.HasUnsavedChanges && entry.Id != Doc.Id ? "OPEN IT? THE LEVEL ON SCREEN HAS UNSAVED CHANGES" : null, "YES, OPEN", () =>
        {
            try
            {
                // The document is read and marked as saved before it replaces the one on screen,
                // so a file that fails to open leaves the current level untouched and the list
                // open with the reason.
                var document = EditorDocument.Open(store.Open(entry.Id, entry.IsDraft));
                document.MarkSaved();
                Session.Document = document;
                CloseMyLevels();
                FrameNewDocument();
                Say($"Opened {entry.Name}.");
            }
            catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
            {
                _myLevels.Note.Text = "Cannot open it: " + e.Message;
            }
        });
    }

    /// <summary>Races a saved level as the game's own are raced, with its own records (a draft is not played).</summary>
    private void PlayRow(int row)
    {
        if (EntryAt(row) is not { IsDraft: false } entry) return;
        Ask(Doc.HasUnsavedChanges ? "PLAY IT? THE LEVEL ON SCREEN HAS UNSAVED CHANGES (KEPT UNTIL YOU COME BACK)" : null, "YES, PLAY", () =>
        {
            // Only leaves a request in the session; the ride is not started here. The document
            // stays in the session as well, which is why its unsaved changes are still there
            // afterwards.
            Session.PendingPlay = (entry.Level, entry.Path);
            CloseMyLevels();
            Say($"Playing {entry.Name}…");
        });
    }

    private void NewLevel()
    {
        Session.Document = EditorDocument.New(mode: LevelMode());
        CloseMyLevels();
        FrameNewDocument();
        Say("A new level: flat ground from the start to the finish. Add ground points, pieces, then TEST RIDE.");
    }

    private void RenameRow(int row)
    {
        if (EntryAt(row) is not MyLevelEntry entry) return;
        _renaming = entry.Id;
        // Sends the keys to TypeInto from the next HandleKeys on. _typed starts with the present
        // name, so the player edits it and does not begin from nothing.
        _typing = true;
        _typed.Clear().Append(entry.Name);
        _myLevels.Note.Text = "Type the new name; Enter keeps it, Escape gives it up.";
        ShowList();
    }

    private void FinishRename(bool keep)
    {
        string? id = _renaming;
        // Cleared before any ShowList below, so that the row shows the stored name again whether
        // the rename was kept, given up or failed.
        _renaming = null;
        if (!keep || id == null || Store is not MyLevelStore store)
        {
            ShowList();
            return;
        }
        string name = _typed.ToString().Trim();
        try
        {
            store.Rename(id, name);
            // Keeps the open document in step with the store; otherwise its next save would carry
            // the old name.
            if (id == Doc.Id) Doc.SetName(name);
            _listing = store.List();
            _myLevels.Note.Text = $"Renamed to {name}.";
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            _myLevels.Note.Text = "Not renamed: " + e.Message;
        }
        ShowList();
    }

    private void DeleteRow(int row)
    {
        if (EntryAt(row) is not MyLevelEntry entry || Store is not MyLevelStore store) return;
        Ask($"DELETE \"{entry.Name}\"? IT CANNOT BE UNDONE", "YES, DELETE", () =>
        {
            try
            {
                store.Delete(entry.Id);
                _myLevels.Note.Text = $"Deleted {entry.Name}.";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _myLevels.Note.Text = "Not deleted: " + e.Message;
            }
            // Read again even after a failed delete, so the list shows what is really in the
            // store.
            _listing = store.List();
            // Deleting the only entry on the last page would leave that page empty; this steps
            // back to the last page that exists.
            TurnListPage(0);
        });
    }

    /// <summary>
    /// Export writes to this folder and import reads from it, so exported files show up in the
    /// import list. Null when the platform reports no usable documents folder.
    /// </summary>
    private string? ExportFolder => LevelSharing.ExportFolder(Runtime.GetService<PlatformFolders>()?.Documents);

    private void ExportRow(int row)
    {
        if (EntryAt(row) is not MyLevelEntry entry) return;
        if (ExportFolder is not string folder)
        {
            _myLevels.Note.Text = "This machine has no documents folder to export to.";
            return;
        }
        try
        {
            _myLevels.Note.Text = "Exported to " + LevelSharing.Export(entry.Level, folder);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            _myLevels.Note.Text = "Not exported: " + e.Message;
        }
    }

    private void ToggleImport()
    {
        _importing = !_importing;
        _listPage = 0;
        _importFiles.Clear();
        if (_importing)
        {
            // A folder that does not exist yet is an ordinary case: the list stays empty and the
            // note says where to put files.
            if (ExportFolder is string folder && Directory.Exists(folder))
            {
                try
                {
                    // Take comes before Order, so at most MaxImportFiles names are gathered and
                    // sorted however full the folder is. The enumeration is lazy and can fail
                    // midway, which is why it runs inside the try.
                    _importFiles.AddRange(Directory.EnumerateFiles(folder, "*" + MyLevelStore.Extension).Take(MaxImportFiles).Order(StringComparer.Ordinal));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _myLevels.Note.Text = "The folder cannot be read: " + e.Message;
                }
            }
            _myLevels.Note.Text = _importFiles.Count == 0
                ? $"Put level files into {ExportFolder ?? "the documents folder"} to import them."
                : $"Level files in {ExportFolder}: IMPORT takes one into MY LEVELS.";
        }
        else _listing = Store?.List() ?? _listing;
        ShowList();
    }

    private void ImportRow(int row)
    {
        int index = _listPage * MyLevelsCard.Rows + row;
        if (index >= _importFiles.Count || Store is not MyLevelStore store) return;
        try
        {
            // On success the card switches back to the saved levels so the player sees the new
            // entry; on failure it stays in the import list, ready for another choice.
            var level = LevelSharing.Import(_importFiles[index], store);
            _myLevels.Note.Text = $"Imported {level.Name} into MY LEVELS.";
            _importing = false;
            _listing = store.List();
            ShowList();
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            _myLevels.Note.Text = "Not imported: " + e.Message;
        }
    }

    private void Save()
    {
        if (Store is not MyLevelStore store)
        {
            Say("Nothing can be saved in this run (no data folder).");
            return;
        }
        try
        {
            // Must succeed before the two calls below it: if it throws, the document still counts
            // as unsaved, and the autosave schedule is not told of a save that did not happen.
            var saved = store.Save(Doc.Level);
            Doc.MarkSaved();
            _autosave.Saved(Runtime.Clock.RealTime, Doc.Revision);
            Say(saved.AsDraft
                ? "Saved as a DRAFT: it has problems (listed on the right), so it is not playable yet."
                : "Saved to MY LEVELS.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Say("Not saved: " + e.Message);
        }
    }

    /// <summary>Every minute a level with changes is kept aside, off the frame thread, for the offer after a crash.</summary>
    private void Autosave()
    {
        // Needs all three: the schedule says it is time, there are changes to lose, and there is a
        // store to write to.
        if (!_autosave.Due(Runtime.Clock.RealTime, Doc.Revision) || !Doc.HasUnsavedChanges || Store is not MyLevelStore store) return;
        // The task is not awaited, so the frame goes on while the level is written.
        _ = store.AutosaveAsync(Doc.Level);
    }

    /// <summary>Once a run: a level the editor held when the game last stopped without saving it is offered back.</summary>
    private void OfferAutosave()
    {
        if (Session.AutosaveOffered || Store is not MyLevelStore store) return;
        // Set before the search, so finding nothing or answering No also counts as the one offer.
        // Without a store the flag stays unset.
        Session.AutosaveOffered = true;
        if (store.FindAutosave() is not LevelData left) return;
        Ask($"\"{left.Name}\" WAS NOT SAVED WHEN THE GAME LAST CLOSED. RESTORE IT?", "YES, RESTORE", () =>
        {
            // Unlike OpenRow, this does not call MarkSaved: the level comes from the autosave and
            // is kept in MY LEVELS only once the player saves it.
            Session.Document = EditorDocument.Open(left);
            FrameNewDocument();
            Say("Restored; SAVE keeps it.");
        });
        // The shared No handler only closes the question, so a second one is added here to throw
        // the autosave away.
        _myLevels.No.Clicked += DiscardAutosaveOnce;
    }

    private void DiscardAutosaveOnce()
    {
        // Unhooks itself first, so a later No to some other question does not run it again.
        _myLevels.No.Clicked -= DiscardAutosaveOnce;
        Store?.DiscardAutosave();
    }
}
