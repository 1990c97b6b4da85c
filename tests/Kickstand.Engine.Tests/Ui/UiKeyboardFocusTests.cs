using System.Numerics;
using Kickstand.Engine.Input;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Ui;

/// <summary>The focus from the keyboard over a 3×2 grid with a back button: arrows, Tab, Enter, Escape, and Space for nothing.</summary>
public class UiKeyboardFocusTests
{
    private sealed class Grid
    {
        public readonly TestRig Rig = new();
        public readonly Dictionary<string, UiButton> Buttons = new();
        public readonly List<string> Clicks = new();

        public Grid()
        {
            var canvas = UiBuild.Canvas(Rig.Scene, "Canvas");
            for (int row = 0; row < 2; row++)
                for (int column = 0; column < 3; column++)
                    Add(canvas, $"{(char)('a' + column)}{row + 1}", new Vector2(300 + column * 400, 300 + row * 300));
            Add(canvas, "back", new Vector2(100, 1000)).Cancels = true;
            Buttons["b2"].PreferredFocus = true;
            UiSystem.EnsureInstalled(Rig.Runtime);
        }

        private UiButton Add(Kickstand.Engine.Core.SceneObject parent, string name, Vector2 at)
        {
            var button = UiBuild.Button(parent, name, name, Vector2.Zero, at, new Vector2(200, 120), Rgba.White);
            button.Object.GetBehaviour<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            button.Clicked += () => Clicks.Add(name);
            Buttons[name] = button;
            return button;
        }

        public UiNavigator Navigator => Rig.Runtime.GetService<UiSystem>()!.Navigator;
        public string? Focused => Navigator.Focused?.ButtonName;

        /// <summary>Down in one frame, up in the next.</summary>
        public void Tap(Key key)
        {
            Rig.Host.Input.Press(key);
            Rig.Host.RunFrame();
            Rig.Host.Input.Release(key);
            Rig.Host.RunFrame();
        }
    }

    [Fact]
    public void No_focus_shows_until_a_key_is_used_then_the_first_arrow_only_shows_it_and_the_next_steps()
    {
        var grid = new Grid();
        grid.Rig.Host.RunFrames(3);
        // The keyboard is the device assumed at the start, but no key has been pressed.
        Assert.False(grid.Navigator.ShowsFocus);
        grid.Tap(Key.Down);
        Assert.True(grid.Navigator.ShowsFocus);
        Assert.Equal("b2", grid.Focused);
        grid.Tap(Key.Up);
        Assert.Equal("b1", grid.Focused);
        grid.Tap(Key.Right);
        Assert.Equal("c1", grid.Focused);
        Assert.Empty(grid.Clicks);
    }

    [Fact]
    public void Tab_goes_round_in_reading_order_and_shift_tab_comes_back()
    {
        var grid = new Grid();
        grid.Tap(Key.Tab);
        Assert.Equal("b2", grid.Focused);
        var seen = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            grid.Tap(Key.Tab);
            seen.Add(grid.Focused);
        }
        // After the last of the grid's second row comes the back button below it, then round to the top.
        Assert.Equal(["c2", "back", "a1"], seen);
        grid.Rig.Host.Input.Press(Key.LeftShift);
        grid.Tap(Key.Tab);
        Assert.Equal("back", grid.Focused);
    }

    [Fact]
    public void Enter_presses_the_focus_at_once_and_clicks_on_release_even_within_one_frame()
    {
        var grid = new Grid();
        // Enter names what it does: with no focus shown yet, it presses where the focus starts.
        grid.Rig.Host.Input.Press(Key.Enter);
        grid.Rig.Host.RunFrame();
        Assert.True(grid.Buttons["b2"].IsPressed);
        Assert.Empty(grid.Clicks);
        grid.Rig.Host.Input.Release(Key.Enter);
        grid.Rig.Host.RunFrame();
        Assert.Equal(["b2"], grid.Clicks);

        // Down and up between two frames: one click still.
        grid.Rig.Host.Input.Press(Key.Enter);
        grid.Rig.Host.Input.Release(Key.Enter);
        grid.Rig.Host.RunFrames(3);
        Assert.Equal(["b2", "b2"], grid.Clicks);

        // Alt+Enter is the window's full screen, not a press.
        grid.Rig.Host.Input.Press(Key.LeftAlt);
        grid.Tap(Key.Enter);
        Assert.Equal(["b2", "b2"], grid.Clicks);
    }

    [Fact]
    public void Escape_presses_the_back_button_unless_its_screen_reads_escape_itself_and_space_presses_nothing()
    {
        var grid = new Grid();
        grid.Tap(Key.Space);
        Assert.True(grid.Navigator.ShowsFocus);
        grid.Tap(Key.Space);
        Assert.Empty(grid.Clicks);

        grid.Tap(Key.Escape);
        Assert.Equal(["back"], grid.Clicks);

        grid.Buttons["back"].EscapeIsTheScreens = true;
        grid.Tap(Key.Escape);
        Assert.Equal(["back"], grid.Clicks);
        grid.Rig.Host.Input.Press(PadButton.B);
        grid.Rig.Host.RunFrame();
        Assert.Equal(["back", "back"], grid.Clicks);
    }

    [Fact]
    public void While_the_keys_are_taken_they_neither_step_nor_press_and_an_arrow_held_through_it_does_not_step_after()
    {
        var grid = new Grid();
        grid.Tap(Key.Down);
        grid.Navigator.KeysTaken = true;
        grid.Tap(Key.Left);
        grid.Tap(Key.Tab);
        grid.Tap(Key.Enter);
        grid.Tap(Key.Escape);
        Assert.Equal("b2", grid.Focused);
        Assert.Empty(grid.Clicks);

        grid.Rig.Host.Input.Press(Key.Up);
        grid.Rig.Host.RunFrame();
        grid.Navigator.KeysTaken = false;
        grid.Rig.Host.RunFrames(2);
        Assert.Equal("b2", grid.Focused);
        // Held on, it repeats as any held arrow does.
        grid.Rig.Host.RunSeconds(0.45);
        Assert.Equal("b1", grid.Focused);
    }
}
