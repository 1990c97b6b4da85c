namespace Kickstand.Game.Online;

/// <summary>Ids from the server go into addresses: only short ones of letters, digits, '-' and '_' are taken.</summary>
internal static class ServerIds
{
    public const int MaxLength = 64;

    public static bool IsSafe(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }
}
