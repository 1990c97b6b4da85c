/*
 * Checks how a build stamp is split into number and commit, then that the program's text and the
 * main menu's version line are both built on GameVersion.Short.
 */
using Kickstand.Engine.Ui;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Release;

public class GameVersionTests
{
    /// <summary>
    /// The part after the plus sign counts as a commit only if it starts with enough hex digits; it
    /// is then cut to seven and put in lower case, and a tail such as ".dirty" is dropped. An empty
    /// or null stamp gives 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+5af7022faf9112aec1568a01bbb932c7443352f4", "0.9.0", "5af7022")]
    [InlineData("1.2.3+ABCDEF0123", "1.2.3", "abcdef0")]
    [InlineData("1.2.3+5af7022f.dirty", "1.2.3", "5af7022")]
    [InlineData("0.9.0", "0.9.0", "unknown")]         // built without git
    [InlineData("0.9.0+", "0.9.0", "unknown")]
    [InlineData("0.9.0+abc", "0.9.0", "unknown")]     // too short to be a commit
    [InlineData("0.9.0+not-a-commit", "0.9.0", "unknown")]
    [InlineData("", "0.0.0", "unknown")]
    [InlineData(null, "0.0.0", "unknown")]
    public void A_stamp_gives_its_number_and_short_commit(string? stamp, string number, string commit) =>
        Assert.Equal((number, commit), GameVersion.Parse(stamp));

    [Fact]
    public void The_program_says_its_name_number_and_commit()
    {
        // Either form of commit is accepted, so the test also passes in a build made without git.
        Assert.Matches(@"^Kickstand \d+\.\d+\.\d+ \(([0-9a-f]{7}|unknown)\)$", GameVersion.Text);
        Assert.Equal("Kickstand " + GameVersion.Short, GameVersion.Text);
    }

    [Fact]
    public void The_main_menu_shows_the_version_small_at_the_bottom()
    {
        using var rig = new GameRig();
        rig.Host.RunFrame();
        var line = rig.Menu._MainMenu!.Find("Version/Text")!.GetBehaviour<UiText>()!;
        Assert.Equal("v" + GameVersion.Short, line.Text);
        // The text alone would match on a hidden line too.
        Assert.True(line.Object.ActiveInHierarchy);
        Assert.True(line.FontSize < 30f, $"the version line is {line.FontSize} px, as big as the menu's own lines");
    }
}
