using System.Buffers;
using System.Security.Cryptography;

namespace Kickstand.Game.Content.Levels;

/// <summary>
/// The id a player level carries in place of a number: random, made once when the level is
/// created, and plain enough (lower-case hex) to name its file and its records safely.
/// </summary>
public static class PlayerLevelIds
{
    public const int Length = 16;
    private static readonly SearchValues<char> Digits = SearchValues.Create("0123456789abcdef");

    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));

    public static bool IsWellFormed(string? id) =>
        id is { Length: Length } && !id.AsSpan().ContainsAnyExcept(Digits);
}
