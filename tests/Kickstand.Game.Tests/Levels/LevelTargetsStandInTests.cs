/*
 * Checks that LevelTargets can be given a level at run time under the player level's number,
 * answering for its name and star targets while the built-in levels keep theirs.
 */
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

public class LevelTargetsStandInTests
{
    [Fact]
    public void A_level_chosen_while_the_game_runs_answers_for_its_number_and_the_others_stay()
    {
        var targets = new LevelTargets(LevelLibrary.Find());
        string third = targets.NameOf(3)!;
        var mine = LevelFile.Parse(LevelFixture.Json, LevelFixture.FileName) with { Number = 0, Id = "0123456789abcdef", Name = "Mine" };
        Assert.Null(targets.NameOf(LevelNumbers.PlayerLevel));

        targets.StandIn(LevelNumbers.PlayerLevel, mine);
        Assert.Equal("Mine", targets.NameOf(LevelNumbers.PlayerLevel));
        Assert.Equal(ParTimes.Estimate(mine), targets.For(LevelNumbers.PlayerLevel));
        Assert.Equal(third, targets.NameOf(3));

        // A second StandIn under the same number replaces the first, and targets the level carries
        // are used instead of the estimate: gold is 10.
        var withTargets = mine with { Name = "Other", Targets = new ParTimes { Gold = 10, Silver = 20, Bronze = 30 } };
        targets.StandIn(LevelNumbers.PlayerLevel, withTargets);
        Assert.Equal(("Other", 10f), (targets.NameOf(LevelNumbers.PlayerLevel), targets.For(LevelNumbers.PlayerLevel)!.Gold));
    }
}
