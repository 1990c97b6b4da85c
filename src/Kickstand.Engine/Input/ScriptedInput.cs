using System.Globalization;
using System.Numerics;

namespace Kickstand.Engine.Input;

/// <summary>
/// Input from a script: key, gamepad and pointer events at host times (seconds since start), or
/// set directly by a test before the next frame. Used by the headless host.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>Scripts name gamepad buttons and axes with this prefix: "Pad.A", "Pad.LeftX".</summary>
    public const string PadPrefix = "Pad.";

    /// <summary>Scripts name the mouse with this prefix: "Mouse.At", "Mouse.Left", "Mouse.Wheel".</summary>
    public const string MousePrefix = "Mouse.";

    private readonly List<ScriptEvent> _events = new();
    private readonly Switches _keys = new(Keys.Count);
    private readonly Switches _pad = new(PadButtons.Count);
    private readonly float[] _axes = new float[PadButtons.AxisCount];
    private readonly Dictionary<int, Vector2> _pointers = new();
    private readonly Dictionary<int, Vector2> _pointerTaps = new();
    private readonly HashSet<int> _pointersPressedSincePoll = new();
    private readonly Switches _mouseButtons = new(MouseButtons.Count);
    private Vector2? _mouse;
    private float _wheel;
    private int _next;

    public Vector2 WindowSize { get; set; } = new(1920, 1080);

    /// <summary>Whether the scripted gamepad is plugged in; any gamepad event plugs it in.</summary>
    public bool PadConnected { get; set; }

    public void Press(Key key) => _keys.Apply((int)key, true);
    public void Release(Key key) => _keys.Apply((int)key, false);

    public void Press(PadButton button)
    {
        PadConnected = true;
        if (button < PadButtons.FirstDerived) _pad.Apply((int)button, true);
    }

    public void Release(PadButton button)
    {
        if (button < PadButtons.FirstDerived) _pad.Apply((int)button, false);
    }

    /// <summary>Moves a stick or trigger; it stays there until moved again.</summary>
    public void SetAxis(PadAxis axis, float value)
    {
        PadConnected = true;
        _axes[(int)axis] = value;
    }

    private readonly Queue<char> _typed = new();

    /// <summary>Text typed before the next frame, as a keyboard layout would make it.</summary>
    public void Type(string text)
    {
        foreach (char c in text) _typed.Enqueue(c);
    }

    public void PointerDown(int id, Vector2 position)
    {
        _pointers[id] = position;
        _pointersPressedSincePoll.Add(id);
    }

    public void PointerUp(int id)
    {
        // Lifted before the frame that would have seen it down: still one touch.
        if (_pointersPressedSincePoll.Remove(id) && _pointers.TryGetValue(id, out var at)) _pointerTaps[id] = at;
        _pointers.Remove(id);
    }

    /// <summary>Moves the mouse; a held left button (touch 0) drags along.</summary>
    public void MoveMouse(Vector2 position)
    {
        _mouse = position;
        if (_pointers.ContainsKey(Touch.MouseId)) _pointers[Touch.MouseId] = position;
    }

    /// <summary>A mouse button where the mouse is; the left one is touch 0 as well.</summary>
    public void SetMouseButton(MouseButton button, bool down)
    {
        _mouseButtons.Apply((int)button, down);
        if (button != MouseButton.Left) return;
        if (down) PointerDown(Touch.MouseId, _mouse ?? Vector2.Zero);
        else PointerUp(Touch.MouseId);
    }

    public void TurnWheel(float notches) => _wheel += notches;

    public void At(double seconds, Key key, bool down) => Add(new ScriptEvent(seconds, ScriptEvent.Kind.Key, (int)key, down ? 1f : 0f));

    public void At(double seconds, PadButton button, bool down) => Add(new ScriptEvent(seconds, ScriptEvent.Kind.PadButton, (int)button, down ? 1f : 0f));

    public void At(double seconds, PadAxis axis, float value) => Add(new ScriptEvent(seconds, ScriptEvent.Kind.PadAxis, (int)axis, value));

    public void MouseAt(double seconds, Vector2 position) => Add(new ScriptEvent(seconds, ScriptEvent.Kind.MouseMove, 0, 0f, position));

    public void At(double seconds, MouseButton button, bool down) => Add(new ScriptEvent(seconds, ScriptEvent.Kind.MouseButton, (int)button, down ? 1f : 0f));

    public void WheelAt(double seconds, float notches) => Add(new ScriptEvent(seconds, ScriptEvent.Kind.MouseWheel, 0, notches));

    private void Add(ScriptEvent e)
    {
        _events.Add(e);
        // Stable, so events at one time keep the script's order.
        var ordered = _events.OrderBy(static x => x.At).ToList();
        _events.Clear();
        _events.AddRange(ordered);
    }

    /// <summary>
    /// Reads a script: one event a line, "SECONDS KEY down|up", "SECONDS Pad.BUTTON down|up" or
    /// "SECONDS Pad.AXIS VALUE" (sticks −1 to 1, triggers 0 to 1), "SECONDS Mouse.At X,Y" (window
    /// pixels), "SECONDS Mouse.Left|Right|Middle down|up" or "SECONDS Mouse.Wheel NOTCHES"; '#' starts a comment. A name that
    /// is no key goes to <paramref name="resolveName"/> (the game's control names), when given.
    /// </summary>
    public static ScriptedInput Parse(string text, string sourceName, Func<string, Key?>? resolveName = null)
    {
        var input = new ScriptedInput();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"{sourceName}:{i + 1}";
            if (parts.Length != 3) throw new FormatException($"{where}: expected \"SECONDS KEY down|up\", got \"{line}\".");
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || at < 0 || !double.IsFinite(at))
                throw new FormatException($"{where}: \"{parts[0]}\" is not a time in seconds.");
            string name = parts[1];
            if (name.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
            {
                ParsePad(input, where, at, name[PadPrefix.Length..], parts[2]);
                continue;
            }
            if (name.StartsWith(MousePrefix, StringComparison.OrdinalIgnoreCase))
            {
                ParseMouse(input, where, at, name[MousePrefix.Length..], parts[2]);
                continue;
            }
            bool down = ParseDown(where, parts[2]);
            if (Keys.TryParse(name, out var key)) input.At(at, key, down);
            else if (resolveName?.Invoke(name) is Key bound && bound != Key.None) input.At(at, bound, down);
            else throw new FormatException($"{where}: unknown key \"{name}\" (a key, {(resolveName != null ? "a control, " : "")}or {PadPrefix}BUTTON).");
        }
        return input;
    }

    private static void ParsePad(ScriptedInput input, string where, double at, string name, string value)
    {
        if (PadButtons.TryParseButton(name, out var button))
        {
            input.At(at, button, ParseDown(where, value));
            return;
        }
        if (!PadButtons.TryParseAxis(name, out var axis))
            throw new FormatException($"{where}: unknown gamepad button or axis \"{name}\".");
        float low = axis >= PadAxis.LeftTrigger ? 0f : -1f;
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float amount) || !float.IsFinite(amount) || amount < low || amount > 1f)
            throw new FormatException($"{where}: \"{value}\" is not a position of {PadPrefix}{axis} ({low} to 1).");
        input.At(at, axis, amount);
    }

    /// <summary>Mouse positions are bounded like a window (up to 16384 pixels), wheel turns to 100 notches a line.</summary>
    private const float MaxMouseCoordinate = 16384f, MaxWheelNotches = 100f;

    private static void ParseMouse(ScriptedInput input, string where, double at, string name, string value)
    {
        if (name.Equals("At", StringComparison.OrdinalIgnoreCase))
        {
            var xy = value.Split(',');
            if (xy.Length != 2 || !TryCoordinate(xy[0], out float x) || !TryCoordinate(xy[1], out float y))
                throw new FormatException($"{where}: \"{value}\" is not a window position X,Y (0 to {MaxMouseCoordinate}).");
            input.MouseAt(at, new Vector2(x, y));
            return;
        }
        if (name.Equals("Wheel", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float notches) || !float.IsFinite(notches) || MathF.Abs(notches) > MaxWheelNotches)
                throw new FormatException($"{where}: \"{value}\" is not a number of wheel notches (-{MaxWheelNotches} to {MaxWheelNotches}).");
            input.WheelAt(at, notches);
            return;
        }
        if (!Enum.TryParse(name, ignoreCase: true, out MouseButton button) || !Enum.IsDefined(button) || char.IsDigit(name[0]))
            throw new FormatException($"{where}: unknown mouse event \"{MousePrefix}{name}\" (At, Left, Right, Middle or Wheel).");
        input.At(at, button, ParseDown(where, value));
    }

    private static bool TryCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f && value <= MaxMouseCoordinate;

    private static bool ParseDown(string where, string word) => word.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"{where}: expected down or up, got \"{word}\"."),
    };

    public void Poll(InputFrame frame, double hostSeconds)
    {
        for (int n = 0; n < InputFrame.MaxTypedPerFrame && _typed.TryDequeue(out char c); n++) frame.Type(c);
        while (_next < _events.Count && _events[_next].At <= hostSeconds + 1e-9)
        {
            var e = _events[_next++];
            switch (e.What)
            {
                case ScriptEvent.Kind.Key: _keys.Apply(e.Index, e.Value > 0.5f); break;
                case ScriptEvent.Kind.PadButton:
                    if (e.Value > 0.5f) Press((PadButton)e.Index);
                    else Release((PadButton)e.Index);
                    break;
                case ScriptEvent.Kind.MouseMove: MoveMouse(e.Point); break;
                case ScriptEvent.Kind.MouseButton: SetMouseButton((MouseButton)e.Index, e.Value > 0.5f); break;
                case ScriptEvent.Kind.MouseWheel: TurnWheel(e.Value); break;
                default: SetAxis((PadAxis)e.Index, e.Value); break;
            }
        }
        for (int k = 0; k < Keys.Count; k++)
        {
            frame.SetKey((Key)k, _keys.Down[k]);
            if (_keys.Tapped[k]) frame.TapKey((Key)k);
        }
        _keys.EndPoll();
        frame.PadConnected = PadConnected;
        for (int b = 0; b < (int)PadButtons.FirstDerived; b++)
        {
            frame.SetPadButton((PadButton)b, _pad.Down[b]);
            if (_pad.Tapped[b]) frame.TapPadButton((PadButton)b);
        }
        _pad.EndPoll();
        for (int a = 0; a < _axes.Length; a++) frame.SetPadAxis((PadAxis)a, _axes[a]);
        foreach (var (id, position) in _pointers) frame.AddPointer(id, position);
        foreach (var (id, position) in _pointerTaps) frame.TapPointer(id, position);
        _pointerTaps.Clear();
        _pointersPressedSincePoll.Clear();
        for (int b = 0; b < MouseButtons.Count; b++) frame.SetMouseButton((MouseButton)b, _mouseButtons.Down[b] || _mouseButtons.Tapped[b]);
        _mouseButtons.EndPoll();
        frame.MouseWheel = _wheel;
        _wheel = 0f;
        frame.MousePosition = _pointers.TryGetValue(Touch.MouseId, out var mouse) ? mouse : _mouse;
        frame.WindowSize = WindowSize;
    }

    private readonly record struct ScriptEvent(double At, ScriptEvent.Kind What, int Index, float Value, Vector2 Point = default)
    {
        public enum Kind { Key, PadButton, PadAxis, MouseMove, MouseButton, MouseWheel }
    }

    /// <summary>Buttons set between polls, with the ones pressed and released again before a poll saw them.</summary>
    private sealed class Switches(int count)
    {
        public readonly bool[] Down = new bool[count];
        public readonly bool[] Tapped = new bool[count];
        private readonly bool[] _pressedSincePoll = new bool[count];

        public void Apply(int index, bool down)
        {
            // Up again before any frame saw it down: a tap.
            if (!down && Down[index]) Tapped[index] |= _pressedSincePoll[index];
            if (down && !Down[index]) _pressedSincePoll[index] = true;
            Down[index] = down;
        }

        public void EndPoll()
        {
            Array.Clear(Tapped);
            Array.Clear(_pressedSincePoll);
        }
    }
}
