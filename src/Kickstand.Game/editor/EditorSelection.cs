namespace Kickstand.Game.Editor;

/// <summary>What is selected in the editor, in the order it was picked; the last one picked is the inspector's.</summary>
public sealed class EditorSelection
{
    private readonly List<PieceRef> _items = new();

    public IReadOnlyList<PieceRef> Items => _items;
    public bool IsEmpty => _items.Count == 0;
    /// <summary>The piece the inspector shows: the last one picked.</summary>
    public PieceRef? Primary => _items.Count > 0 ? _items[^1] : null;

    public bool Contains(PieceRef piece) => _items.Contains(piece);

    public void Set(PieceRef piece)
    {
        _items.Clear();
        _items.Add(piece);
    }

    public void Set(IEnumerable<PieceRef> pieces)
    {
        _items.Clear();
        foreach (var piece in pieces) if (!_items.Contains(piece)) _items.Add(piece);
    }

    /// <summary>Adds a piece, or takes it out when it is in already (a shift-click).</summary>
    public void Toggle(PieceRef piece)
    {
        if (!_items.Remove(piece)) _items.Add(piece);
    }

    public void Clear() => _items.Clear();

    /// <summary>Keeps only what still exists; after an undo the lists may be shorter.</summary>
    internal void Keep(Func<PieceRef, bool> exists) => _items.RemoveAll(p => !exists(p));
}
