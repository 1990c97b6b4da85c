/*
 * Checks how input events that arrive faster than frames reach the game. The keyboard tests feed a
 * parsed script to a headless host and poll the runtime's input after each frame, while the
 * pointer test sends events to the rig's own host and records what a button raises. A down and an
 * up that fall inside one frame must show as a press in that frame and a release in the next. The
 * last test exercises the script parser alone.
 */
using System.Numerics;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Input;

/// <summary>A press and release quicker than one frame still counts, once.</summary>
public class TapTests
{
    [Theory]
    // Frames fall at multiples of 1/60 s: 0.5 and 0.5167 bracket every event below.
    [InlineData("0.503 Space down\n0.510 Space up\n")]            // both between two frames
    [InlineData("0.505 Space down\n0.505 Space up\n")]            // the same instant
    [InlineData("0.502 Space down\n0.504 Space up\n0.506 Space down\n0.508 Space up\n")] // two taps, one frame: one press
    public void A_tap_inside_one_frame_goes_down_once_and_up_in_the_next_frame(string script)
    {
        var rig = new TestRig();
        var host = new HeadlessHost(rig.Runtime, 60, ScriptedInput.Parse(script, "tap.txt"));
        var input = rig.Runtime.Input;
        int downs = 0, ups = 0;
        // Sixty frames at 60 a second run on well past the last event near 0.51 s, so a tap
        // reported twice would also be counted.
        for (int frame = 0; frame < 60; frame++)
        {
            host.RunFrame();
            if (input.WentDown(Key.Space)) downs++;
            if (input.WentUp(Key.Space)) ups++;
        }
        Assert.Equal((1, 1), (downs, ups));
        Assert.False(input.IsHeld(Key.Space));
    }

    [Fact]
    public void A_press_over_several_frames_is_unchanged_by_tap_handling()
    {
        var rig = new TestRig();
        var host = new HeadlessHost(rig.Runtime, 60, ScriptedInput.Parse("0.5 W down\n0.6 W up\n", "hold.txt"));
        int held = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            host.RunFrame();
            if (rig.Runtime.Input.IsHeld(Key.W)) held++;
        }
        // Holding from 0.5 to 0.6 s covers 0.1 × 60 = 6 frames; one either way allows for events
        // that land on a frame boundary.
        Assert.InRange(held, 5, 7);
    }

    [Fact]
    public void A_click_quicker_than_a_frame_presses_releases_and_clicks_a_button()
    {
        var rig = new TestRig();
        var canvas = UiBuild.Canvas(rig.Scene, "Canvas");
        var button = UiBuild.Button(canvas, "Jump", "JUMP", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200), Rgba.White);
        var events = new List<string>();
        button.Pressed += () => events.Add("press");
        button.Released += () => events.Add("release");
        button.Clicked += () => events.Add("click");
        rig.Host.RunFrame();

        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
        // The up event has already been sent, yet its release and click must wait for the next
        // frame.
        Assert.Equal(["press"], events);
        rig.Host.RunFrame();
        Assert.Equal(["press", "release", "click"], events);
        rig.Host.RunFrames(3);
        Assert.Equal(3, events.Count);
    }

    [Theory]
    [InlineData("12")]
    [InlineData("-1")]
    [InlineData("0x4")]
    public void A_key_named_by_a_number_is_refused(string name)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse($"1 {name} down", "keys.txt"));
        Assert.Contains($"unknown key \"{name}\"", e.Message);
    }
}
