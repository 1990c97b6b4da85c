namespace Kickstand.Game.Editor;

/// <summary>One button of the palette: a piece kind the editor places with a click.</summary>
/// <param name="Kind">The kind's name as the document knows it.</param>
/// <param name="Caption">The button's label.</param>
public sealed record PaletteEntry(string Kind, string Caption)
{
    public static readonly IReadOnlyList<PaletteEntry> All =
    [
        new("start", "START"),
        new("finish", "FINISH"),
        new("checkpoint", "CHECKPOINT"),
        new("coins", "COIN ROW"),
        new("ramp", "RAMP"),
        new("kicker", "KICKER"),
        new("box", "BOX"),
        new("platform", "PLATFORM"),
        new("breakable", "CRATE"),
        new("bomb", "BOMB"),
        new("falling", "FALLING LOG"),
        new("swing", "SWING TRAP"),
        new("slide", "SLIDE TRAP"),
        new("rotate", "ROTOR TRAP"),
        new("decor", "DECOR"),
    ];
}
