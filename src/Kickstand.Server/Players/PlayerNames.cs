using System.Globalization;
using System.Text;

namespace Kickstand.Server.Players;

/// <summary>
/// The display-name rules: short, readable on a board in any font, and unable to reorder or hide
/// the text around it (no control, formatting or bidirectional characters, no stacked marks).
/// </summary>
public static class PlayerNames
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    /// <summary>The name as stored (trimmed), or null with the rule it breaks.</summary>
    public static string? Check(string? raw, out string problem)
    {
        problem = "";
        if (raw == null)
        {
            problem = "a name is needed";
            return null;
        }
        string name = raw.Trim();
        int length = 0;
        bool lastWasSpace = false;
        foreach (Rune rune in name.EnumerateRunes())
        {
            length++;
            if (length > MaxLength) break;
            if (rune.Value == ' ')
            {
                if (lastWasSpace)
                {
                    problem = "a name has no two spaces in a row";
                    return null;
                }
                lastWasSpace = true;
                continue;
            }
            lastWasSpace = false;
            if (Rune.IsLetter(rune) || Rune.IsDigit(rune) || rune.Value is '-' or '_' or '.') continue;
            problem = Rune.GetUnicodeCategory(rune) switch
            {
                UnicodeCategory.Control or UnicodeCategory.Format => "a name holds no control, formatting or direction characters",
                UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark => "a name holds no combining marks",
                _ => "a name holds letters, digits, spaces and - _ . only",
            };
            return null;
        }
        if (length < MinLength || length > MaxLength)
        {
            problem = $"a name is {MinLength} to {MaxLength} characters long";
            return null;
        }
        return name;
    }

    /// <summary>Whether a text (a level's name) holds characters that could hide or reorder what is shown around it.</summary>
    public static bool HasHiddenCharacters(string text)
    {
        foreach (Rune rune in text.EnumerateRunes())
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format) return true;
        return false;
    }
}
