using Kickstand.Game.Replays;
using Kickstand.TestSupport.Game;
using Kickstand.TestSupport.Physics;
using Xunit.Abstractions;

namespace Kickstand.Game.Tests.Replays;

public sealed class ReplayDeterminismTests(ITestOutputHelper output)
{
    // What the key ride's playback comes to. Pinned with the golden ride (SimulationGoldenTests),
    // and like it: any change that moves the simulation re-pins both in the same commit, says why
    // and raises SimulationVersion.Current.
    private const int PinnedFor = 2;
    private const ulong PinnedHash = 0xD7AEE66B64C69AF0UL;
    private const int PinnedFrames = 487;

    [PinnedOnLinuxX64Fact]
    public void The_recorded_ride_plays_back_to_the_pinned_hash()
    {
        Replay replay = ReplayRides.RecordKeyRide();
        ReplayRides.Playback played;
        using (var fresh = new GameRig())
            played = ReplayRides.Play(fresh, replay);
        output.WriteLine($"key ride: hash 0x{played.Hash:X16}, {played.Frames} frames, {played}");
        Assert.True(played.Matches, $"the playback ended {played} where the run ended {replay.Outcome} at {replay.FinalTimer}");
        Assert.True(SimulationVersion.Current == PinnedFor,
            $"The pins are simulation version {PinnedFor}'s and the game is {SimulationVersion.Current}: raise the version only with the pins it moved.");
        Assert.True((played.Hash, played.Frames) == (PinnedHash, PinnedFrames),
            "The simulation has moved: the key ride's playback now comes to\n"
            + $"    private const ulong PinnedHash = 0x{played.Hash:X16}UL;\n"
            + $"    private const int PinnedFrames = {played.Frames};\n"
            + $"where it was pinned at 0x{PinnedHash:X16} and {PinnedFrames} frames. If the change meant to move it, paste these, "
            + $"re-pin the golden ride with them, raise SimulationVersion.Current and both PinnedFor to {SimulationVersion.Current + 1} and say why in the commit.");
    }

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
