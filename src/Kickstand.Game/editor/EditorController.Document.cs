/*
 * Turns the editor's tool gestures and button presses into operations on the session's document
 * and tells the user how they went. An operation signals refusal by its return value (false, null
 * or an empty list), and Report then puts the document's LastRefusal on the status line. Edits
 * that name no piece act on the document's selection, so picking or boxing comes before moving,
 * rotating or deleting. The frame boxes are cached here against the document's revision and a hash
 * of the selection.
 */
using System.Numerics;
using Kickstand.Engine.Input;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

// The tools' and buttons' edits, each one of the document's operations; a refused one says why
// on the status line.
public sealed partial class EditorController
{
    private readonly List<(Vector2 Min, Vector2 Max, bool Selected)> _bounds = new();
    private int _boundsRevision = -1;
    /// <summary>
    /// Paired with the revision as the cache key, since a box also carries its selected flag and a
    /// prop has a box only while selected.
    /// </summary>
    private int _boundsSelection = -1;
    /// <summary>
    /// The first point clicked with the gap tool, kept between clicks; null while no gap is begun.
    /// </summary>
    private PieceRef? _gapFirst;

    private EditorDocument Doc => Session.Document;

    private LevelData? CurrentLevel() => Session.Document.Level;

    /// <summary>
    /// A level that names no mode counts as mode 1.
    /// </summary>
    private int LevelMode() => Doc.Level.Mode ?? 1;

    private bool IsPointSelected(int line, int index) => Doc.Selection.Contains(PieceRef.TerrainPoint(line, index));

    /// <summary>Every piece's box, remade only when the level or the selection changes.</summary>
    private List<(Vector2 Min, Vector2 Max, bool Selected)> PieceBounds()
    {
        int selection = SelectionStamp();
        if (_boundsRevision == Doc.Revision && _boundsSelection == selection) return _bounds;
        _boundsRevision = Doc.Revision;
        _boundsSelection = selection;
        _bounds.Clear();
        foreach (var kind in FramedKinds)
        {
            for (int i = 0; i < PieceLists.Count(Doc.Level, kind); i++)
            {
                var piece = new PieceRef(kind, i);
                bool selected = Doc.Selection.Contains(piece);
                // Scenery is many and harmless: framed only when chosen.
                if (kind == PieceKind.Prop && !selected) continue;
                var (min, max) = Doc.BoundsOf(piece);
                _bounds.Add((min, max, selected));
            }
        }
        return _bounds;
    }

    // The start, the finish and the ground points have marks of their own.
    private static readonly PieceKind[] FramedKinds =
        [PieceKind.Gap, PieceKind.Solid, PieceKind.Checkpoint, PieceKind.Coins, PieceKind.Bomb, PieceKind.Animated, PieceKind.Falling, PieceKind.Breakable, PieceKind.Prop];

    /// <summary>
    /// Hashes the selected pieces in order, so the same pieces in another order give another stamp
    /// and only cost a rebuild. The handles' cache compares it too. HashCode is seeded per process,
    /// so a stamp means nothing outside this run.
    /// </summary>
    private int SelectionStamp()
    {
        var hash = new HashCode();
        foreach (var item in Doc.Selection.Items) hash.Add(item);
        return hash.ToHashCode();
    }

    private (int, int)? PickPoint(Vector2 world, float tolerance) =>
        Doc.PieceAt(world, tolerance) is { Kind: PieceKind.TerrainPoint } p ? (p.Index, p.Point) : null;

    /// <summary>Selects the piece under the point (keeping a selection it is part of, for a drag); false when there is none.</summary>
    private bool PickPiece(Vector2 world, float tolerance)
    {
        if (Doc.PieceAt(world, tolerance) is not PieceRef piece) return false;
        if (!Doc.Selection.Contains(piece)) Doc.Selection.Set(piece);
        Say(EditorDocument.Describe(piece.Kind) + " selected: drag to move it, change it on the right.");
        return true;
    }

    private void SelectPoint(int line, int index) => Doc.Selection.Set(PieceRef.TerrainPoint(line, index));

    private void ClearSelection() => Doc.Selection.Clear();

    /// <summary>
    /// Comes before the first change of a drag, with EndEdit after the last, so that the whole drag
    /// is one undo step.
    /// </summary>
    private void BeginEdit() => Doc.BeginGesture();

    private void EndEdit() => Doc.EndGesture();

    private void MoveSelectedPoint(Vector2 world)
    {
        if (Doc.Selection.Primary is { Kind: PieceKind.TerrainPoint } point) Report(Doc.MoveTerrainPoint(point, world));
    }

    /// <summary>
    /// The copied array keeps the list of pieces fixed even if the selection changes during the
    /// move.
    /// </summary>
    private void MoveSelection(Vector2 delta) => Report(Doc.Move(Doc.Selection.Items.ToArray(), delta));

    private void SelectBox(Vector2 a, Vector2 b)
    {
        var found = Doc.PiecesIn(a, b);
        Doc.Selection.Set(found);
        Say(found.Count == 0 ? "Nothing inside the box." : $"{found.Count} selected.");
    }

    /// <summary>The gap tool: the first ground point clicked, then the second, cuts the ground between them.</summary>
    private void GapClick(Vector2 world, float tolerance)
    {
        // A click that misses the ground points leaves a first point already chosen in place, so
        // the next good click can still finish the gap.
        if (Doc.PieceAt(world, tolerance) is not { Kind: PieceKind.TerrainPoint } point)
        {
            Say("Gap: click a ground point where the gap begins, then one where it ends (add points with GROUND first).");
            return;
        }
        // Clicking the same point twice just keeps it as the beginning, since a gap needs two
        // different points.
        if (_gapFirst is not PieceRef first || first == point)
        {
            _gapFirst = point;
            Doc.Selection.Set(point);
            Say("Gap: now click the ground point where it ends.");
            return;
        }
        // Forgotten before the cut is tried, so after a refusal the next click begins a new gap.
        _gapFirst = null;
        if (Doc.CutGap(first, point) is null) Report(false);
        else Say("Gap cut.");
    }

    private void CutGap(float from, float to)
    {
        // Window pixels become world metres, so the reach looks the same at any zoom: at 0.05
        // metres per pixel, 20 pixels reach 1 metre.
        float tolerance = HitPixels * Session.View.MetresPerPixel;
        var level = Doc.Level;
        // Only the two x positions are given, so each end is looked for at the ground's height
        // there, or at 0 when no height is found.
        float y0 = LevelGeometry.TerrainHeightAt(level, from) ?? 0f, y1 = LevelGeometry.TerrainHeightAt(level, to) ?? 0f;
        if (Doc.PieceAt(new Vector2(from, y0), tolerance) is { Kind: PieceKind.TerrainPoint } a
            && Doc.PieceAt(new Vector2(to, y1), tolerance) is { Kind: PieceKind.TerrainPoint } b)
        {
            if (Doc.CutGap(a, b) is null) Report(false);
            else Say("Gap cut.");
        }
        else Say("Gap: drag from one ground point to another, or click the two points.");
    }

    private void AddGroundPoint(Vector2 world)
    {
        // The new point becomes the selection, so MoveSelectedPoint can act on it straight away.
        if (Doc.AddTerrainPoint(world) is PieceRef added) Doc.Selection.Set(added);
        else Report(false);
    }

    private void SmoothPoint(int line, int index) => Report(Doc.Smooth(PieceRef.TerrainPoint(line, index)), "Corner rounded.");

    private void Place(PaletteItem item, Vector2 world)
    {
        if (Doc.Place(item, world) is null) Report(false);
        else Say($"{item.Label} placed: drag to move it, change it on the right.");
    }

    private void Undo() => Report(Doc.Undo(), "Undone.");

    private void Redo() => Report(Doc.Redo(), "Redone.");

    private void Copy()
    {
        // False when nothing selected is copyable, such as only ground points or the start; the
        // earlier clipboard contents then stay. The count may be lower than the number selected,
        // as uncopyable pieces are left out.
        bool copied = Session.Clipboard.Copy(Doc, Doc.Selection.Items);
        Say(copied ? $"Copied {Session.Clipboard.Count}: Ctrl+V pastes them at the mouse (in this level or another)." : "Select pieces to copy first.");
    }

    private void Paste()
    {
        if (Session.Clipboard.IsEmpty)
        {
            Say("The clipboard is empty: select pieces and copy them (Ctrl+C).");
            return;
        }
        // Pastes at the mouse only when its position is known and it is not over a panel;
        // otherwise the middle of the view is used.
        var at = Runtime.Input.MousePosition is Vector2 m && !Ui.IsOverPanel(m, Runtime.Input.WindowSize) ? Session.View.ToWorld(m) : Session.View.Centre;
        var pasted = Session.Clipboard.Paste(Doc, at);
        if (pasted.Count == 0) Report(false);
        else Say($"Pasted {pasted.Count}.");
    }

    private void Duplicate()
    {
        if (Doc.Selection.IsEmpty)
        {
            Say("Select something to duplicate.");
            return;
        }
        if (Doc.Duplicate(Doc.Selection.Items.ToArray()).Count == 0) Report(false);
        else Say("Duplicated.");
    }

    private void DeleteSelection()
    {
        if (Doc.Selection.IsEmpty)
        {
            Say("Select something to delete.");
            return;
        }
        var items = Doc.Selection.Items.ToArray();
        // A lone ground point has its own delete operation; several pieces, even if all are ground
        // points, go through the general one.
        bool done = items.Length == 1 && items[0].Kind == PieceKind.TerrainPoint ? Doc.DeleteTerrainPoint(items[0]) : Doc.Delete(items);
        Report(done, "Deleted.");
    }

    private void RotateSelection(float degrees)
    {
        // Turns the primary piece alone, however many are selected.
        if (Doc.Selection.Primary is PieceRef piece) Report(Doc.Rotate(piece, degrees));
    }

    /// <summary>Says why the last operation did nothing, or the line given when it did something.</summary>
    private void Report(bool done, string? success = null)
    {
        // Drags report each step without a success line, so the status text stays put unless a
        // step is refused with a reason.
        if (!done && Doc.LastRefusal is string why) Say("Not done: " + why + ".");
        else if (done && success != null) Say(success);
    }

    private void TypeInto(InputState input) => TypeName(input);
}
