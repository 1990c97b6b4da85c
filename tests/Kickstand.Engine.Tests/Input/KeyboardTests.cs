/*
 * Checks keyboard state, timed key scripts and touches made from pointer events. Events are put in
 * between frames and read after the next one, so the number of frames run decides which state is
 * seen. Going down, going up and the touch phases Began and Ended each describe a single frame,
 * while a held key lasts until its release.
 */
using Kickstand.Engine.Input;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Input;

public class KeyboardTests
{
    [Fact]
    public void A_key_goes_down_and_up_in_exactly_one_frame_each_and_is_held_between()
    {
        var rig = new TestRig();
        var input = rig.Runtime.Input;
        rig.Host.Input.Press(Key.W);
        rig.Host.RunFrame();
        Assert.True(input.WentDown(Key.W));
        Assert.True(input.IsHeld(Key.W));
        rig.Host.RunFrame();
        Assert.False(input.WentDown(Key.W));
        Assert.True(input.IsHeld(Key.W));
        rig.Host.Input.Release(Key.W);
        rig.Host.RunFrame();
        Assert.True(input.WentUp(Key.W));
        Assert.False(input.IsHeld(Key.W));
        rig.Host.RunFrame();
        Assert.False(input.WentUp(Key.W));
    }

    [Fact]
    public void A_key_script_plays_its_events_at_host_seconds()
    {
        // The line starting with # is skipped, and "up" in lower case names the same key as "Up".
        var script = ScriptedInput.Parse("# ride\n0.5 Up down\n1.0 up up\n1.0 Space down\n", "ride.txt");
        var rig = new TestRig();
        var host = new Kickstand.Engine.Hosting.HeadlessHost(rig.Runtime, 60, script);
        // Frame 29 ends just before 0.5 s and frame 30 reaches it, so the key must be up after the
        // first and go down in the next.
        host.RunFrames(29);
        Assert.False(rig.Runtime.Input.IsHeld(Key.Up));
        host.RunFrame();
        Assert.True(rig.Runtime.Input.WentDown(Key.Up));
        host.RunFrames(30);
        Assert.True(rig.Runtime.Input.WentUp(Key.Up));
        Assert.True(rig.Runtime.Input.WentDown(Key.Space));
    }

    [Theory]
    [InlineData("1.0 Up", "ride.txt:1: expected")]
    [InlineData("soon Up down", "is not a time")]
    [InlineData("1 Hyperdrive down", "unknown key \"Hyperdrive\"")]
    [InlineData("\n\n1 Up sideways", "ride.txt:3: expected down or up")]
    public void A_bad_script_line_is_named_with_its_line_number(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "ride.txt"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_mouse_is_touch_zero_with_phase_and_movement_and_extra_fingers_need_multi_touch()
    {
        var rig = new TestRig();
        var input = rig.Runtime.Input;
        rig.Host.Input.PointerDown(0, new(100, 100));
        // The second finger is already down here, but with MultiTouch off it must not appear among
        // the touches.
        rig.Host.Input.PointerDown(1, new(500, 500));
        rig.Host.RunFrame();
        var t = Assert.Single(input.Touches);
        Assert.Equal(TouchPhase.Began, t.Phase);
        // A second PointerDown for a pointer that is already down acts as a movement: from x = 100
        // to 130 gives a delta of 30 and the phase Moved, not Began.
        rig.Host.Input.PointerDown(0, new(130, 100));
        // From the next frame on the second finger shows up. It starts with Began although it was
        // pressed a frame earlier, so a game sees every touch from its beginning.
        input.MultiTouch = true;
        rig.Host.RunFrame();
        Assert.Equal(2, input.TouchCount);
        Assert.Equal(TouchPhase.Moved, input.Touches[0].Phase);
        Assert.Equal(30f, input.Touches[0].Delta.X);
        Assert.Equal(TouchPhase.Began, input.Touches[1].Phase);
        // A lifted touch stays in the list for one frame as Ended and is gone in the next. The
        // other finger did not move, so it is Stationary.
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
        Assert.Contains(input.Touches, x => x.Id == 0 && x.Phase == TouchPhase.Ended);
        Assert.Contains(input.Touches, x => x.Id == 1 && x.Phase == TouchPhase.Stationary);
        rig.Host.RunFrame();
        Assert.DoesNotContain(input.Touches, x => x.Id == 0);
    }
}
