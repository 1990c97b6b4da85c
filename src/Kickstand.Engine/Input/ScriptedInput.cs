using System.Globalization;
using System.Numerics;

namespace Kickstand.Engine.Input;

/// <summary>
/// Input from a script: key and pointer events at host times (seconds since start), or set
/// directly by a test before the next frame. Used by the headless host.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(double At, Key Key, bool Down)> _events = new();
    private readonly bool[] _down = new bool[Keys.Count];
    private readonly bool[] _tapped = new bool[Keys.Count];
    private readonly bool[] _pressedSincePoll = new bool[Keys.Count];
    private readonly Dictionary<int, Vector2> _pointers = new();
    private readonly Dictionary<int, Vector2> _pointerTaps = new();
    private readonly HashSet<int> _pointersPressedSincePoll = new();
    private int _next;

    public Vector2 WindowSize { get; set; } = new(1920, 1080);

    public void Press(Key key) => Apply(key, true);
    public void Release(Key key) => Apply(key, false);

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

    private void Apply(Key key, bool down)
    {
        // Up again before any frame saw it down: a tap.
        if (!down && _down[(int)key]) _tapped[(int)key] |= _pressedSincePoll[(int)key];
        if (down && !_down[(int)key]) _pressedSincePoll[(int)key] = true;
        _down[(int)key] = down;
    }

    public void At(double seconds, Key key, bool down)
    {
        _events.Add((seconds, key, down));
        _events.Sort(static (a, b) => a.At.CompareTo(b.At));
    }

    /// <summary>Reads a key script: one event a line, "SECONDS KEY down|up"; '#' starts a comment.</summary>
    public static ScriptedInput Parse(string text, string sourceName)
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
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || at < 0 || double.IsNaN(at))
                throw new FormatException($"{where}: \"{parts[0]}\" is not a time in seconds.");
            if (!Keys.TryParse(parts[1], out var key)) throw new FormatException($"{where}: unknown key \"{parts[1]}\".");
            bool down = parts[2].ToLowerInvariant() switch
            {
                "down" => true,
                "up" => false,
                _ => throw new FormatException($"{where}: expected down or up, got \"{parts[2]}\"."),
            };
            input.At(at, key, down);
        }
        return input;
    }

    public void Poll(InputFrame frame, double hostSeconds)
    {
        while (_next < _events.Count && _events[_next].At <= hostSeconds + 1e-9)
        {
            var e = _events[_next++];
            Apply(e.Key, e.Down);
        }
        for (int k = 0; k < _down.Length; k++)
        {
            frame.SetKey((Key)k, _down[k]);
            if (_tapped[k]) frame.TapKey((Key)k);
        }
        Array.Clear(_tapped);
        Array.Clear(_pressedSincePoll);
        foreach (var (id, position) in _pointers) frame.AddPointer(id, position);
        foreach (var (id, position) in _pointerTaps) frame.TapPointer(id, position);
        _pointerTaps.Clear();
        _pointersPressedSincePoll.Clear();
        frame.MousePosition = _pointers.TryGetValue(0, out var mouse) ? mouse : null;
        frame.WindowSize = WindowSize;
    }
}
