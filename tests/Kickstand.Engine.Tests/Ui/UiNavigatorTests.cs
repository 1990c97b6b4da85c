/*
 * Drives the UI with a simulated gamepad and checks where the focus goes and which buttons click.
 * Each test builds a Grid, which sets up the scene, installs the UI system and records every click
 * by button name. Input is set on the headless host and takes effect only when a frame is run, so
 * each step is a change of input followed by frames. The first press of A only brings up the
 * focus, which is why most tests begin with a tap that they do not count as a click.
 */
using System.Numerics;
using Kickstand.Engine.Input;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Ui;

/// <summary>The gamepad's focus over a 3×2 grid of buttons, with a back button and a panel that can cover them.</summary>
public class UiNavigatorTests
{
    private sealed class Grid
    {
        public readonly TestRig Rig = new();
        public readonly Dictionary<string, UiButton> Buttons = new();
        public readonly List<string> Clicks = new();
        public readonly Kickstand.Engine.Core.SceneObject Cover;

        public Grid()
        {
            var canvas = UiBuild.Canvas(Rig.Scene, "Canvas");
            // Names join a column letter and a row number. Column 0, row 0 is a1 at (300, 300),
            // and column 1, row 1 is b2 at (700, 600).
            for (int row = 0; row < 2; row++)
                for (int column = 0; column < 3; column++)
                    Add(canvas, $"{(char)('a' + column)}{row + 1}", new Vector2(300 + column * 400, 300 + row * 300));
            Add(canvas, "back", new Vector2(100, 1000)).Cancels = true;
            Buttons["b2"].PreferredFocus = true;
            // Added to the canvas after the grid, so it lies over it. It starts switched off, and
            // only the test that needs it turns it on.
            Cover = UiBuild.Panel(canvas, "Cover", Rgba.Black);
            Add(Cover, "close", new Vector2(1700, 900)).Cancels = true;
            Cover.SetActive(false);
            UiSystem.EnsureInstalled(Rig.Runtime);
        }

        private UiButton Add(Kickstand.Engine.Core.SceneObject parent, string name, Vector2 at)
        {
            var button = UiBuild.Button(parent, name, name, Vector2.Zero, at, new Vector2(200, 120), Rgba.White);
            // With the pivot in the middle, the given position is the button's centre, so the
            // distances between buttons can be read straight from the coordinates.
            button.Object.GetBehaviour<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            button.Clicked += () => Clicks.Add(name);
            Buttons[name] = button;
            return button;
        }

        public UiNavigator Navigator => Rig.Runtime.GetService<UiSystem>()!.Navigator;
        public string? Focused => Navigator.Focused?.ButtonName;

        /// <summary>
        /// Press and release each get a frame of their own. Released within the same frame, the
        /// press might go unseen, and a click comes only with the release.
        /// </summary>
        public void Tap(PadButton button)
        {
            Rig.Host.Input.Press(button);
            Rig.Host.RunFrame();
            Rig.Host.Input.Release(button);
            Rig.Host.RunFrame();
        }
    }

    [Fact]
    public void The_first_press_shows_the_focus_on_the_preferred_button_and_does_nothing_else()
    {
        var grid = new Grid();
        grid.Rig.Host.RunFrame();
        Assert.False(grid.Navigator.ShowsFocus);
        grid.Tap(PadButton.A);
        Assert.True(grid.Navigator.ShowsFocus);
        Assert.Equal("b2", grid.Focused);
        Assert.Empty(grid.Clicks);
        // The same button again, now with the focus showing, so this time it clicks.
        grid.Tap(PadButton.A);
        Assert.Equal(["b2"], grid.Clicks);
    }

    [Theory]
    [InlineData(new[] { PadButton.DPadUp }, "b1")]
    [InlineData(new[] { PadButton.DPadLeft }, "a2")]
    [InlineData(new[] { PadButton.DPadLeft, PadButton.DPadLeft }, "back")] // only off to the side: still taken
    [InlineData(new[] { PadButton.DPadRight, PadButton.DPadUp }, "c1")]
    [InlineData(new[] { PadButton.DPadLeft, PadButton.DPadDown }, "back")]
    [InlineData(new[] { PadButton.DPadUp, PadButton.DPadUp }, "b1")] // nothing further up: it stays
    public void The_d_pad_steps_to_the_nearest_button_that_way(PadButton[] steps, string expected)
    {
        var grid = new Grid();
        // Spent on showing the focus at b2, where all the steps start. Right then up, for example,
        // goes from b2 to c2 to c1. Left twice goes to a2 and then to back, which lies 200 to the
        // left of it and 400 below.
        grid.Tap(PadButton.A);
        foreach (var step in steps) grid.Tap(step);
        Assert.Equal(expected, grid.Focused);
    }

    [Fact]
    public void The_stick_steps_once_per_push_and_repeats_while_held()
    {
        var grid = new Grid();
        grid.Tap(PadButton.A);
        var input = grid.Rig.Host.Input;
        input.SetAxis(PadAxis.LeftX, -1f);
        grid.Rig.Host.RunFrame();
        Assert.Equal("a2", grid.Focused);
        // Centring the stick for a frame ends the first push, so the next one counts as new and
        // steps at once.
        input.SetAxis(PadAxis.LeftX, 0f);
        grid.Rig.Host.RunFrame();
        input.SetAxis(PadAxis.LeftX, 1f);
        // Two frames with the stick held must give one step only. A step on each frame would
        // already have reached c2.
        grid.Rig.Host.RunFrames(2);
        Assert.Equal("b2", grid.Focused);
        // Held: after the delay it goes on to the next one.
        grid.Rig.Host.RunSeconds(0.45);
        // c2 is the last column, so this shows that the push repeated, not how often it did.
        Assert.Equal("c2", grid.Focused);
    }

    [Fact]
    public void A_clicks_on_release_and_only_when_the_focus_stayed_and_b_presses_the_back_button_on_top()
    {
        var grid = new Grid();
        grid.Tap(PadButton.A);
        var input = grid.Rig.Host.Input;
        input.Press(PadButton.A);
        grid.Rig.Host.RunFrame();
        Assert.True(grid.Buttons["b2"].IsPressed);
        Assert.Empty(grid.Clicks);
        // The focus moves to b1 while A is still held, so the release that follows must click
        // neither b2, where the press began, nor b1.
        grid.Tap(PadButton.DPadUp);
        input.Release(PadButton.A);
        grid.Rig.Host.RunFrame();
        Assert.Empty(grid.Clicks);
        Assert.False(grid.Buttons["b2"].IsPressed);

        grid.Tap(PadButton.B);
        Assert.Equal(["back"], grid.Clicks);

        // A panel over the grid keeps the focus and the back button to itself.
        grid.Cover.SetActive(true);
        // The navigator needs a frame to notice the panel and move its focus onto it.
        grid.Rig.Host.RunFrame();
        Assert.Equal("close", grid.Focused);
        // The whole grid lies to the left, but it is covered, so the focus has nowhere to go.
        grid.Tap(PadButton.DPadLeft);
        Assert.Equal("close", grid.Focused);
        grid.Tap(PadButton.B);
        Assert.Equal(["back", "close"], grid.Clicks);
    }

    [Fact]
    public void Buttons_that_cannot_take_the_focus_are_passed_over_and_a_touch_hides_the_focus()
    {
        var grid = new Grid();
        // Two different reasons to be passed over, one for each button of the left column. Going
        // left from b1 then leaves only back.
        grid.Buttons["a2"].Focusable = false;
        grid.Buttons["a1"].Interactable = false;
        grid.Tap(PadButton.A);
        grid.Tap(PadButton.DPadUp);
        Assert.Equal("b1", grid.Focused);
        grid.Tap(PadButton.DPadLeft);
        Assert.Equal("back", grid.Focused);

        // The touch lands away from the buttons: touching anywhere is enough to hide the focus.
        grid.Rig.Host.Input.PointerDown(0, new Vector2(5, 5));
        grid.Rig.Host.RunFrame();
        Assert.False(grid.Navigator.ShowsFocus);
    }
}
