/*
 * Checks how raw gamepad events become buttons, axes and the last used device, and how input
 * scripts name them. Tests put events into the rig's input between frames, and they become visible
 * only when the next frame runs, so each assertion follows a RunFrame. WentDown and WentUp hold
 * for a single frame, which makes the number of frames between an event and its check part of the
 * test.
 */
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Input;

public class GamepadTests
{
    [Fact]
    public void A_button_goes_down_and_up_in_one_frame_each_and_a_tap_between_frames_still_counts()
    {
        var rig = new TestRig();
        var pad = rig.Runtime.Input.Gamepad;
        // The pad counts as connected only after a frame has taken in its first event.
        Assert.False(pad.Connected);
        rig.Host.Input.Press(PadButton.A);
        rig.Host.RunFrame();
        Assert.True(pad.Connected);
        Assert.True(pad.WentDown(PadButton.A) && pad.IsHeld(PadButton.A));
        rig.Host.RunFrame();
        Assert.False(pad.WentDown(PadButton.A));
        rig.Host.Input.Release(PadButton.A);
        rig.Host.RunFrame();
        Assert.True(pad.WentUp(PadButton.A));

        // Both events arrive before the same frame. They are spread over two, down in the first
        // and up in the second, so that a quick tap is not lost.
        rig.Host.Input.Press(PadButton.Start);
        rig.Host.Input.Release(PadButton.Start);
        rig.Host.RunFrame();
        Assert.True(pad.WentDown(PadButton.Start));
        rig.Host.RunFrame();
        Assert.True(pad.WentUp(PadButton.Start));
    }

    // Pressed from half way, released only below a third: a stick resting near the line does not flicker.
    [Theory]
    [InlineData(PadAxis.RightTrigger, PadButton.RightTrigger, new[] { 0.4f, 0.5f, 0.35f, 0.29f, 0.6f }, new[] { false, true, true, false, true })]
    [InlineData(PadAxis.LeftX, PadButton.StickLeft, new[] { -0.45f, -0.9f, -0.31f, -0.2f }, new[] { false, true, true, false })]
    [InlineData(PadAxis.LeftX, PadButton.StickRight, new[] { -0.9f, 0.7f, 0.1f }, new[] { false, true, false })]
    [InlineData(PadAxis.LeftY, PadButton.StickUp, new[] { 0.8f, -0.8f }, new[] { false, true })]
    public void Sticks_and_triggers_act_as_buttons_with_two_thresholds(PadAxis axis, PadButton button, float[] positions, bool[] held)
    {
        // One rig serves all positions, because the answer depends on the previous one: 0.35
        // counts as held after 0.5, but 0.4 does not when coming from rest. The LeftY row also
        // shows that up is the negative direction.
        var rig = new TestRig();
        for (int i = 0; i < positions.Length; i++)
        {
            rig.Host.Input.SetAxis(axis, positions[i]);
            rig.Host.RunFrame();
            Assert.Equal(held[i], rig.Runtime.Input.Gamepad.IsHeld(button));
        }
    }

    /// <summary>
    /// NaN reads as 0, while values out of range go to the nearest end. A trigger runs from 0 to 1,
    /// so 7 becomes 1 and -1 becomes 0.
    /// </summary>
    [Fact]
    public void Broken_axis_values_read_as_rest_or_are_clamped()
    {
        var rig = new TestRig();
        rig.Host.Input.SetAxis(PadAxis.LeftX, float.NaN);
        rig.Host.Input.SetAxis(PadAxis.RightTrigger, 7f);
        rig.Host.Input.SetAxis(PadAxis.LeftTrigger, -1f);
        rig.Host.RunFrame();
        var pad = rig.Runtime.Input.Gamepad;
        Assert.Equal(0f, pad.Axis(PadAxis.LeftX));
        Assert.Equal(1f, pad.Axis(PadAxis.RightTrigger));
        Assert.Equal(0f, pad.Axis(PadAxis.LeftTrigger));
    }

    [Fact]
    public void The_last_device_follows_whatever_pressed_something_last()
    {
        var rig = new TestRig();
        var input = rig.Runtime.Input;
        // The keyboard is the answer before any input has come in.
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        // Pushing a stick this far counts as a press, so it is enough to change the last device
        // without any button.
        rig.Host.Input.SetAxis(PadAxis.LeftY, 0.9f);
        rig.Host.RunFrame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        rig.Host.Input.PointerDown(0, new(10, 10));
        rig.Host.RunFrame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        // A stick still pushed is no new press: the pointer stays the last device.
        rig.Host.RunFrame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        rig.Host.Input.Press(Key.W);
        rig.Host.RunFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
    }

    [Fact]
    public void A_script_names_gamepad_buttons_and_axes_and_a_resolver_names_more_keys()
    {
        // Names after "Pad." are matched without regard to case. The resolver is asked about names
        // the script does not know itself, and returns null for those it does not know either.
        var script = ScriptedInput.Parse("0.5 Pad.A down\n0.5 pad.lefttrigger 1\n1 Pad.A up\n1 throttle down\n", "pad.txt",
            name => name == "throttle" ? Key.W : null);
        var rig = new TestRig();
        var host = new HeadlessHost(rig.Runtime, 60, script);
        var input = rig.Runtime.Input;
        // At 60 frames a second, events at 0.5 s arrive in frame 30, so WentDown is still true
        // right after it. Another 30 frames reach the events at 1 s.
        host.RunFrames(30);
        Assert.True(input.Gamepad.WentDown(PadButton.A));
        Assert.True(input.Gamepad.IsHeld(PadButton.LeftTrigger));
        host.RunFrames(30);
        Assert.True(input.Gamepad.WentUp(PadButton.A));
        Assert.True(input.WentDown(Key.W));
    }

    /// <summary>
    /// A script is held to stricter rules than a device: positions out of range and NaN are errors
    /// here, not clamped. Buttons derived from a stick, such as StickLeft, cannot be named; a
    /// script has to move the axis. Without a resolver, "throttle" is unknown.
    /// </summary>
    [Theory]
    [InlineData("1 Pad.Turbo down", "pad.txt:1: unknown gamepad button or axis \"Turbo\"")]
    [InlineData("1 Pad.LeftX 2", "is not a position of Pad.LeftX")]
    [InlineData("1 Pad.RightTrigger -0.5", "is not a position of Pad.RightTrigger")]
    [InlineData("1 Pad.LeftX NaN", "is not a position")]
    [InlineData("1 Pad.StickLeft down", "unknown gamepad button")]
    [InlineData("1 Pad.B sideways", "expected down or up")]
    [InlineData("1 throttle down", "unknown key \"throttle\"")]
    public void A_bad_gamepad_line_is_named_with_its_line(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "pad.txt"));
        Assert.Contains(expected, e.Message);
    }
}
