using System.Numerics;

namespace Kickstand.Engine.Input;

/// <summary>
/// The first gamepad in this frame: buttons held, gone down and released, and the axes. The
/// triggers and the left stick also act as buttons (<see cref="PadButton.LeftTrigger"/>,
/// <see cref="PadButton.StickLeft"/> …), pressed past half way and released below a third, so a
/// stick resting near a threshold does not flicker.
/// </summary>
public sealed class Gamepad
{
    private readonly bool[] _held = new bool[PadButtons.Count];
    private readonly bool[] _wasHeld = new bool[PadButtons.Count];
    private readonly float[] _axes = new float[PadButtons.AxisCount];

    public bool Connected { get; private set; }

    public bool IsHeld(PadButton button) => _held[(int)button];
    public bool WentDown(PadButton button) => _held[(int)button] && !_wasHeld[(int)button];
    public bool WentUp(PadButton button) => !_held[(int)button] && _wasHeld[(int)button];

    public float Axis(PadAxis axis) => _axes[(int)axis];
    public Vector2 LeftStick => new(_axes[(int)PadAxis.LeftX], _axes[(int)PadAxis.LeftY]);

    /// <summary>Whether any button went down this frame (the derived ones included).</summary>
    public bool AnyWentDown()
    {
        for (int b = 0; b < _held.Length; b++)
            if (_held[b] && !_wasHeld[b]) return true;
        return false;
    }

    internal void Sample(InputFrame frame)
    {
        Array.Copy(_held, _wasHeld, _held.Length);
        Connected = frame.PadConnected;
        if (!Connected)
        {
            Array.Clear(_held);
            Array.Clear(_axes);
            return;
        }
        for (int b = 0; b < (int)PadButtons.FirstDerived; b++) _held[b] = frame.PadDown[b] || frame.PadTapped[b];
        for (int a = 0; a < _axes.Length; a++)
        {
            float v = frame.PadAxes[a];
            // A source's garbage (a broken driver) must not reach the game as NaN.
            _axes[a] = float.IsFinite(v) ? Math.Clamp(v, a >= (int)PadAxis.LeftTrigger ? 0f : -1f, 1f) : 0f;
        }
        Derive(PadButton.LeftTrigger, _axes[(int)PadAxis.LeftTrigger]);
        Derive(PadButton.RightTrigger, _axes[(int)PadAxis.RightTrigger]);
        Derive(PadButton.StickLeft, -_axes[(int)PadAxis.LeftX]);
        Derive(PadButton.StickRight, _axes[(int)PadAxis.LeftX]);
        Derive(PadButton.StickUp, -_axes[(int)PadAxis.LeftY]);
        Derive(PadButton.StickDown, _axes[(int)PadAxis.LeftY]);
    }

    private void Derive(PadButton button, float amount)
    {
        int b = (int)button;
        _held[b] = _wasHeld[b] ? amount > PadButtons.ReleaseAt : amount >= PadButtons.PressAt;
    }
}
