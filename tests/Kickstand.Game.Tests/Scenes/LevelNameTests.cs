/*
 * Follows a level's name from its file to the screen, after checking the line breaking by itself.
 * The long test clicks through the real menus to level 33, waits for the loading and racing states
 * in turn and reads the labels in each, then loads level 34 directly to see the same labels
 * change.
 */
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Scenes;

/// <summary>The level's name from its file, on its tile, the loading screen and the HUD, in labels beside the numbered ones.</summary>
public sealed class LevelNameTests
{
    /// <summary>
    /// Throws with the path when the object or its text is missing, so a renamed label is reported
    /// by name and not as a null reference.
    /// </summary>
    private static UiText Label(GameRig rig, string path) =>
        rig.Scene.Find(GameScene.CanvasName + "/" + path)?.GetBehaviour<UiText>() ?? throw new InvalidOperationException("no label " + path);

    /// <summary>
    /// For "Orchard Rhythm Line" the first space gives lines of 7 and 11 letters and the second 14
    /// and 4, so the first wins with the shorter maximum. A name without a space stays whole.
    /// </summary>
    [Theory]
    [InlineData("Rockslide Switchbacks", "Rockslide\nSwitchbacks")]
    [InlineData("Orchard Rhythm Line", "Orchard\nRhythm Line")]
    [InlineData("Sunbaked Mesa Run", "Sunbaked\nMesa Run")]
    [InlineData("Green Meadow", "Green\nMeadow")]
    [InlineData("Gauntlet", "Gauntlet")]
    [InlineData("", "")]
    public void A_name_breaks_at_the_space_that_keeps_its_longer_line_shortest(string name, string lines) =>
        Assert.Equal(lines, NameLines.Split(name));

    [Fact]
    public void The_name_is_on_the_tile_the_loading_screen_and_the_hud_and_follows_the_next_level()
    {
        var library = LevelLibrary.Find();
        string name33 = library.Load(33).Name, name34 = library.Load(34).Name;
        // Equal names would let the second half pass with labels that never changed.
        Assert.NotEqual(name33, name34);

        using var rig = new GameRig();
        rig.Host.RunFrame();
        rig.Button("MainMenu/Play").SimulateClick();
        rig.Button("ModeSelect/Mode3/Mode3Button").SimulateClick();
        rig.Host.RunFrame();
        var tile = rig.Button("LevelSelect2/Grid/Level33");
        // The tile's first label keeps its number within the mode; the name has one of its own, on two lines.
        Assert.Equal("3", tile.Object.GetBehaviourInChildren<UiText>()!.Text);
        // The line break replaced one space, so turning it back must restore the file's name.
        Assert.Equal(name33, tile.Object.Find("Face/Name")!.GetBehaviour<UiText>()!.Text.Replace('\n', ' '));

        tile.SimulateClick();
        rig.RunUntilState(GameState.Loading, 1);
        rig.Host.RunFrames(3);
        Assert.Equal(name33, Label(rig, "LoadScreen/LoadingImage/LevelName").Text);
        rig.RunUntilState(GameState.Racing, 5);
        Assert.Equal("Level 33", rig.Menu._LevelLabel!.Text);
        Assert.Equal(name33, Label(rig, "GameScreen1/LevelName").Text);

        rig.Menu.LoadLevel(34);
        rig.RunUntilState(GameState.Loading, 1);
        rig.Host.RunFrames(3);
        Assert.Equal(name34, Label(rig, "LoadScreen/LoadingImage/LevelName").Text);
        rig.RunUntilState(GameState.Racing, 5);
        Assert.Equal(("Level 34", name34), (rig.Menu._LevelLabel!.Text, Label(rig, "GameScreen1/LevelName").Text));
        Assert.Empty(rig.Errors);
    }
}
