/*
 * Keeps the side panels in step with the document and holds the two results computed from it: the
 * live check and the built level. Both are cached by document and revision, so they can be asked
 * for often and are worked out again only after an edit or a change of document. RefreshPanels
 * compares stamps of what it last wrote and returns early when nothing has moved; otherwise it
 * rewrites the inspector, the problem list and the bar. Clicks come back through StepField and
 * SelectProblem, which read their row against the lists last shown.
 */
using System.Globalization;
using System.Numerics;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Editor;

// The inspector (the selected piece's fields by their level-file names, − and + within their
// limits) and the live problem list. Both are written only when the level or the selection changes.
public sealed partial class EditorController
{
    /// <summary>The most of the level's name the bar has room for.</summary>
    private const int TitleLength = 14;

    private int _panelRevision = -1, _panelSelection = -1, _panelPage = -1;
    private int _fieldPage;
    /// <summary>
    /// The fields on the inspector page now shown, by row. Shown rows run without a gap from row 0,
    /// so row n on screen is entry n here, and StepField depends on that.
    /// </summary>
    private readonly List<PieceField> _rowFields = new();
    private LiveCheck _check = new([]);
    private int _checkRevision = -1;
    private EditorDocument? _checkedDocument;

    /// <summary>The live check of the level as it stands, made again after each edit.</summary>
    public LiveCheck Problems
    {
        get
        {
            // The document is compared as well as the revision, because a newly opened document
            // can stand at the same revision number as the one it replaced.
            if (_checkRevision != Doc.Revision || !ReferenceEquals(_checkedDocument, Doc))
            {
                _check = LiveCheck.Of(Doc);
                _checkRevision = Doc.Revision;
                _checkedDocument = Doc;
            }
            return _check;
        }
    }

    /// <summary>
    /// The cached build. A null here may be a remembered failure, with its reason in _buildError,
    /// so _builtRevision and _builtDocument decide whether it is current.
    /// </summary>
    private LevelData? _built;
    private string? _buildError;
    private int _builtRevision = -1;
    private EditorDocument? _builtDocument;

    /// <summary>
    /// The level as the game reads it (every default filled in), for the view, a test ride and a
    /// check; null while it cannot be built. What no ride reads (the name, targets, course notes)
    /// is left out while it has problems, so a level still being named can be ridden.
    /// </summary>
    private LevelData? BuiltLevel()
    {
        if (_builtRevision == Doc.Revision && ReferenceEquals(_builtDocument, Doc)) return _built;
        // Recorded before parsing, so a level that fails is not parsed again on each call, only
        // after the next edit.
        _builtRevision = Doc.Revision;
        _builtDocument = Doc;
        var level = Doc.Level;
        // Only a level with problems is altered, and only in this copy; Doc keeps what the player
        // typed. A blank name gets the default one so that it alone does not stop the build.
        if (!Problems.IsValid)
            level = level with { Name = level.Name.Trim().Length == 0 ? EditorDocument.DefaultName : level.Name, Targets = null, CourseNotes = [] };
        try
        {
            // Writing to JSON and reading it back puts the level through the same reader as a
            // level file. The name ending in .json is there for error messages, and Short takes it
            // off again.
            _built = LevelFile.Parse(LevelFile.ToJson(level), Doc.Id + ".json");
            _buildError = null;
        }
        catch (LevelFormatException e)
        {
            _built = null;
            _buildError = Short(e.Message);
        }
        return _built;
    }

    /// <summary>
    /// Calls BuiltLevel first, so the error returned belongs to the document as it is now and not
    /// to an earlier revision.
    /// </summary>
    private string? BuildProblem() => BuiltLevel() == null ? _buildError : null;

    private void RefreshPanels()
    {
        // Stands before the early return, so the status is refreshed on each call even when the
        // panels are left alone.
        RefreshStatus();
        int selection = SelectionStamp();
        if (_panelRevision == Doc.Revision && _panelSelection == selection && _panelPage == _fieldPage && ReferenceEquals(_checkedDocument, Doc)) return;
        // A new selection has other fields, so paging starts again from the first page. This must
        // come before _panelPage is stored.
        if (_panelSelection != selection) _fieldPage = 0;
        _panelRevision = Doc.Revision;
        _panelSelection = selection;
        _panelPage = _fieldPage;
        RefreshInspector();
        RefreshProblems();
        // Cuts to 13 characters plus the ellipsis, so a long name still takes 14: a name of 20
        // characters shows its first 13.
        Ui.Title.Text = Doc.Name.Length <= TitleLength ? Doc.Name : Doc.Name[..(TitleLength - 1)] + "…";
        // Riding and checking depend on whether the level builds, not on whether it is free of
        // problems, so a level that can only be saved as a draft may still be ridden.
        var canRide = BuiltLevel() != null;
        Ui.Bar["TestRide"].Interactable = canRide;
        Ui.Bar["Undo"].Interactable = Doc.History.CanUndo;
        Ui.Bar["Redo"].Interactable = Doc.History.CanRedo;
        Ui.Bar["Check"].Interactable = canRide;
        if (EditorPanels.Caption(Ui.Bar["Save"]) is { } save) save.Text = Problems.IsValid ? "SAVE" : "SAVE DRAFT";
    }

    private void RefreshInspector()
    {
        var c = CultureInfo.InvariantCulture;
        _rowFields.Clear();
        var selected = Doc.Selection.Items;
        // Fields are shown for exactly one selected piece. With none or several, piece is null,
        // the field list is empty and the rows are all hidden.
        PieceRef? piece = selected.Count == 1 ? selected[0] : null;
        if (selected.Count > 1)
        {
            Ui.InspectorTitle.Text = $"{selected.Count} SELECTED";
            Ui.InspectorHint.Text = "drag one to move them all";
        }
        else if (piece is PieceRef p)
        {
            Ui.InspectorTitle.Text = EditorDocument.Describe(p.Kind).ToUpperInvariant() + "  " + p.FilePath;
            Ui.InspectorHint.Text = "− and + change a field";
        }
        else
        {
            Ui.InspectorTitle.Text = "NOTHING SELECTED";
            Ui.InspectorHint.Text = "click a piece to change it";
        }
        var fields = piece is PieceRef one ? Doc.FieldsOf(one) : [];
        int pages = Math.Max(1, (fields.Count + EditorUi.InspectorRows - 1) / EditorUi.InspectorRows);
        // The field count can shrink while the page number stays, so it is clamped before use. The
        // page count rounds up and is at least 1.
        _fieldPage = Math.Clamp(_fieldPage, 0, pages - 1);
        Ui.FieldPage.Object.SetActive(pages > 1);
        if (pages > 1 && EditorPanels.Caption(Ui.FieldPage) is { } caption) caption.Text = $"MORE {_fieldPage + 1}/{pages}";
        for (int row = 0; row < EditorUi.InspectorRows; row++)
        {
            int index = _fieldPage * EditorUi.InspectorRows + row;
            var line = Ui.Fields[row];
            if (piece is not PieceRef shown || index >= fields.Count)
            {
                line.Row.SetActive(false);
                continue;
            }
            var field = fields[index];
            _rowFields.Add(field);
            line.Row.SetActive(true);
            line.Name.Text = field.Name;
            // The text follows the type of the value actually stored. A value of another type, or
            // none, shows as empty text, while the limits below come from the field's own
            // definition.
            object? value = Doc.GetField(shown, field.Name);
            line.Value.Text = value switch
            {
                float f => string.Create(c, $"{f:0.##}") + field.Unit,
                int i => i.ToString(c),
                bool b => b ? "yes" : "no",
                string s => s.Length == 0 ? "—" : s,
                _ => "",
            };
            line.Limits.Text = field.Type switch
            {
                FieldType.Number or FieldType.WholeNumber => string.Create(c, $"{Compact(field.Min)} … {Compact(field.Max)}"),
                FieldType.Choice => $"{field.Choices!.Count} choices",
                FieldType.Switch => "yes / no",
                _ => $"up to {PieceField.MaxLength} letters",
            };
            // Text has no next or previous value, so its row gets no step buttons.
            bool steps = field.Type != FieldType.Text;
            line.Less.Object.SetActive(steps);
            line.More.Object.SetActive(steps);
        }
    }

    /// <summary>
    /// Shortens from 10,000 upwards, in either direction, to fit the narrow column: 12500 becomes
    /// 12.5k, -20000 becomes -20k, and 9999 stays as it is.
    /// </summary>
    private static string Compact(float v) =>
        MathF.Abs(v) >= 10000f ? (v / 1000f).ToString("0.#", CultureInfo.InvariantCulture) + "k" : v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>One step of a field: a grid step for places and sizes, 5° for angles, a tenth of a second, a whole one, the next choice.</summary>
    private void StepField(int row, int direction)
    {
        // A click is honoured only if the row holds a field and exactly one piece is selected, the
        // same condition under which RefreshInspector fills the rows.
        if (row >= _rowFields.Count || Doc.Selection.Items.Count != 1) return;
        var piece = Doc.Selection.Items[0];
        var field = _rowFields[row];
        object? value = Doc.GetField(piece, field.Name);
        // Starts as Refused, so a text field, or a value whose type does not match the field,
        // falls through the switch and is reported like an edit the document turned down.
        FieldEdit edit = FieldEdit.Refused;
        switch (field.Type)
        {
            case FieldType.Number when value is float f:
                edit = Doc.SetField(piece, field.Name, f + direction * StepOf(field));
                break;
            case FieldType.WholeNumber when value is int i:
                edit = Doc.SetField(piece, field.Name, i + direction);
                break;
            case FieldType.Choice when value is string s:
                var choices = field.Choices!;
                // A value that is not among the choices counts as the first one, so a step up from
                // it goes to the second.
                int at = Math.Max(0, choices.ToList().IndexOf(s));
                // Adding the count keeps the index from going negative: with three choices,
                // stepping down from 0 gives (0 - 1 + 3) % 3 = 2, the last one.
                edit = Doc.SetField(piece, field.Name, choices[(at + direction + choices.Count) % choices.Count]);
                break;
            case FieldType.Switch when value is bool b:
                // Both buttons flip a switch; direction plays no part.
                edit = Doc.SetField(piece, field.Name, !b);
                break;
        }
        // A clamped edit did go through, at the limit, so the player is told the range; a refused
        // one changed nothing and goes to Report.
        if (edit == FieldEdit.Refused) Report(false);
        else if (edit == FieldEdit.Clamped) Say($"{field.Name} is held to {Compact(field.Min)} … {Compact(field.Max)}.");
    }

    /// <summary>
    /// The unit decides first, then the name. The test on the name is case-sensitive, so only names
    /// ending in lower-case "amplitude" step by 5; everything else moves by the document's grid
    /// step.
    /// </summary>
    private float StepOf(PieceField field) => field.Unit switch
    {
        "°" => RotateStep,
        "s" => 0.1f,
        "kg" => 10f,
        _ => field.Name.EndsWith("amplitude", StringComparison.Ordinal) ? 5f : Doc.Grid.Step,
    };

    private void RefreshProblems()
    {
        var problems = Problems.Problems;
        Ui.ProblemsTitle.Text = problems.Count switch
        {
            0 => "NO PROBLEMS",
            1 => "1 PROBLEM",
            var n => n.ToString(CultureInfo.InvariantCulture) + " PROBLEMS",
        };
        Ui.ProblemsTitle.Color = problems.Count == 0 ? UiPalette.Green : UiPalette.Red;
        for (int i = 0; i < Ui.Problems.Count; i++)
        {
            var (button, text) = Ui.Problems[i];
            bool shown = i < problems.Count;
            button.Object.SetActive(shown);
            // When there are more problems than rows, the last row also counts those left out:
            // with 5 rows and 8 problems, row 4 starts with (+3 more), since 8 - 4 - 1 = 3,
            // followed by its own message.
            if (shown) text.Text = (i == Ui.Problems.Count - 1 && problems.Count > Ui.Problems.Count ? $"(+{problems.Count - i - 1} more) " : "") + Short(problems[i].Message);
        }
    }

    /// <summary>A validator message without its file name, which is the level's id here.</summary>
    private static string Short(string message)
    {
        // Only a first part ending in .json is removed: "abc.json: too short" becomes "too short",
        // while a message with a colon of its own is kept whole.
        int colon = message.IndexOf(": ", StringComparison.Ordinal);
        return colon > 0 && message[..colon].EndsWith(".json", StringComparison.Ordinal) ? message[(colon + 2)..] : message;
    }

    private void SelectProblem(int row)
    {
        var problems = Problems.Problems;
        // The list can have shrunk since the rows were drawn, so the row is checked against the
        // current problems.
        if (row >= problems.Count) return;
        var problem = problems[row];
        Say(Short(problem.Message));
        // A problem may concern no piece, or one that is not in the level; the message is then all
        // the player gets, and the selection and view stay put.
        if (problem.Piece is not PieceRef piece || !PieceLists.Exists(Doc.Level, piece)) return;
        Doc.Selection.Set(piece);
        var (min, max) = Doc.BoundsOf(piece);
        // Centres the view on the middle of the piece's bounds: (2, 0) and (6, 4) give (4, 2).
        Session.View.MoveTo((min + max) / 2f);
    }
}
