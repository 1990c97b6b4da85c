using System.Numerics;

namespace Kickstand.Engine.Input;

/// <summary>
/// Keys held, gone down and released in this frame, the touches of this frame with their
/// phase and movement, and the first gamepad. Sampled once per frame from the input source. A tap shorter than a frame
/// counts once: the key is held for this frame and released in the next, the touch begins in
/// this frame and ends in the next.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _held = new bool[Keys.Count];
    private readonly bool[] _wasHeld = new bool[Keys.Count];
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _previousTouches = new();
    private readonly bool[] _mouseHeld = new bool[MouseButtons.Count];
    private readonly bool[] _mouseWasHeld = new bool[MouseButtons.Count];

    public IInputSource? Source { get; set; }

    /// <summary>When off, only the first finger counts (the platform's multi-touch switch).</summary>
    public bool MultiTouch { get; set; }

    public bool IsHeld(Key key) => _held[(int)key];
    public bool WentDown(Key key) => _held[(int)key] && !_wasHeld[(int)key];
    public bool WentUp(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    public bool AnyHeld(Key a, Key b) => IsHeld(a) || IsHeld(b);
    public bool AnyWentUp(Key a, Key b) => WentUp(a) || WentUp(b);

    /// <summary>Whether a finger (or the mouse) touched down this frame.</summary>
    public bool AnyTouchBegan()
    {
        foreach (var t in _touches)
            if (t.Phase == TouchPhase.Began) return true;
        return false;
    }

    // Touch 0 is the mouse; a finger is any other.
    private bool AnyFingerBegan()
    {
        foreach (var t in _touches)
            if (t.Phase == TouchPhase.Began && t.Id != Touch.MouseId) return true;
        return false;
    }

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Vector2? MousePosition { get; private set; }
    public Vector2 WindowSize { get; private set; } = new(1920, 1080);

    public bool IsHeld(MouseButton button) => _mouseHeld[(int)button];
    public bool WentDown(MouseButton button) => _mouseHeld[(int)button] && !_mouseWasHeld[(int)button];
    public bool WentUp(MouseButton button) => !_mouseHeld[(int)button] && _mouseWasHeld[(int)button];

    /// <summary>Wheel notches turned this frame, away from the user positive.</summary>
    public float MouseWheel { get; private set; }

    public Gamepad Gamepad { get; } = new();

    /// <summary>The device that last pressed something: a key, a touch or click, or a gamepad button or push.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Whether a key went down this frame (the keyboard was really used, not only assumed).</summary>
    public bool AnyKeyWentDown { get; private set; }

    /// <summary>The characters typed this frame, in order (control characters never; Backspace and Enter are keys).</summary>
    public ReadOnlySpan<char> Typed => _frame.Typed.AsSpan(0, _frame.TypedCount);

    /// <summary>Takes a new frame from the source. Called by the frame loop, once per frame.</summary>
    public void Sample(double hostSeconds)
    {
        Array.Copy(_held, _wasHeld, _held.Length);
        _frame.ClearEvents();
        Source?.Poll(_frame, hostSeconds);
        for (int k = 0; k < _held.Length; k++) _held[k] = _frame.KeysDown[k] || _frame.KeysTapped[k];
        MousePosition = _frame.MousePosition;
        WindowSize = _frame.WindowSize;
        Array.Copy(_mouseHeld, _mouseWasHeld, _mouseHeld.Length);
        Array.Copy(_frame.MouseDown, _mouseHeld, _mouseHeld.Length);
        MouseWheel = float.IsFinite(_frame.MouseWheel) ? _frame.MouseWheel : 0f;
        BuildTouches();
        Gamepad.Sample(_frame);
        NoteDevice();
    }

    private void NoteDevice()
    {
        AnyKeyWentDown = false;
        for (int k = 1; k < _held.Length; k++)
        {
            if (_held[k] && !_wasHeld[k])
            {
                AnyKeyWentDown = true;
                break;
            }
        }
        if (Gamepad.AnyWentDown()) LastDevice = InputDevice.Gamepad;
        else if (AnyTouchBegan()) LastDevice = AnyFingerBegan() ? InputDevice.Touch : InputDevice.Pointer;
        else if (AnyKeyWentDown) LastDevice = InputDevice.Keyboard;
    }

    private void BuildTouches()
    {
        _previousTouches.Clear();
        foreach (var t in _touches)
            if (t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled) _previousTouches.Add(t);
        _touches.Clear();

        int taken = 0;
        foreach (var (id, position) in _frame.Pointers)
        {
            if (!MultiTouch && taken == 1) break;
            taken++;
            var previous = FindPrevious(id);
            if (previous is Touch p)
            {
                var delta = position - p.Position;
                _touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, position) in _frame.PointerTaps)
        {
            if (!MultiTouch && taken == 1) break;
            bool held = false;
            foreach (var t in _touches) if (t.Id == id) { held = true; break; }
            if (held) continue;
            taken++;
            // Down and up within one frame: it begins now and, gone from the next frame, ends there.
            _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
        }
        // A finger that was down and is gone ends here, for one frame, where it was last seen.
        foreach (var p in _previousTouches)
        {
            bool still = false;
            foreach (var t in _touches) if (t.Id == p.Id) { still = true; break; }
            if (!still) _touches.Add(new Touch(p.Id, p.Position, Vector2.Zero, TouchPhase.Ended));
        }
    }

    private Touch? FindPrevious(int id)
    {
        foreach (var t in _previousTouches) if (t.Id == id) return t;
        return null;
    }
}
