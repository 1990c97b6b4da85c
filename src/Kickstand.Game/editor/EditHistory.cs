using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>
/// Undo and redo as whole levels: a level is immutable, so a step keeps the level as it was and
/// shares every list the edit did not touch. The oldest steps go past <see cref="Capacity"/>.
/// </summary>
public sealed class EditHistory
{
    public const int Capacity = 500;

    private readonly LinkedList<LevelData> _undo = new();
    private readonly Stack<LevelData> _redo = new();

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Keeps <paramref name="before"/> as the step an edit is undone to; what was undone can no longer be redone.</summary>
    public void Record(LevelData before)
    {
        _undo.AddLast(before);
        if (_undo.Count > Capacity) _undo.RemoveFirst();
        _redo.Clear();
    }

    /// <summary>The level one step back, with <paramref name="current"/> kept for redo; null when there is none.</summary>
    public LevelData? Undo(LevelData current)
    {
        if (_undo.Last is not { } last) return null;
        _undo.RemoveLast();
        _redo.Push(current);
        return last.Value;
    }

    public LevelData? Redo(LevelData current)
    {
        if (!_redo.TryPop(out var next)) return null;
        _undo.AddLast(current);
        if (_undo.Count > Capacity) _undo.RemoveFirst();
        return next;
    }

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
    }
}
