namespace Kickstand.Engine.Input;

/// <summary>
/// A gamepad's buttons by their place on a common layout, whatever the device calls them: A is
/// the bottom face button, B the right one, X the left one, Y the top one. The last six are made
/// from the sticks and triggers by <see cref="InputState"/>, so a stick pushed left goes down and
/// up like a button.
/// </summary>
public enum PadButton
{
    A, B, X, Y,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStickPress, RightStickPress,
    // Made from the axes.
    LeftTrigger, RightTrigger,
    StickUp, StickDown, StickLeft, StickRight,
}

/// <summary>A gamepad's analogue axes: sticks from −1 to 1 (y down), triggers from 0 (released) to 1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public static class PadButtons
{
    public const int Count = (int)PadButton.StickRight + 1;
    public const int AxisCount = (int)PadAxis.RightTrigger + 1;

    /// <summary>The first button made from the axes; sources report only the ones before it.</summary>
    public const PadButton FirstDerived = PadButton.LeftTrigger;

    /// <summary>How far an axis must go to count as pressed, and how far back to count as released.</summary>
    public const float PressAt = 0.5f, ReleaseAt = 0.3f;

    /// <summary>Parses a button or axis name as scripts write it, after "Pad." ("A", "start", "LeftX").</summary>
    public static bool TryParseButton(string name, out PadButton button) =>
        Enum.TryParse(name, ignoreCase: true, out button) && Enum.IsDefined(button) && button < FirstDerived && name.Length > 0 && char.IsLetter(name[0]);

    public static bool TryParseAxis(string name, out PadAxis axis) =>
        Enum.TryParse(name, ignoreCase: true, out axis) && Enum.IsDefined(axis) && name.Length > 0 && char.IsLetter(name[0]);
}
