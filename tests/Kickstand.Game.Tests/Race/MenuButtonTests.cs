/*
 * Checks the menu's named buttons by calling ButtonFunction and watching the canvas's direct
 * children. One test pins the MenuPanels numbers to the panels they index; the others compare
 * which panels are shown before and after a button, with Witness recording the order of the
 * changes.
 */
using Kickstand.Engine.Core;
using Kickstand.Game.Race;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>The named buttons that move between menu panels, against the panels' places on the canvas.</summary>
public sealed class MenuButtonTests
{
    /// <summary>Writes down each time its panel is shown or hidden, in order.</summary>
    private sealed class Witness : Behaviour
    {
        /// <summary>
        /// Set just after AddBehaviour returns; a show or hide that reached the witness before then
        /// would find no list.
        /// </summary>
        public List<string> Seen = null!;
        protected override void OnEnabled() => Seen.Add("show " + Object.Name);
        protected override void OnDisabled() => Seen.Add("hide " + Object.Name);
    }

    /// <summary>
    /// The MenuPanels numbers are child positions, so inserting or moving a panel on the canvas
    /// would make them point at another one. This test catches that by name.
    /// </summary>
    [Fact]
    public void Each_menu_panel_sits_at_its_place_on_the_canvas()
    {
        var rig = new RaceRig().Started();
        var canvas = rig.Menu.canvas!;
        Assert.Equal(
            ["MainMenu", "ExitQuestion", "Settings", "ModeSelect", "LevelSelect", "LevelSelect1", "LevelSelect2"],
            new[] { MenuPanels.MainMenu, MenuPanels.ExitQuestion, MenuPanels.Settings, MenuPanels.ModeSelect, MenuPanels.LevelSelect, MenuPanels.LevelSelect1, MenuPanels.LevelSelect2 }
                .Select(i => canvas.GetChild(i).Name));
        Assert.Same(rig.Menu._ModeSelect, canvas.GetChild(MenuPanels.ModeSelect));
        Assert.Same(rig.Menu._LevelSelect2, canvas.GetChild(MenuPanels.LevelSelect2));
    }

    /// <summary>
    /// The order is part of the check: "no" shows the main menu before hiding the question, the
    /// reverse of the other rows.
    /// </summary>
    public static TheoryData<string, string, string> Moves => new()
    {
        // Button, then the panel changes in the order they must come.
        { "Play", "hide MainMenu", "show ModeSelect" },
        { "setting", "hide MainMenu", "show Settings" },
        { "settingBack", "hide Settings", "show MainMenu" },
        { "exit", "hide MainMenu", "show ExitQuestion" },
        { "no", "show MainMenu", "hide ExitQuestion" },
        { "LevelBack1", "hide LevelSelect", "show ModeSelect" },
        { "LevelBack2", "hide LevelSelect1", "show ModeSelect" },
        { "LevelBack3", "hide LevelSelect2", "show ModeSelect" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_named_button_hides_and_shows_its_panels_in_order_and_touches_no_other(string button, string first, string second)
    {
        var rig = new RaceRig().Started();
        var canvas = rig.Menu.canvas!;
        var seen = new List<string>();
        // From the panel the button sits on: the one it hides is up, the one it shows is not.
        foreach (var step in new[] { first, second })
        {
            // "hide MainMenu" splits into "hide" and "MainMenu", and the panel is switched on so
            // that there is something to hide. A panel to be shown is switched off.
            var (what, name) = (step.Split(' ')[0], step.Split(' ')[1]);
            canvas.Find(name)!.SetActive(what == "hide");
        }
        var before = Shown(canvas);
        // Added after the panels are set up, so the setup is not recorded, and to each child, so a
        // change to a third panel would lengthen the list.
        for (int i = 0; i < canvas.ChildCount; i++) canvas.GetChild(i).AddBehaviour<Witness>().Seen = seen;

        rig.Menu.ButtonFunction(button);

        Assert.Equal([first, second], seen);
        // Panels shown on one side but not the other, taken both ways. For Play that is MainMenu,
        // gone, and ModeSelect, new; sorting makes the order irrelevant here.
        var changed = before.Except(Shown(canvas)).Concat(Shown(canvas).Except(before)).Order();
        Assert.Equal(new[] { first.Split(' ')[1], second.Split(' ')[1] }.Order(), changed);
    }

    /// <summary>
    /// Names are matched by exact case, and an empty, unknown or null name must pass without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("play")]
    [InlineData("PLAY")]
    [InlineData("")]
    [InlineData("LevelBack4")]
    [InlineData(null)]
    public void Any_other_name_clicks_and_changes_no_panel(string? button)
    {
        var rig = new RaceRig().Started();
        var canvas = rig.Menu.canvas!;
        var before = Shown(canvas);
        int clicks = rig.PlaysOf("Button");
        rig.Menu.ButtonFunction(button!);
        Assert.Equal(before, Shown(canvas));
        rig.Frames(1);
        Assert.Equal(clicks + 1, rig.PlaysOf("Button"));
    }

    /// <summary>
    /// Looks at each panel's own switch and keeps canvas order, so two lists are equal only if the
    /// same panels are on.
    /// </summary>
    private static List<string> Shown(SceneObject canvas) =>
        Enumerable.Range(0, canvas.ChildCount).Select(canvas.GetChild).Where(c => c.ActiveSelf).Select(c => c.Name).ToList();
}
