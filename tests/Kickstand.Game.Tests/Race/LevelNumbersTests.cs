/*
 * Pins the level numbering: three modes of fifteen levels share one running count from 1 to 45,
 * while the number shown to the player starts again at 1 in each mode.
 */
namespace Kickstand.Game.Tests.Race;

public sealed class LevelNumbersTests
{
    /// <summary>
    /// The edges of each mode: 16 opens mode 2 and shows 16 - 15 = 1. 46 lies past the last level,
    /// stays in mode 3 and shows unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(15, 1, 15)]
    [InlineData(16, 2, 1)]
    [InlineData(17, 2, 2)]
    [InlineData(30, 2, 15)]
    [InlineData(31, 3, 1)]
    [InlineData(45, 3, 15)]
    [InlineData(46, 3, 46)]
    public void A_level_belongs_to_one_mode_and_shows_its_place_on_that_grid(int level, int mode, int shown)
    {
        Assert.Equal(mode, LevelNumbers.ModeOf(level));
        Assert.Equal(shown, LevelNumbers.ShownNumber(level));
    }

    [Theory]
    [InlineData(1, 1, 15)]
    [InlineData(2, 16, 30)]
    [InlineData(3, 31, 45)]
    public void Each_mode_has_fifteen_levels(int mode, int first, int last)
    {
        Assert.Equal(first, LevelNumbers.First(mode));
        Assert.Equal(last, LevelNumbers.Last(mode));
        Assert.Equal(mode, LevelNumbers.ModeOf(first));
        Assert.Equal(mode, LevelNumbers.ModeOf(last));
    }

    [Fact]
    public void The_game_offers_45_levels_named_Level_and_their_number()
    {
        Assert.Equal(45, LevelNumbers.Count);
        Assert.Equal("Level17", LevelNumbers.ResourceName(17));
    }
}
