using Kickstand.Game.Replays;
using Kickstand.TestSupport.Game;
using Xunit.Abstractions;

namespace Kickstand.Game.Tests.Replays;

public sealed class ReplayDeterminismTests(ITestOutputHelper output)
{
    [Fact]
    public void One_recorded_ride_replayed_100_times_gives_the_same_poses_timer_and_summary_every_time()
    {
        Replay replay = ReplayRides.RecordKeyRide();
        Assert.Equal(RunOutcome.Abandoned, replay.Outcome);
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.PauseByKey);
        Assert.True(replay.FrameDeltas.Distinct().Count() > 5, "the ride should have run on uneven frame times");
        Assert.True(replay.FinalTimer > 2f, $"the ride should have raced a while, timer {replay.FinalTimer}");

        // The first playback in a game of its own, as --replay gives it; the other 99 one after
        // another in one game, each after the last one's ride, as restarts are.
        ReplayRides.Playback first;
        using (var fresh = new GameRig())
            first = ReplayRides.Play(fresh, replay);
        Assert.True(first.Matches, $"the playback ended {first} where the run ended {replay.Outcome} at {replay.FinalTimer}");
        Assert.Equal(replay.FrameCount, first.Frames);

        using var rig = new GameRig();
        for (int run = 2; run <= 100; run++)
        {
            var again = ReplayRides.Play(rig, replay);
            Assert.True(again == first, $"playback {run} differs: {again} against {first}");
        }
        output.WriteLine($"100 playbacks of {replay.FrameCount} frames: hash {first.Hash:x16}, timer {first.Timer}, {first.Flips} flips, {first.Coins} coins");
    }
}
