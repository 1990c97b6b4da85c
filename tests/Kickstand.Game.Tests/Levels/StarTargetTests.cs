using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

/// <summary>Targets for people: gold the fastest autopilot finish, bronze the typical rider's median win, silver between; all rounded up.</summary>
public class StarTargetTests
{
    [Theory]
    [InlineData(52.2, 71.1, 53, 63, 72)]
    [InlineData(53.0, 71.0, 53, 62, 71)]
    [InlineData(40.01, 40.5, 41, 42, 43)]   // a rider as fast as the autopilot still leaves each star a second apart
    [InlineData(40.5, 39.0, 41, 42, 43)]
    public void The_targets_follow_the_recipe(double autopilot, double typical, float gold, float silver, float bronze)
    {
        ParTimes t = ParTimes.ForPeople(autopilot, typical);
        Assert.Equal((gold, silver, bronze), (t.Gold, t.Silver, t.Bronze));
        Assert.True(t.Bronze > t.Silver && t.Silver > t.Gold);
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(50, double.NaN)]
    [InlineData(double.PositiveInfinity, 60)]
    public void Times_that_are_not_seconds_are_refused(double autopilot, double typical) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ParTimes.ForPeople(autopilot, typical));
}
