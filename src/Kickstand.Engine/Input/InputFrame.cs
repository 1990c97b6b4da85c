using System.Numerics;

namespace Kickstand.Engine.Input;

/// <summary>
/// What an input source reports for one frame: the keys down and the pointers down, and the taps
/// (pressed and released again since the last frame), which would be lost if only states were read.
/// </summary>
public sealed class InputFrame
{
    internal readonly bool[] KeysDown = new bool[Keys.Count];
    internal readonly bool[] KeysTapped = new bool[Keys.Count];
    internal readonly List<(int Id, Vector2 Position)> Pointers = new();
    internal readonly List<(int Id, Vector2 Position)> PointerTaps = new();
    internal readonly bool[] PadDown = new bool[PadButtons.Count];
    internal readonly bool[] PadTapped = new bool[PadButtons.Count];
    internal readonly float[] PadAxes = new float[PadButtons.AxisCount];
    internal readonly bool[] MouseDown = new bool[MouseButtons.Count];

    /// <summary>The most characters a frame takes as typed text; a flood beyond it is dropped.</summary>
    public const int MaxTypedPerFrame = 64;
    internal readonly char[] Typed = new char[MaxTypedPerFrame];
    internal int TypedCount;

    /// <summary>Reports a character typed since the last frame (as the keyboard layout made it).</summary>
    public void Type(char c)
    {
        if (TypedCount < Typed.Length && !char.IsControl(c)) Typed[TypedCount++] = c;
    }

    public void SetKey(Key key, bool down) => KeysDown[(int)key] = down;
    public bool IsKeyDown(Key key) => KeysDown[(int)key];

    /// <summary>Reports a key that went down and up again between two frames.</summary>
    public void TapKey(Key key) => KeysTapped[(int)key] = true;

    /// <summary>Whether a gamepad is there; without one its buttons and axes read as released.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Sets a gamepad button; the buttons made from the axes are not set here.</summary>
    public void SetPadButton(PadButton button, bool down)
    {
        if (button < PadButtons.FirstDerived) PadDown[(int)button] = down;
    }

    public bool IsPadButtonDown(PadButton button) => PadDown[(int)button];

    /// <summary>Reports a gamepad button that went down and up again between two frames.</summary>
    public void TapPadButton(PadButton button)
    {
        if (button < PadButtons.FirstDerived) PadTapped[(int)button] = true;
    }

    public void SetPadAxis(PadAxis axis, float value) => PadAxes[(int)axis] = value;

    /// <summary>Reports a pointer (finger or pressed mouse button) held down at a window position.</summary>
    public void AddPointer(int id, Vector2 position) => Pointers.Add((id, position));

    /// <summary>Reports a pointer that touched down and lifted again between two frames.</summary>
    public void TapPointer(int id, Vector2 position) => PointerTaps.Add((id, position));

    /// <summary>Where the mouse is, pressed or not (for hover looks).</summary>
    public Vector2? MousePosition { get; set; }

    public Vector2 WindowSize { get; set; } = new(1920, 1080);

    /// <summary>Sets a mouse button held; the left one must also be given as pointer 0 for the menus.</summary>
    public void SetMouseButton(MouseButton button, bool down) => MouseDown[(int)button] = down;

    /// <summary>Wheel notches turned since the last frame, away from the user positive.</summary>
    public float MouseWheel { get; set; }

    internal void ClearEvents()
    {
        Pointers.Clear();
        PointerTaps.Clear();
        Array.Clear(KeysTapped);
        Array.Clear(PadTapped);
        TypedCount = 0;
        MouseWheel = 0f;
    }
}
