/*
 * Drives scripted mouse lines through a HeadlessHost at 60 frames a second and reads the result
 * from the runtime's input. Parse turns the text into a ScriptedInput, the host plays it frame by
 * frame, and the assertions look at the state the latest frame left. Presses, releases, touch
 * phases and wheel turns belong to single frames, so the frame counts must land exactly on the
 * script's times.
 */
using System.Numerics;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Input;

public class MouseScriptTests
{
    [Fact]
    public void A_script_moves_the_mouse_drags_with_the_left_button_holds_the_right_and_turns_the_wheel()
    {
        var script = ScriptedInput.Parse("""
            0.5 Mouse.At 100,200
            1.0 Mouse.Left down
            1.5 Mouse.At 160,200   # a drag: touch 0 moves with it
            2.0 Mouse.Left up
            2.5 Mouse.Right down
            3.0 Mouse.Wheel -2
            3.5 mouse.right up
            """, "mouse.txt");
        var rig = new TestRig();
        var host = new HeadlessHost(rig.Runtime, 60, script);
        var input = rig.Runtime.Input;
        // Thirty frames are 0.5 s, so each block of 30 ends on the very frame that plays the next
        // script line.
        host.RunFrames(30);
        Assert.Equal(new Vector2(100, 200), input.MousePosition);
        // Moving the mouse alone makes no touch; one starts only with the left button.
        Assert.Empty(input.Touches);
        host.RunFrames(30);
        Assert.True(input.WentDown(MouseButton.Left));
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
        host.RunFrames(30);
        var moved = Assert.Single(input.Touches);
        // The delta is the move within this frame: 160 - 100 = 60 across and nothing up or down.
        Assert.Equal((TouchPhase.Moved, new Vector2(160, 200), new Vector2(60, 0)), (moved.Phase, moved.Position, moved.Delta));
        host.RunFrames(30);
        Assert.True(input.WentUp(MouseButton.Left));
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
        host.RunFrames(30);
        // The right button is no touch: the menus never take it for a press.
        Assert.True(input.WentDown(MouseButton.Right));
        Assert.Empty(input.Touches);
        host.RunFrames(30);
        Assert.Equal(-2f, input.MouseWheel);
        Assert.True(input.IsHeld(MouseButton.Right));
        // The wheel holds the notches of one frame only, so it is back to 0 on the next.
        host.RunFrame();
        Assert.Equal(0f, input.MouseWheel);
        // This frame and the single one before make up the 30 that lead to 3.5 s. The script's
        // lower-case "mouse.right" must work as well.
        host.RunFrames(29);
        Assert.True(input.WentUp(MouseButton.Right));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_counts_once()
    {
        // Frame 60 covers the time from about 0.983 s to 1 s, so each press and its release both
        // fall inside it. The middle button's lines go back in time after the left's, so the
        // script need not be in time order.
        var script = ScriptedInput.Parse("0.5 Mouse.At 10,10\n0.99 Mouse.Left down\n0.995 Mouse.Left up\n0.99 Mouse.Middle down\n0.995 Mouse.Middle up\n", "tap.txt");
        var rig = new TestRig();
        var host = new HeadlessHost(rig.Runtime, 60, script);
        host.RunFrames(60);
        var input = rig.Runtime.Input;
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
        Assert.True(input.WentDown(MouseButton.Middle));
    }

    [Theory]
    [InlineData("1 Mouse.At 10", "is not a window position")]
    [InlineData("1 Mouse.At -5,10", "is not a window position")]
    [InlineData("1 Mouse.At 10,NaN", "is not a window position")]
    [InlineData("1 Mouse.At 99999,10", "is not a window position")]
    [InlineData("1 Mouse.Wheel lots", "is not a number of wheel notches")]
    [InlineData("1 Mouse.Wheel 1e9", "is not a number of wheel notches")]
    [InlineData("1 Mouse.Fourth down", "unknown mouse event")]
    [InlineData("1 Mouse.0 down", "unknown mouse event")]
    [InlineData("1 Mouse.Left maybe", "expected down or up")]
    public void A_bad_mouse_line_is_refused_with_its_reason(string text, string expected)
    {
        // The message must name the script and the line as well as the reason, so that a mistake
        // in a long script can be found.
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "mouse.txt"));
        Assert.Contains("mouse.txt:1:", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
