using System.Numerics;
using Kickstand.Game.Race;

namespace Kickstand.Game.Tests.Race;

public class RaceTextsTests
{
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(75.43f, "01:15:43")]
    [InlineData(59.9996f, "01:00:00")]   // less than half a millisecond short of a minute
    [InlineData(59.994f, "00:59:99")]
    [InlineData(3600.2f, "00:00:20")]    // whole hours are dropped
    [InlineData(0.0994f, "00:00:09")]    // 99 ms: hundredths truncate
    [InlineData(605.5f, "10:05:50")]
    public void The_timer_shows_minutes_seconds_and_hundredths(float seconds, string expected) =>
        Assert.Equal(expected, RaceTexts.Timer(seconds));

    [Fact]
    public void A_half_millisecond_rounds_away_from_zero()
    {
        // 0.0625 s is exact in binary: 62.5 ms goes to 63, not to the even 62.
        Assert.Equal((0, 0, 6), RaceTexts.TimerParts(0.0625f));
        Assert.Equal((0, 1, 0), RaceTexts.TimerParts(0.9995117f)); // 999.5117 ms → 1000
    }

    [Theory]
    [InlineData(60.5f, 0f, 60)]
    [InlineData(61.5f, 0f, 62)]
    [InlineData(2.5f, 0f, 2)]
    [InlineData(3.5f, 0f, 4)]
    [InlineData(60.5f, 25f, 60)]   // height alone changes nothing
    public void The_distance_rounds_a_half_to_even_on_the_ground_plane(float dx, float dy, int metres)
    {
        var player = new Vector3(10f, 3f, 2f);
        var finish = player + new Vector3(dx, dy, 0f);
        Assert.Equal(metres, RaceTexts.DistanceMetres(finish, player));
    }

    [Fact]
    public void The_distance_counts_depth_but_not_height()
    {
        Assert.Equal(5, RaceTexts.DistanceMetres(new Vector3(3f, 100f, 4f), Vector3.Zero));
        Assert.Equal("Distance To Finish: 60m", RaceTexts.Distance(60));
    }
}
