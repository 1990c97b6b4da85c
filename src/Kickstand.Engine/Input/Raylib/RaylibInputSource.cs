using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMouse = Raylib_cs.MouseButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Kickstand.Engine.Input.Raylib;

/// <summary>
/// Input from the window: keyboard, the mouse's buttons and wheel (the left button also as touch 0), real touches (ids from 1) and
/// the first gamepad (its buttons by their place, see <see cref="PadButton"/>). On X11 a click shorter
/// than a frame, which the window library misses, is read from the X server (<see cref="X11ButtonTaps"/>)
/// and counts once; on other systems such a click is still lost.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly (Key Key, KeyboardKey Raylib)[] _map = BuildMap();
    private readonly Key[] _fromRaylib;
    private readonly X11ButtonTaps? _x11 = X11ButtonTaps.TryOpen();
    // The server's presses reach our connection up to a frame before the window library's: a press
    // is a tap only if the button still did not read down a poll later.
    private int _pressesLastPoll;
    private bool _downLastPoll;

    public RaylibInputSource()
    {
        // Indexed directly by raylib's code, so the length is the highest mapped code plus one;
        // codes between mapped keys keep the enum's zero value.
        _fromRaylib = new Key[_map.Max(m => (int)m.Raylib) + 1];
        foreach (var (key, rk) in _map) _fromRaylib[(int)rk] = key;
    }

    /// <summary>Our key → raylib's; keys raylib has no name for are left out.</summary>
    internal static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            // Keys are paired by identical enum names, so renaming a Key member can silently drop
            // it from the map.
            var name = key.ToString();
            // Raylib spells digits as words: "Digit7" has '7' at index 5, which gives 7 and then
            // "Seven".
            if (name.StartsWith("Digit", StringComparison.Ordinal))
                name = (name[5] - '0') switch
                {
                    0 => "Zero",
                    1 => "One",
                    2 => "Two",
                    3 => "Three",
                    4 => "Four",
                    5 => "Five",
                    6 => "Six",
                    7 => "Seven",
                    8 => "Eight",
                    _ => "Nine",
                };
            // Null is refused as well as unknown names, since code 0 marks the end of the press
            // queue in Poll.
            if (Enum.TryParse<KeyboardKey>(name, out var rk) && rk != KeyboardKey.Null) list.Add((key, rk));
        }
        return list.ToArray();
    }

    public void Poll(InputFrame frame, double hostSeconds)
    {
        foreach (var (key, rk) in _map) frame.SetKey(key, RL.IsKeyDown(rk));
        // Raylib queues every key press of the frame; one already released again is a tap.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (code < _fromRaylib.Length && _fromRaylib[code] is var key && key != Key.None && !frame.IsKeyDown(key))
                frame.TapKey(key);
        }

        var mouse = RL.GetMousePosition();
        frame.MousePosition = mouse;
        frame.SetMouseButton(MouseButton.Left, RL.IsMouseButtonDown(RlMouse.Left));
        frame.SetMouseButton(MouseButton.Right, RL.IsMouseButtonDown(RlMouse.Right));
        frame.SetMouseButton(MouseButton.Middle, RL.IsMouseButtonDown(RlMouse.Middle));
        frame.MouseWheel = RL.GetMouseWheelMove();
        frame.WindowSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());

        var touches = RL.GetTouchPointCount();
        if (touches > 0)
        {
            for (var i = 0; i < touches; i++) frame.AddPointer(1 + RL.GetTouchPointId(i), RL.GetTouchPosition(i));
        }
        else if (RL.IsMouseButtonDown(RlMouse.Left))
        {
            frame.AddPointer(0, mouse);
        }
        if (_x11 != null) PollShortClicks(frame, touches == 0 && RL.IsMouseButtonDown(RlMouse.Left), frame.WindowSize);

        PollGamepad(frame);
        // Characters as the layout makes them; one outside the basic plane has no glyph in the UI's fonts.
        for (int c = RL.GetCharPressed(), n = 0; c != 0 && n < InputFrame.MaxTypedPerFrame; c = RL.GetCharPressed(), n++)
            if (c <= char.MaxValue) frame.Type((char)c);
    }

    private void PollShortClicks(InputFrame frame, bool down, Vector2 windowSize)
    {
        int presses = _x11!.TakeLeftPresses();
        if (_pressesLastPoll > 0 && !down && !_downLastPoll && _x11.PointerOnScreen() is Vector2 onScreen)
        {
            // On our window's client area, in its pixels: a click elsewhere on the screen is not ours.
            var at = onScreen - RL.GetWindowPosition();
            if (at.X >= 0 && at.Y >= 0 && at.X < windowSize.X && at.Y < windowSize.Y) frame.TapPointer(Touch.MouseId, at);
        }
        _pressesLastPoll = presses;
        _downLastPoll = down;
    }

    private static void PollGamepad(InputFrame frame)
    {
        frame.PadConnected = RL.IsGamepadAvailable(0);
        // Without a pad nothing more is written, so the frame's buttons and axes stay as they were
        // before this call.
        if (!frame.PadConnected) return;
        foreach (var (button, raylib) in PadMap) frame.SetPadButton(button, RL.IsGamepadButtonDown(0, raylib));
        frame.SetPadAxis(PadAxis.LeftX, RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        frame.SetPadAxis(PadAxis.LeftY, RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        frame.SetPadAxis(PadAxis.RightX, RL.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        frame.SetPadAxis(PadAxis.RightY, RL.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        // Raylib reports triggers from −1 (released) to 1 (fully pulled).
        frame.SetPadAxis(PadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2);
        // Maps −1..1 onto 0..1: −1 becomes 0, a half pull of 0 becomes 0.5, and 1 stays 1.
        frame.SetPadAxis(PadAxis.RightTrigger, (RL.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2);
    }

    /// <summary>Raylib names buttons by where they sit: the right face's bottom button is A, and so on.</summary>
    internal static readonly (PadButton Button, RlPadButton Raylib)[] PadMap =
    [
        (PadButton.A, RlPadButton.RightFaceDown),
        (PadButton.B, RlPadButton.RightFaceRight),
        (PadButton.X, RlPadButton.RightFaceLeft),
        (PadButton.Y, RlPadButton.RightFaceUp),
        (PadButton.DPadUp, RlPadButton.LeftFaceUp),
        (PadButton.DPadDown, RlPadButton.LeftFaceDown),
        (PadButton.DPadLeft, RlPadButton.LeftFaceLeft),
        (PadButton.DPadRight, RlPadButton.LeftFaceRight),
        (PadButton.LeftBumper, RlPadButton.LeftTrigger1),
        (PadButton.RightBumper, RlPadButton.RightTrigger1),
        (PadButton.Back, RlPadButton.MiddleLeft),
        (PadButton.Start, RlPadButton.MiddleRight),
        (PadButton.LeftStickPress, RlPadButton.LeftThumb),
        (PadButton.RightStickPress, RlPadButton.RightThumb),
    ];
}
