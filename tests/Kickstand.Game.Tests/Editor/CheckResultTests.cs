/*
 * Checks how CheckResult.From turns the autopilot's rides and the riders' rides, passed as two
 * lists, into target times, crash marks and a summary text. The outcomes are built by hand through
 * Won and Crashed, so no ride is run.
 */
using System.Numerics;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;

namespace Kickstand.Game.Tests.Editor;

public class CheckResultTests
{
    private static RideOutcome Won(double t) => new("won", t, 0, new Vector2(200, 0), null);
    /// <summary>
    /// The x given here comes back in Crashes() as the point (x, 1).
    /// </summary>
    private static RideOutcome Crashed(float x) => new("crashed", 9.5, 60, new Vector2(x, 1), null);

    [Fact]
    public void The_targets_come_from_the_fastest_autopilot_finish_and_the_riders_median_win()
    {
        var result = CheckResult.From([Won(30.2), Crashed(80), Won(28.4), Won(29.9)], [Won(40.1), Won(44), Crashed(120)]);
        Assert.True(result.AutopilotFinished);
        Assert.Equal(2, result.HumansFinished);
        // The riders' wins are 40.1 and 44, so the median is their mean, 42.05; the crash has no
        // part in it.
        Assert.Equal(42.05, result.HumanMedian!.Value, 6);
        Assert.Equal(ParTimes.ForPeople(28.4, 42.05), result.Targets);
        Assert.Contains("stars: gold 29 s", result.Summary());
    }

    [Fact]
    public void Without_a_finish_on_either_side_nothing_is_proposed_and_every_crash_is_marked_where_it_ended()
    {
        var result = CheckResult.From([Crashed(55), Crashed(60)], [Won(40), Crashed(70)]);
        Assert.Null(result.Targets);
        Assert.False(result.AutopilotFinished);
        // Riders are numbered from 1 by their place in the list, wins included, so the second is
        // "rider 2". The autopilot gets one mark, at 55, though both its rides crashed.
        Assert.Equal([("autopilot", new Vector2(55, 1)), ("rider 2", new Vector2(70, 1))], result.Crashes().ToArray());
        Assert.Contains("autopilot crashed at x 55", result.Summary());
        // An autopilot finish alone is not enough for targets.
        Assert.Null(CheckResult.From([Won(30)], [Crashed(10)]).Targets);
    }

    [Fact]
    public void A_ride_that_could_not_run_says_why_and_counts_as_no_finish()
    {
        var broken = new RideOutcome("no summary", null, null, null, "exit code 2: kickstand: Level1.json: start is missing");
        var result = CheckResult.From([broken], []);
        Assert.False(result.AutopilotFinished);
        Assert.Empty(result.Crashes());
        Assert.Contains("start is missing", result.Summary());
    }
}
