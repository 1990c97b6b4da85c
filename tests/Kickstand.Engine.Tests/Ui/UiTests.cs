/*
 * Drives the UI without a window to check fades, button events, which canvas takes a touch, and
 * layout arithmetic. The touch tests start from ButtonRig, change the pointer or the scene, run a
 * frame, and then read the button's state or its event list; a change takes effect only when a
 * frame runs. The layout tests run no frames: they ask for a rectangle on a canvas of a given size
 * and compare it with numbers worked out by hand. Canvas units run from the top left, with y
 * downwards.
 */
using System.Numerics;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Ui;

public class UiTests
{
    /// <summary>
    /// The fade lasts 1 s and 60 frames make a second, so the expected opacity is frames / 60 times
    /// the time scale: 30 / 60 * 0.5 = 0.25. In real time the scale drops out.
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
        // Starting from 0 makes the opacity equal to the part of the fade that has passed.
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
        // No frame runs between this call and the check, so a fade of zero length has to finish
        // inside the call.
        image.FadeTo(1f, 0f);
        Assert.Equal(1f, image.DrawnOpacity);
        hud.GetBehaviour<UiGroup>()!.Opacity = 0.5f;
        // Colour alpha 0.8, times drawn opacity 1, times group opacity 0.5, gives 0.4.
        Assert.Equal(0.4f, image.EffectiveOpacity, 4);
    }

    /// <summary>
    /// Builds a button that spans 100 to 300 on both axes, so (150, 150) hits it and (900, 900)
    /// misses. The three handlers write to one list, which lets a test check the order of events as
    /// well as their number. One frame has run before the rig is handed out.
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
        // Holding the finger still must not press again.
        rig.Host.RunFrames(5);
        Assert.Equal(new[] { "press" }, events);
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
        // The release comes before the click, so a handler for the click finds the button already
        // let go.
        Assert.Equal(new[] { "press", "release", "click" }, events);
    }

    [Fact]
    public void Sliding_off_before_lifting_releases_without_a_click()
    {
        var (rig, _, events) = ButtonRig();
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrame();
        // PointerDown again with the same pointer id moves the finger that is already down.
        rig.Host.Input.PointerDown(0, new Vector2(900, 900));
        rig.Host.RunFrame();
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
        // The list is read only after the lift, so the test does not say whether the slide or the
        // lift brings the release.
        Assert.Equal(new[] { "press", "release" }, events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_is_covered_ignores_touches()
    {
        var (rig, button, events) = ButtonRig();
        button.Interactable = false;
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrame();
        // The finger is lifted so that the second half begins with a new touch and not with one
        // still held.
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
        Assert.Empty(events);

        // Able to be pressed again, so the panel is the only thing left that can stop the touch.
        button.Interactable = true;
        // A panel drawn over the button takes the touch.
        UiBuild.Panel(button.Object.Parent!, "PauseScreen", new Rgba(0, 0, 0, 0.7f));
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrame();
        Assert.Empty(events);
    }

    /// <summary>
    /// The ways in which a covering canvas can stop covering. None is the control case: the cover
    /// stays and keeps the touch from the button.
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
        // The cover hangs under a holder so that it can go out of use through its parent while its
        // own active flag stays on.
        var holder = rig.Scene.CreateObject("Holder");
        // Order 1 puts the cover above the button's canvas; SortedBelow later sets -1, which puts
        // it beneath.
        var cover = UiBuild.Canvas(rig.Scene, "Cover", sortOrder: 1);
        cover.SetParent(holder);
        UiBuild.Panel(cover, "Sheet", new Rgba(0, 0, 0, 0.5f));
        // A frame with the cover in place comes before the change, so an order of canvases
        // remembered from that frame would be out of date and fail the test.
        rig.Host.RunFrame();
        switch (change)
        {
            case CoverChange.Deactivated: cover.SetActive(false); break;
            case CoverChange.Destroyed: rig.Scene.Destroy(cover); break;
            case CoverChange.SortedBelow: cover.GetBehaviour<UiCanvas>()!.SortOrder = -1; break;
            case CoverChange.ParentDeactivated: holder.SetActive(false); break;
        }
        // The change has to count from the next frame on, so one frame runs before the touch.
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
        // The button goes inactive with the pointer still on it, and the pointer leaves while it
        // is off. The hover therefore has to be cleared without the button seeing the pointer go.
        button.Object.SetActive(false);
        rig.Host.RunFrame();
        rig.Host.Input.PointerDown(0, new Vector2(900, 900));
        rig.Host.RunFrames(2);
        button.Object.SetActive(true);
        rig.Host.RunFrame();
        Assert.False(button.IsHovered);
        rig.Host.Input.PointerDown(0, new Vector2(150, 150));
        rig.Host.RunFrame();
        // The hover is only cleared, not blocked: the pointer coming back sets it again.
        Assert.True(button.IsHovered);
    }

    [Fact]
    public void Layout_scales_the_reference_canvas_to_the_window_height()
    {
        var rig = new TestRig();
        var canvas = UiBuild.Canvas(rig.Scene, "Canvas");
        // Anchor (1, 0) is the top right corner, and the box is held by its own top right corner
        // too. The offset of -20 puts its right edge at 2540 on a canvas 2560 wide, so it starts
        // at 2560 - 20 - 100 = 2440.
        var topRight = UiBuild.Box(canvas, "Pause", Rgba.White, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(100, 100)).GetBehaviour<UiRect>()!;
        var wide = UiCanvas.CanvasSizeFor(new Vector2(2560, 1080));
        var rect = topRight.CanvasRect(wide);
        Assert.Equal(new Rect(2560 - 120, 20, 100, 100), rect);
        // 540 window pixels for 1080 canvas units gives a scale of 0.5.
        Assert.Equal(0.5f, UiCanvas.ScaleFor(new Vector2(960, 540)));
    }

    /// <summary>
    /// A landscape canvas is 1080 high while that leaves it at least 1440 wide. At 1280×1024 it
    /// would be only 1350 wide, so the width is held at 1440 and the height grows to 1440 * 1024 /
    /// 1280 = 1152. The portrait rows are 1920 high, with the width following the window: 1920 *
    /// 600 / 800 = 1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(960, 540, 1920, 1080)]
    [InlineData(2560, 1080, 2560, 1080)]
    [InlineData(3840, 1080, 3840, 1080)]
    [InlineData(1024, 768, 1440, 1080)]
    [InlineData(800, 600, 1440, 1080)]
    [InlineData(1280, 1024, 1440, 1152)]
    [InlineData(720, 1280, 1080, 1920)]
    [InlineData(600, 800, 1440, 1920)]
    public void The_canvas_is_never_narrower_than_four_by_three_nor_a_portrait_one_than_nine_by_sixteen(int w, int h, float cw, float ch)
    {
        var canvas = UiCanvas.CanvasSizeFor(new Vector2(w, h));
        Assert.Equal(cw, canvas.X, 0.5f);
        Assert.Equal(ch, canvas.Y, 0.5f);
        // One scale for both axes: nothing is stretched.
        Assert.Equal(w / canvas.X, h / canvas.Y, 1e-4f);
    }

    [Fact]
    public void A_portrait_placement_takes_over_on_a_tall_canvas_and_a_safe_area_keeps_a_wide_window_s_corners_in_reach()
    {
        var rig = new TestRig();
        var canvas = UiBuild.Canvas(rig.Scene, "Canvas");
        var panel = UiBuild.Group(canvas, "Panel");
        // The panel carries the safe area, and the box inside it is placed by the panel's corners,
        // not the canvas's.
        panel.GetBehaviour<UiRect>()!.SafeArea = true;
        var box = UiBuild.Box(panel, "Box", Rgba.White, new Vector2(1, 0), Vector2.Zero, new Vector2(100, 50)).GetBehaviour<UiRect>()!;
        box.InPortrait(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 60));
        Assert.Equal(new Rect(1440 - 100, 0, 100, 50), box.CanvasRect(new Vector2(1440, 1080)));
        // Portrait uses anchor (0.5, 1), the middle of the bottom edge: x is 540 - 300 / 2 = 390
        // and y is 1920 - 60 = 1860.
        Assert.Equal(new Rect(540 - 150, 1920 - 60, 300, 60), box.CanvasRect(new Vector2(1080, 1920)));
        // 32:9: the top right corner of the centred 21:9 band, not of the window.
        Assert.Equal(new Rect((3840 + 2520) / 2f - 100, 0, 100, 50), box.CanvasRect(new Vector2(3840, 1080)));
    }

    /// <summary>
    /// Heights follow from the 1440 width: 700×600 gives 1440 * 600 / 700, about 1234. The rows put
    /// the change somewhere between heights 1152 and 1234 and do not pin it closer.
    /// </summary>
    [Theory]
    [InlineData(1440, 1440, true)]   // a square window
    [InlineData(1440, 1234, true)]   // 700×600
    [InlineData(1440, 1152, false)]  // 5:4 keeps its own placement
    [InlineData(1440, 1080, false)]  // 4:3
    [InlineData(1080, 1920, false)]  // portrait has its own
    public void A_narrow_placement_takes_over_only_on_a_near_square_landscape_canvas(float cw, float ch, bool narrow)
    {
        var rig = new TestRig();
        var canvas = UiBuild.Canvas(rig.Scene, "Canvas");
        var box = UiBuild.Box(canvas, "Box", Rgba.White, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(860, 40)).GetBehaviour<UiRect>()!;
        // A copy of the landscape placement with only the size changed, so the width alone tells
        // which of the two was used.
        box.Narrow = box.Landscape with { Size = new Vector2(1000, 40) };
        var size = new Vector2(cw, ch);
        Assert.Equal(narrow ? 1000f : 860f, box.CanvasRect(size).Width);
        // SizeFor has to choose the same placement as CanvasRect, or code that measures would
        // disagree with what is laid out.
        Assert.Equal(box.CanvasRect(size).Width, box.SizeFor(size).X);
    }

    [Fact]
    public void A_stack_lines_its_shown_children_up_and_turns_on_a_tall_canvas()
    {
        var rig = new TestRig();
        var canvas = UiBuild.Canvas(rig.Scene, "Canvas");
        var row = UiBuild.Group(canvas, "Row");
        var stack = row.AddBehaviour<UiStack>();
        stack.Direction = StackDirection.Horizontal;
        stack.PortraitDirection = StackDirection.Vertical;
        stack.Spacing = 10;
        var a = UiBuild.Box(row, "A", Rgba.White, Vector2.Zero, Vector2.Zero, new Vector2(100, 40)).GetBehaviour<UiRect>()!;
        var hidden = UiBuild.Box(row, "Hidden", Rgba.White, Vector2.Zero, Vector2.Zero, new Vector2(500, 500));
        // Inactive children take no room. If this one counted, the row would be 820 wide instead
        // of 310.
        hidden.SetActive(false);
        // Not stacked: keeps its own place and takes none in the row.
        var own = UiBuild.Box(row, "Own", Rgba.White, Vector2.Zero, new Vector2(5, 5), new Vector2(900, 900)).GetBehaviour<UiRect>()!;
        var b = UiBuild.Box(row, "B", Rgba.White, Vector2.Zero, Vector2.Zero, new Vector2(200, 60)).GetBehaviour<UiRect>()!;
        // A child joins the stack only through this flag; being under the row is not enough.
        a.Stacked = b.Stacked = hidden.GetBehaviour<UiRect>()!.Stacked = true;
        var wide = new Vector2(1440, 1080);
        // 310 wide in all, centred: from 565.
        Assert.Equal(new Rect(565, 520, 100, 40), a.CanvasRect(wide));
        // B follows A and the spacing: 565 + 100 + 10 = 675. Across the row each child is centred
        // by its own height: (1080 - 60) / 2 = 510.
        Assert.Equal(new Rect(675, 510, 200, 60), b.CanvasRect(wide));
        Assert.Equal(new Rect(5, 5, 900, 900), own.CanvasRect(wide));
        var tall = new Vector2(1080, 1920);
        // Now a column, 40 + 10 + 60 = 110 high and centred: it starts at 960 - 55 = 905, and B
        // comes at 905 + 40 + 10 = 955. Across, each is centred by its own width: 540 - 50 = 490.
        Assert.Equal(new Rect(490, 905, 100, 40), a.CanvasRect(tall));
        Assert.Equal(new Rect(440, 955, 200, 60), b.CanvasRect(tall));
        // A child shown again takes its place between the others.
        hidden.SetActive(true);
        // The row is now 100 + 10 + 500 + 10 + 200 = 820 wide and starts at 720 - 410 = 310, so
        // the child after A begins at 420. No frame has run since it was shown: the place is
        // worked out when asked for.
        Assert.Equal(new Rect(1440 / 2f - 410 + 110, 290, 500, 500), hidden.GetBehaviour<UiRect>()!.CanvasRect(wide));
    }
}
