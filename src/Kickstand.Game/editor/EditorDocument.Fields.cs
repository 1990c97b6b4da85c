using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

// The inspector's side: a piece's fields by their level-file names, read and set within their limits.
public sealed partial class EditorDocument
{
    /// <summary>The fields of a piece with the limits that hold for it now (a phase up to its period, a single coin's count of 1).</summary>
    public IReadOnlyList<PieceField> FieldsOf(PieceRef piece)
    {
        if (!PieceLists.Exists(Level, piece)) return [];
        object item = FieldItem(piece);
        return PieceFields.Of(piece.Kind).Where(a => Applies(a.Field.Name, item)).Select(a => a.Limits is { } limits && limits(item) is var (min, max)
            ? a.Field with { Min = min, Max = max } : a.Field).ToList();
    }

    /// <summary>A field's value: a float, an int, a string or a bool as its type says; null for a field the piece does not have.</summary>
    public object? GetField(PieceRef piece, string name) =>
        PieceLists.Exists(Level, piece) && Find(piece, name) is { } access ? access.Get(FieldItem(piece)) : null;

    /// <summary>Sets a number field, held within its limits; a trap's amplitude of 0 is refused (it would not move).</summary>
    public FieldEdit SetField(PieceRef piece, string name, float value)
    {
        if (Lookup(piece, name, FieldType.Number, FieldType.WholeNumber) is not { } access) return FieldEdit.Refused;
        if (!float.IsFinite(value)) return RefuseField("a field takes a finite number");
        object item = FieldItem(piece);
        var (min, max) = access.Limits?.Invoke(item) ?? (access.Field.Min, access.Field.Max);
        float held = Math.Clamp(access.Field.Type == FieldType.WholeNumber ? MathF.Round(value) : value, min, max);
        if (name == "animation.amplitude" && held == 0f) return RefuseField("a trap's amplitude must not be 0");
        if (piece.Kind == PieceKind.TerrainPoint && name == "x") held = HeldBetweenNeighbours(piece, held);
        if (piece.Kind == PieceKind.Coins && name == "count" && Level.Coins.Sum(c => c.Count) - Level.Coins[piece.Index].Count + held > LevelLimits.MaxCoins)
            return RefuseField($"a level holds at most {LevelLimits.MaxCoins} coins");
        CommitField(piece, item, access.Set(item, held));
        return held == value ? FieldEdit.Set : FieldEdit.Clamped;
    }

    /// <summary>Sets a text or choice field: a name (trimmed, one short line) or one of the field's choices.</summary>
    public FieldEdit SetField(PieceRef piece, string name, string value)
    {
        if (Lookup(piece, name, FieldType.Text, FieldType.Choice) is not { } access) return FieldEdit.Refused;
        value = (value ?? "").Trim();
        if (access.Field.Type == FieldType.Choice && !access.Field.Choices!.Contains(value))
            return RefuseField($"\"{value}\" is not one of: {string.Join(", ", access.Field.Choices!)}");
        if (access.Field.Type == FieldType.Text && (value.Length > PieceField.MaxLength || value.Any(char.IsControl)))
            return RefuseField($"a name is one line of at most {PieceField.MaxLength} characters");
        object current = FieldItem(piece);
        CommitField(piece, current, access.Set(current, value));
        return FieldEdit.Set;
    }

    public FieldEdit SetField(PieceRef piece, string name, bool value)
    {
        if (Lookup(piece, name, FieldType.Switch) is not { } access) return FieldEdit.Refused;
        object current = FieldItem(piece);
        CommitField(piece, current, access.Set(current, value));
        return FieldEdit.Set;
    }

    // A value that leaves the piece as it was is no history step.
    private void CommitField(PieceRef piece, object before, object after)
    {
        LastRefusal = null;
        if (!Equals(before, after)) Commit(WithFieldItem(piece, after));
    }

    // A polygon's outline is its corners: its box size is no field of it.
    private static bool Applies(string field, object item)
    {
        SolidPiece? solid = item switch
        {
            SolidPiece s when field.StartsWith("size.", StringComparison.Ordinal) => s,
            AnimatedObstacle a when field.StartsWith("body.size.", StringComparison.Ordinal) => a.Body,
            FallingObstacle f when field.StartsWith("body.size.", StringComparison.Ordinal) => f.Body,
            _ => null,
        };
        return solid is null || solid.Shape == LevelNames.ShapeBox;
    }

    private PieceFields.Access? Lookup(PieceRef piece, string name, params FieldType[] types)
    {
        if (!PieceLists.Exists(Level, piece))
        {
            Refuse("that is not in the level");
            return null;
        }
        var access = Find(piece, name);
        if (access is null || !types.Contains(access.Field.Type))
        {
            Refuse(access is null ? $"a {Describe(piece.Kind)} has no field \"{name}\"" : $"\"{name}\" does not take that kind of value");
            return null;
        }
        return access;
    }

    private static PieceFields.Access? Find(PieceRef piece, string name) =>
        PieceFields.Of(piece.Kind).FirstOrDefault(a => a.Field.Name == name);

    private object FieldItem(PieceRef piece) => piece.Kind == PieceKind.TerrainPoint
        ? new PieceFields.TerrainPointValue(Level.Terrain[piece.Index], Level.Terrain[piece.Index].Points[piece.Point])
        : PieceLists.Get(Level, piece);

    private LevelData WithFieldItem(PieceRef piece, object item)
    {
        if (item is not PieceFields.TerrainPointValue value) return PieceLists.Replace(Level, piece, item);
        var line = value.Line with { Points = PieceLists.Set(value.Line.Points, piece.Point, value.Point) };
        return PieceLists.Replace(Level, piece, line);
    }

    private float HeldBetweenNeighbours(PieceRef point, float x)
    {
        var points = Level.Terrain[point.Index].Points;
        float low = point.Point > 0 ? points[point.Point - 1].X + MinPointSpacing : -LevelLimits.MaxCoordinate;
        float high = point.Point < points.Count - 1 ? points[point.Point + 1].X - MinPointSpacing : LevelLimits.MaxCoordinate;
        return Math.Clamp(x, low, high);
    }

    private FieldEdit RefuseField(string why)
    {
        Refuse(why);
        return FieldEdit.Refused;
    }
}
