using System.Globalization;

namespace Kickstand.Server.Levels;

/// <summary>
/// The one home of board keys: "builtin:N:HASH" for the game's own levels, "player:ID:HASH" for
/// published ones, HASH the level's fingerprint in lower-case hex. A changed course is a new board.
/// </summary>
public static class LevelKeys
{
    public const string BuiltIn = "builtin";
    public const string Player = "player";
    public const int HashHexLength = 64;
    /// <summary>Longer than any key this server makes; a longer one is not looked up.</summary>
    public const int MaxLength = 100;

    public static string Of(string kind, long id, byte[] fingerprint) =>
        $"{kind}:{id.ToString(CultureInfo.InvariantCulture)}:{Convert.ToHexStringLower(fingerprint)}";

    /// <summary>A level named by a run's query: "builtin:N" or "player:ID".</summary>
    public static bool TryParseTarget(string? text, out string kind, out long id)
    {
        kind = "";
        id = 0;
        if (text == null || text.Length > MaxLength) return false;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0) return false;
        kind = text[..colon];
        if (kind != BuiltIn && kind != Player) return false;
        return long.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;
    }

    /// <summary>Whether a board key is well formed (it may still name no board).</summary>
    public static bool IsWellFormed(string key)
    {
        if (key.Length > MaxLength) return false;
        int last = key.LastIndexOf(':');
        if (last < 0 || key.Length - last - 1 != HashHexLength) return false;
        foreach (char ch in key.AsSpan(last + 1))
            if (!char.IsAsciiHexDigitLower(ch)) return false;
        return TryParseTarget(key[..last], out _, out _);
    }
}
