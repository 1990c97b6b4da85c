namespace Kickstand.Engine.Input;

/// <summary>Keyboard keys by name.</summary>
public enum Key
{
    None,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // Added after the first set, so the numbers of the keys above never move.
    Delete, Minus, Equal, KpAdd, KpSubtract, Home, End, PageUp, PageDown,
}

public static class Keys
{
    public const int Count = (int)Key.PageDown + 1;

    /// <summary>Parses a key name as scripts write it ("Up", "w", "Space", "Escape").</summary>
    public static bool TryParse(string name, out Key key)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) { key = Key.Digit0 + (name[0] - '0'); return true; }
        // Enum parsing also takes numbers ("12" would be a letter); a key is named, never numbered.
        if (name.Length == 0 || !char.IsLetter(name[0])) { key = Key.None; return false; }
        if (Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key)) return true;
        key = name.ToLowerInvariant() switch
        {
            "esc" => Key.Escape,
            "return" => Key.Enter,
            "uparrow" => Key.Up,
            "downarrow" => Key.Down,
            "leftarrow" => Key.Left,
            "rightarrow" => Key.Right,
            "del" => Key.Delete,
            "plus" => Key.Equal,
            _ => Key.None,
        };
        return key != Key.None;
    }
}
