/*
 * Checks the UI through whole frames: fades and opacity, touches on a button, canvases that cover
 * it, and the scaling of the layout. Touch tests start from ButtonRig, which returns a button
 * together with a list that its press, release and click handlers fill in order. They put a
 * pointer on the host's input, run frames and compare that list, so both missing and extra events
 * fail. The layout test needs no frames and calls the canvas calculations directly.
 */
using System.Numerics;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Ui;

public class UiTests
{
    /// <summary>
    /// The host runs 60 frames to the second, so 30 frames are 0.5 s. At half speed the fade sees
    /// only 0.25 s of its one second, which gives an opacity of 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 30, 0.5f)]   // half of a 1 s fade after 30 frames
    [InlineData(false, 0.5f, 30, 0.25f)] // at half speed only a quarter
    [InlineData(false, 0f, 30, 0f)]     // time stands still
    [InlineData(true, 0f, 30, 0.5f)]    // a real-time fade goes on regardless
    public void Fades_follow_scaled_or_real_time(bool realTime, float timeScale, int frames, float expected)
    {
        var rig = new TestRig();
        var canvas = UiBuild.Canvas(rig.Scene, "Canvas");
        var image = UiBuild.Panel(canvas, "Overlay", Rgba.Black).GetBehaviour<UiImage>()!;
        // Starting from zero makes the drawn opacity equal to the part of the fade that is done.
        image.SetDrawnOpacity(0f);
        rig.Host.RunFrame();
        rig.Runtime.Clock.TimeScale = timeScale;
        image.FadeTo(1f, 1f, realTime);
        rig.Host.RunFrames(frames);
        Assert.Equal(expected, image.DrawnOpacity, 2);
    }

    [Fact]
    public void A_zero_second_fade_is_immediate_and_group_opacity_multiplies_what_is_drawn()
    {
        var rig = new TestRig();
        var canvas = UiBuild.Canvas(rig.Scene, "Canvas");
        var hud = UiBuild.Group(canvas, "HUD", withGroupOpacity: true);
        var image = UiBuild.Panel(hud, "Back", new Rgba(1, 1, 1, 0.8f)).GetBehaviour<UiImage>()!;
        image.SetDrawnOpacity(0.01f);
        // No frame is run before the check, so the new opacity has to be set within this call.
        image.FadeTo(1f, 0f);
        Assert.Equal(1f, image.DrawnOpacity);
        hud.GetBehaviour<UiGroup>()!.Opacity = 0.5f;
        // The colour's alpha, the drawn opacity and the group's opacity are multiplied: 0.8 × 1 ×
        // 0.5 = 0.4. DrawnOpacity by itself leaves out the colour and the group.
        Assert.Equal(0.4f, image.EffectiveOpacity, 4);
    }

    /// <summary>
    /// The button covers 100 to 300 both ways, so the tests touch it at (150, 150) and miss it at
    /// (900, 900). One frame has been run before the rig is handed over.
    /// </summary>
    private static (TestRig Rig, UiButton Button, List<string> Events) ButtonRig()
    {
        var rig = new TestRig();
        var canvas = UiBuild.Canvas(rig.Scene, "Canvas");
        var button = UiBuild.Button(canvas, "Throttle", "GO", new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 200), Rgba.White);
        var events = new List<string>();
        button.Pressed += () => events.Add("press");
        button.Released += () => events.Add("release");
        button.Clicked += () => events.Add("click");
        rig.Host.RunFrame();
        return (rig, button, events);
    }

    [Fact]
    public void A_touch_on_a_button_presses_it_and_ending_there_releases_and_clicks()
    {
        var (rig, button, events) = ButtonRig();
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrame();
        Assert.Equal(new[] { "press" }, events);
        Assert.True(button.IsPressed);
        // Holding the finger still must not repeat the press.
        rig.Host.RunFrames(5);
        Assert.Equal(new[] { "press" }, events);
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
        Assert.Equal(new[] { "press", "release", "click" }, events);
    }

    [Fact]
    public void Sliding_off_before_lifting_releases_without_a_click()
    {
        var (rig, _, events) = ButtonRig();
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrame();
        // A second PointerDown with the same pointer id moves the finger that is already down; it
        // does not start another touch.
        rig.Host.Input.PointerDown(0, new Vector2(900, 900));
        rig.Host.RunFrame();
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
        Assert.Equal(new[] { "press", "release" }, events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_is_covered_ignores_touches()
    {
        var (rig, button, events) = ButtonRig();
        button.Interactable = false;
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrame();
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
        // The whole touch is ignored: lifting the finger gives no release or click either.
        Assert.Empty(events);

        button.Interactable = true;
        // A panel drawn over the button takes the touch.
        UiBuild.Panel(button.Object.Parent!, "PauseScreen", new Rgba(0, 0, 0, 0.7f));
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrame();
        Assert.Empty(events);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter. None is the control case, in
    /// which the cover stays and keeps the touch.
    /// </summary>
    public enum CoverChange { None, Deactivated, Destroyed, SortedBelow, ParentDeactivated }

    [Theory]
    [InlineData(CoverChange.None, false)]
    [InlineData(CoverChange.Deactivated, true)]
    [InlineData(CoverChange.Destroyed, true)]
    [InlineData(CoverChange.SortedBelow, true)]
    [InlineData(CoverChange.ParentDeactivated, true)]
    public void A_canvas_added_or_changed_after_frames_have_run_takes_or_gives_up_the_touches_from_the_next_frame(CoverChange change, bool buttonPressed)
    {
        var (rig, button, events) = ButtonRig();
        var holder = rig.Scene.CreateObject("Holder");
        // Sort order 1 puts this canvas above the button's, and the SortedBelow case later drops
        // it to -1. It hangs under a holder so that one case can switch off the parent and leave
        // the cover itself alone.
        var cover = UiBuild.Canvas(rig.Scene, "Cover", sortOrder: 1);
        cover.SetParent(holder);
        UiBuild.Panel(cover, "Sheet", new Rgba(0, 0, 0, 0.5f));
        // Lets the cover take part in a frame first, so the change below has to undo a state
        // already in use.
        rig.Host.RunFrame();
        switch (change)
        {
            case CoverChange.Deactivated: cover.SetActive(false); break;
            case CoverChange.Destroyed: rig.Scene.Destroy(cover); break;
            case CoverChange.SortedBelow: cover.GetBehaviour<UiCanvas>()!.SortOrder = -1; break;
            case CoverChange.ParentDeactivated: holder.SetActive(false); break;
        }
        // The change gets one full frame before the touch, which is the delay the test allows.
        rig.Host.RunFrame();
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrame();
        Assert.Equal(buttonPressed, button.IsPressed);
        Assert.Equal(buttonPressed ? ["press"] : Array.Empty<string>(), events);
    }

    [Fact]
    public void A_button_switched_off_while_hovered_is_no_longer_hovered_when_it_comes_back_with_the_pointer_elsewhere()
    {
        var (rig, button, _) = ButtonRig();
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrames(2);
        Assert.True(button.IsHovered);
        button.Object.SetActive(false);
        rig.Host.RunFrame();
        // The pointer leaves while the button is off. The button must not come back with the hover
        // it had before.
        rig.Host.Input.PointerDown(0, new Vector2(900, 900));
        rig.Host.RunFrames(2);
        button.Object.SetActive(true);
        rig.Host.RunFrame();
        Assert.False(button.IsHovered);
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrame();
        Assert.True(button.IsHovered);
    }

    [Fact]
    public void Layout_scales_the_reference_canvas_to_the_window_height()
    {
        var rig = new TestRig();
        var canvas = UiBuild.Canvas(rig.Scene, "Canvas");
        var topRight = UiBuild.Box(canvas, "Pause", Rgba.White, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(100, 100)).GetBehaviour<UiRect>()!;
        // The window is as high as the 1080 reference, so the scale is 1 and the extra width goes
        // to the canvas.
        var wide = UiCanvas.CanvasSizeFor(new Vector2(2560, 1080));
        var rect = topRight.CanvasRect(wide);
        // Anchored to the right edge: 2560 less the 20 margin and the 100 width puts the left side
        // at 2440.
        Assert.Equal(new Rect(2560 - 120, 20, 100, 100), rect);
        // Only the height counts for the scale: 540 / 1080 = 0.5.
        Assert.Equal(0.5f, UiCanvas.ScaleFor(new Vector2(960, 540)));
    }
}
