using System.Globalization;
using System.Text;

namespace Kickstand.Game.Online;

/// <summary>Text from the server made fit to draw and to log.</summary>
public static class OnlineText
{
    /// <summary>
    /// Control, format (direction marks and overrides among them), private and unassigned characters
    /// and surrogates dropped (the UI's fonts have none of them), runs of spaces made one, at most
    /// <paramref name="maxLength"/> characters; "?" when nothing is left.
    /// </summary>
    public static string ForDrawing(string? untrusted, int maxLength)
    {
        if (string.IsNullOrEmpty(untrusted)) return "?";
        var kept = new StringBuilder(Math.Min(untrusted.Length, maxLength));
        bool space = false;
        for (int i = 0; i < untrusted.Length && kept.Length < maxLength; i++)
        {
            char c = untrusted[i];
            if (char.IsSurrogate(c)) continue;
            if (char.IsWhiteSpace(c))
            {
                space = kept.Length > 0;
                continue;
            }
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned) continue;
            if (space && kept.Length < maxLength - 1) kept.Append(' ');
            space = false;
            kept.Append(c);
        }
        return kept.Length == 0 ? "?" : kept.ToString();
    }

    /// <summary>As <see cref="ForDrawing"/>, cut to <paramref name="maxLength"/> with an ellipsis when longer.</summary>
    public static string Shortened(string? untrusted, int maxLength)
    {
        string clean = ForDrawing(untrusted, maxLength + 1);
        return clean.Length <= maxLength ? clean : clean[..(maxLength - 1)].TrimEnd() + "…";
    }
}
