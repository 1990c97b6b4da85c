using System.Numerics;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>
/// Copied pieces, held apart from any document, so what is copied from one level pastes into
/// another. Items are kept relative to the copy's lower-left corner and placed from the paste point.
/// </summary>
public sealed class EditorClipboard
{
    private readonly List<(PieceKind Kind, object Item)> _items = new();

    public bool IsEmpty => _items.Count == 0;
    public int Count => _items.Count;

    /// <summary>What can be copied: not the start or the finish (one each), nor ground points and gaps (part of the ground).</summary>
    public static bool IsCopyable(PieceKind kind) => kind is not (PieceKind.Start or PieceKind.Finish or PieceKind.TerrainPoint or PieceKind.Gap);

    /// <summary>Copies the document's pieces that can be; false when none can.</summary>
    public bool Copy(EditorDocument document, IReadOnlyList<PieceRef> pieces)
    {
        var chosen = pieces.Where(p => IsCopyable(p.Kind) && PieceLists.Exists(document.Level, p)).Distinct().ToList();
        if (chosen.Count == 0) return false;
        Vector2 corner = new(float.PositiveInfinity);
        foreach (var piece in chosen) corner = Vector2.Min(corner, document.BoundsOf(piece).Min);
        _items.Clear();
        foreach (var piece in chosen)
            _items.Add((piece.Kind, PieceMoves.Translate(PieceLists.Get(document.Level, piece), -corner)!));
        return true;
    }

    /// <summary>Pastes into a document with the copy's lower-left corner at <paramref name="at"/> (snapped); the pasted pieces are selected.</summary>
    public IReadOnlyList<PieceRef> Paste(EditorDocument document, Vector2 at)
    {
        Vector2 offset = document.Grid.Snap(at);
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y)) return [];
        var items = _items.Select(i => (i.Kind, PieceMoves.Translate(i.Item, offset)!)).ToList();
        return document.AddAll(items, "the clipboard is empty");
    }
}
