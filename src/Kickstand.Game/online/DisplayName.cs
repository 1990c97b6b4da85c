using System.Globalization;

namespace Kickstand.Game.Online;

/// <summary>
/// The display name's rules, the server's own: 3 to 20 characters once trimmed, letters, digits,
/// spaces and "-_." only. And the cleaning of any name the server sends before it is drawn.
/// </summary>
public static class DisplayName
{
    public const int MinLength = 3, MaxLength = 20;

    /// <summary>Whether <paramref name="text"/> is a name the server takes; <paramref name="name"/> is it trimmed.</summary>
    public static bool TryCheck(string? text, out string name, out string problem)
    {
        name = (text ?? "").Trim();
        problem = "";
        var info = new StringInfo(name);
        if (info.LengthInTextElements < MinLength || name.Length > MaxLength * 2 || info.LengthInTextElements > MaxLength)
            problem = $"a name is {MinLength} to {MaxLength} characters";
        else if (name.Contains("  ", StringComparison.Ordinal)) problem = "a name has no two spaces in a row";
        else
        {
            foreach (char c in name)
                if (!Allowed(c))
                {
                    problem = "a name holds letters, digits, spaces and - _ . only";
                    break;
                }
        }
        return problem.Length == 0;
    }

    private static bool Allowed(char c) => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.';

    /// <summary>A player's name from outside, fit to draw (see <see cref="OnlineText.ForDrawing"/>).</summary>
    public static string ForDrawing(string? untrusted) => OnlineText.ForDrawing(untrusted, MaxLength);
}
