using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Storage;

namespace Kickstand.Game.Race;

/// <summary>
/// Which keys drive each race control: up to two a control, and never one key for two controls.
/// Kept in the preference store, one string a control ("W Up"); a stored binding that names no
/// key, or that puts a key on two controls, gives those controls their default keys and one
/// error line in the log.
/// </summary>
public sealed class ControlBindings
{
    public const int KeysPerControl = 2;
    /// <summary>Longest stored value read: two key names and a space fit many times over.</summary>
    private const int MaxStoredLength = 64;

    private readonly Key[,] _keys = new Key[RaceControls.All.Length, KeysPerControl];

    /// <summary>The keys the game keeps for itself: F11 switches full screen.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.F11;

    public ControlBindings() => ResetToDefaults();

    /// <summary>Whether loading found stored bindings it could not use and gave defaults in their place.</summary>
    public bool WasMended { get; private set; }

    /// <summary>Grows whenever a binding changes, so hints know to follow.</summary>
    public int Version { get; private set; }

    public Key KeyOf(RaceControl control, int slot) => _keys[(int)control, slot];

    /// <summary>The control a key drives, if any.</summary>
    public RaceControl? ControlOf(Key key)
    {
        if (key == Key.None) return null;
        foreach (var control in RaceControls.All)
            for (int slot = 0; slot < KeysPerControl; slot++)
                if (_keys[(int)control, slot] == key) return control;
        return null;
    }

    public bool AnyHeld(InputState input, RaceControl control) =>
        input.IsHeld(_keys[(int)control, 0]) || input.IsHeld(_keys[(int)control, 1]);

    public bool AnyWentDown(InputState input, RaceControl control) =>
        input.WentDown(_keys[(int)control, 0]) || input.WentDown(_keys[(int)control, 1]);

    public bool AnyWentUp(InputState input, RaceControl control) =>
        input.WentUp(_keys[(int)control, 0]) || input.WentUp(_keys[(int)control, 1]);

    public static Key DefaultKey(RaceControl control, int slot) => (control, slot) switch
    {
        (RaceControl.Throttle, 0) => Key.W,
        (RaceControl.Throttle, _) => Key.Up,
        (RaceControl.Brake, 0) => Key.S,
        (RaceControl.Brake, _) => Key.Down,
        (RaceControl.LeanBack, 0) => Key.A,
        (RaceControl.LeanBack, _) => Key.Left,
        (RaceControl.LeanForward, 0) => Key.D,
        (RaceControl.LeanForward, _) => Key.Right,
        (RaceControl.Jump, 0) => Key.Space,
        (RaceControl.Pause, 0) => Key.Escape,
        (RaceControl.Restart, 0) => Key.R,
        _ => Key.None,
    };

    public void ResetToDefaults()
    {
        foreach (var control in RaceControls.All) SetDefault(control);
        Version++;
    }

    private void SetDefault(RaceControl control)
    {
        for (int slot = 0; slot < KeysPerControl; slot++) _keys[(int)control, slot] = DefaultKey(control, slot);
    }

    public bool IsDefault(RaceControl control) =>
        _keys[(int)control, 0] == DefaultKey(control, 0) && _keys[(int)control, 1] == DefaultKey(control, 1);

    /// <summary>
    /// Puts a key on a control's slot, or says why not: a key of another control, a key the game
    /// keeps, or a control left with no key. <see cref="Key.None"/> clears the second slot.
    /// </summary>
    public string? TryBind(RaceControl control, int slot, Key key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, KeysPerControl);
        if (key == Key.None)
        {
            if (slot == 0) return RaceControls.Caption(control) + " needs a key";
            _keys[(int)control, slot] = Key.None;
            Version++;
            return null;
        }
        if (IsReserved(key)) return KeyNames.Short(key) + " is kept for full screen";
        if (ControlOf(key) is RaceControl owner && owner != control)
            return $"{KeyNames.Short(key)} is already {RaceControls.Caption(owner)}";
        // The control's other slot holding this key already: the two swap, nothing is lost.
        int other = 1 - slot;
        if (_keys[(int)control, other] == key) _keys[(int)control, other] = _keys[(int)control, slot];
        _keys[(int)control, slot] = key;
        if (_keys[(int)control, 0] == Key.None)
        {
            _keys[(int)control, 0] = _keys[(int)control, 1];
            _keys[(int)control, 1] = Key.None;
        }
        Version++;
        return null;
    }

    /// <summary>Writes every control's keys; controls on their defaults are stored too, so a reset sticks.</summary>
    public void Save(PreferenceStore prefs)
    {
        foreach (var control in RaceControls.All) prefs.SetString(PrefKeys.Binding(control), Format(control));
        prefs.Save();
    }

    private string Format(RaceControl control)
    {
        var first = _keys[(int)control, 0].ToString();
        return _keys[(int)control, 1] == Key.None ? first : first + " " + _keys[(int)control, 1];
    }

    /// <summary>The bindings in the store, mended where they cannot stand; absent ones are the defaults.</summary>
    public static ControlBindings Load(PreferenceStore prefs, Log? log)
    {
        var bindings = new ControlBindings();
        var custom = new bool[RaceControls.All.Length];
        var problems = new List<string>();
        foreach (var control in RaceControls.All)
        {
            string key = PrefKeys.Binding(control);
            if (!prefs.HasKey(key)) continue;
            string value = prefs.GetString(key);
            if (TryParse(value, out var first, out var second))
            {
                bindings._keys[(int)control, 0] = first;
                bindings._keys[(int)control, 1] = second;
                custom[(int)control] = !bindings.IsDefault(control);
            }
            else problems.Add($"{key} \"{Shorten(value)}\" names no key");
        }
        // A key on two controls: those that were stored go back to their defaults, until none is shared
        // (the defaults share none, so this ends).
        while (bindings.SharedKey(custom) is (Key shared, List<RaceControl> owners))
        {
            problems.Add($"{KeyNames.Short(shared)} is bound to {string.Join(" and ", owners.Select(PrefKeys.Binding))}");
            foreach (var owner in owners)
            {
                if (!custom[(int)owner]) continue;
                bindings.SetDefault(owner);
                custom[(int)owner] = false;
            }
        }
        bindings.WasMended = problems.Count > 0;
        if (problems.Count > 0)
            log?.Error("Key bindings in the preferences cannot be used (" + string.Join("; ", problems) + "); those controls have their default keys.");
        return bindings;
    }

    /// <summary>A key held by two controls of which at least one was stored, with its controls.</summary>
    private (Key, List<RaceControl>)? SharedKey(bool[] custom)
    {
        foreach (var control in RaceControls.All)
        {
            for (int slot = 0; slot < KeysPerControl; slot++)
            {
                var key = _keys[(int)control, slot];
                if (key == Key.None) continue;
                var owners = new List<RaceControl>();
                foreach (var other in RaceControls.All)
                    if (_keys[(int)other, 0] == key || _keys[(int)other, 1] == key) owners.Add(other);
                if (owners.Count > 1 && owners.Any(o => custom[(int)o])) return (key, owners);
            }
        }
        return null;
    }

    /// <summary>One or two key names, told apart by spaces; a control needs at least one and no key twice.</summary>
    private static bool TryParse(string value, out Key first, out Key second)
    {
        first = second = Key.None;
        if (value.Length == 0 || value.Length > MaxStoredLength) return false;
        var names = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length is 0 or > KeysPerControl) return false;
        if (!Keys.TryParse(names[0], out first) || IsReserved(first)) return false;
        if (names.Length == 2 && (!Keys.TryParse(names[1], out second) || IsReserved(second) || second == first)) return false;
        return true;
    }

    // A saved value is outside text: cleaned of line breaks and escapes before it is quoted in a line.
    private static string Shorten(string value) => LogText.Clean(value, 24);
}
