/*
 * Walks one AutosaveSchedule through pairs of time in seconds and change number; a true answer
 * from Due also counts as a save, so the order matters.
 */
using Kickstand.Game.MyLevels;

namespace Kickstand.Game.Tests.MyLevels;

public class AutosaveScheduleTests
{
    [Fact]
    public void It_is_due_once_a_minute_and_only_after_a_change()
    {
        var schedule = new AutosaveSchedule();
        Assert.False(schedule.Due(0, 0));
        Assert.False(schedule.Due(30, 5));
        Assert.True(schedule.Due(60, 5));
        Assert.False(schedule.Due(61, 6));
        Assert.True(schedule.Due(120, 6));
        Assert.False(schedule.Due(180, 6));
        Assert.True(schedule.Due(241, 7));
        // An outside save restarts the minute: 259 is too early, 260 is due.
        schedule.Saved(200, 9);
        Assert.False(schedule.Due(259, 10));
        Assert.True(schedule.Due(260, 10));
        Assert.False(schedule.Due(400, 10));
    }
}
