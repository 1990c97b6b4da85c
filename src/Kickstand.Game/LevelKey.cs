using System.Globalization;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game;

/// <summary>
/// Whose records a run keeps: a built-in level by its number, or a player level by its id. A
/// player level is raced under <see cref="LevelNumbers.PlayerLevel"/>, but its records are its
/// own, under its id, and never any built-in level's.
/// </summary>
public readonly record struct LevelKey
{
    private LevelKey(int number, string? playerId)
    {
        Number = number;
        PlayerId = playerId;
    }

    public int Number { get; }
    /// <summary>The player level's id; null for a built-in level.</summary>
    public string? PlayerId { get; }
    public bool IsPlayerLevel => PlayerId != null;

    public static implicit operator LevelKey(int number) => new(number, null);

    /// <exception cref="ArgumentException">the id is not one the game makes.</exception>
    public static LevelKey Player(string id) =>
        PlayerLevelIds.IsWellFormed(id) ? new(LevelNumbers.PlayerLevel, id) : throw new ArgumentException("not a player level id", nameof(id));

    /// <summary>What follows a per-level key's prefix: the number in plain decimal, or "@" and the id.</summary>
    public string Suffix => PlayerId is string id ? PlayerSuffixMark + id : Number.ToString(CultureInfo.InvariantCulture);

    public const char PlayerSuffixMark = '@';

    /// <summary>As the log names it: "level 7", "player level 0123…".</summary>
    public override string ToString() => PlayerId is string id ? "player level " + id : "level " + Number.ToString(CultureInfo.InvariantCulture);
}
