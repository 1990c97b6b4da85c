namespace Kickstand.Game.Editor;

public enum FieldType
{
    Number,
    WholeNumber,
    /// <summary>Free text (a name), at most <see cref="PieceField.MaxLength"/> characters.</summary>
    Text,
    /// <summary>One of <see cref="PieceField.Choices"/>.</summary>
    Choice,
    Switch,
}

/// <summary>
/// One field the inspector shows for a piece, named as in the level file ("position.x",
/// "animation.period"), with the limits a value is held to; the same limits a level file is read
/// with, so a field set here never makes the file unreadable.
/// </summary>
public sealed record PieceField(string Name, FieldType Type, float Min = 0f, float Max = 0f, IReadOnlyList<string>? Choices = null, string Unit = "")
{
    public const int MaxLength = 40;
}

/// <summary>What became of a value given to a field.</summary>
public enum FieldEdit
{
    Set,
    /// <summary>Set to the nearest value within the field's limits.</summary>
    Clamped,
    /// <summary>Nothing changed; <see cref="EditorDocument.LastRefusal"/> says why.</summary>
    Refused,
}
