namespace Kickstand.Game.Editor;

/// <summary>The lists of a level file an editor can point into, one kind per list (and the two single markers).</summary>
public enum PieceKind
{
    Start,
    Finish,
    /// <summary>A point of a terrain line: <see cref="PieceRef.Index"/> the line, <see cref="PieceRef.Point"/> the point.</summary>
    TerrainPoint,
    Gap,
    /// <summary>The file's "pieces": ramps, kickers, boxes, platforms.</summary>
    Solid,
    Checkpoint,
    Coins,
    Bomb,
    Animated,
    Falling,
    Breakable,
    Prop,
}

/// <summary>
/// One thing of the level being edited, by its place in the level file: what the scene selects,
/// the inspector edits and a problem points at. Indices hold until the next edit that adds or
/// removes an item of the same list.
/// </summary>
public readonly record struct PieceRef(PieceKind Kind, int Index, int Point = 0)
{
    public static readonly PieceRef Start = new(PieceKind.Start, 0);
    public static readonly PieceRef Finish = new(PieceKind.Finish, 0);

    public static PieceRef TerrainPoint(int line, int point) => new(PieceKind.TerrainPoint, line, point);

    /// <summary>The level file's list name ("pieces", "checkpoints" …), the start and finish their own.</summary>
    public string ListName => ListNames[(int)Kind];

    /// <summary>Where it is in the level file, as the validator's messages name it: "pieces[2]", "terrain[0].points[5]".</summary>
    public string FilePath => Kind switch
    {
        PieceKind.Start or PieceKind.Finish => ListName,
        PieceKind.TerrainPoint => $"terrain[{Index}].points[{Point}]",
        _ => $"{ListName}[{Index}]",
    };

    internal static readonly string[] ListNames =
        ["start", "finish", "terrain", "gaps", "pieces", "checkpoints", "coins", "bombs", "animated", "falling", "breakables", "props"];
}
