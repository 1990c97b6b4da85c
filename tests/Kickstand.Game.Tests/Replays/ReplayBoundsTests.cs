/*
 * Feeds ReplayCodec.Read files that are well formed and correctly summed but hold impossible
 * values, and expects a ReplayFormatException that names the reason. Good builds a believable run,
 * With copies it with a few fields replaced, and ReplayCodec.Write turns the result into bytes
 * with a matching checksum. One test takes the damages one at a time, one stands exactly on the
 * limits and must be read, and one mixes extreme values at random and checks whatever gets
 * through.
 */
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;

namespace Kickstand.Game.Tests.Replays;

/// <summary>
/// Replays with a good checksum whose fields say what no recorder of ours writes: each is refused
/// with its reason. The checksum only catches accidents; a shared file is untrusted input.
/// </summary>
public sealed class ReplayBoundsTests
{
    private static readonly byte[] LevelHash = LevelFingerprint.Of(LevelLibrary.Find().PathOf(3));

    /// <summary>
    /// The timer starts at frame 60, one second in, so 600 frames make a 10 s run with a final
    /// timer of 9 s. Below 60 frames the timer comes out negative and the race start lies past the
    /// end.
    /// </summary>
    private static Replay Good(int frames = 600) => new()
    {
        SimulationVersion = SimulationVersion.Current,
        Level = 3,
        Bike = 0,
        Mode = 1,
        LevelHash = LevelHash,
        Clock = new ClockPhase(12.5, 12.48, 0.01),
        Outcome = RunOutcome.Finished,
        FinalTimer = frames / 60f - 1f,
        Flips = 2,
        CoinsTaken = 3,
        FinalPoseHash = 7,
        RaceStartFrame = 60,
        FrameDeltas = Enumerable.Repeat(1 / 60.0, frames).ToArray(),
        Flags = new byte[frames],
        Poses = [new PoseSample(0f, 1f, 2f, 0f), new PoseSample(5f, 40f, 2f, 0.3f)],
        Checkpoints = [new CheckpointTime("CheckPoint1", 3.5f)],
    };

    /// <summary>
    /// A start timer brings a start checkpoint with it, and Flags is resized to the new frame
    /// times, so a file is refused for the value under test and not for a mismatch made here.
    /// </summary>
    private static Replay With(Replay r, double[]? deltas = null, ClockPhase? clock = null, float? finalTimer = null, float? startTimer = null,
        int? raceStart = null, int? flips = null, string? checkpoint = null) => new()
        {
            SimulationVersion = r.SimulationVersion,
            Level = r.Level,
            Bike = r.Bike,
            Mode = r.Mode,
            LevelHash = r.LevelHash,
            StartCheckpoint = startTimer != null ? "CheckPoint1" : r.StartCheckpoint,
            StartTimer = startTimer ?? r.StartTimer,
            Clock = clock ?? r.Clock,
            Outcome = r.Outcome,
            FinalTimer = finalTimer ?? r.FinalTimer,
            Flips = flips ?? r.Flips,
            CoinsTaken = r.CoinsTaken,
            FinalPoseHash = r.FinalPoseHash,
            RaceStartFrame = raceStart ?? r.RaceStartFrame,
            FrameDeltas = deltas ?? r.FrameDeltas,
            Flags = new byte[(deltas ?? r.FrameDeltas).Length],
            Poses = r.Poses,
            Checkpoints = checkpoint == null ? r.Checkpoints : [new CheckpointTime(checkpoint, 3.5f)],
        };

    /// <summary>
    /// Each name stands for a single damage to Good; NegativeStartTimer is the one taken by the
    /// switch's last arm, so a new name needs an arm of its own.
    /// </summary>
    public enum Crafted { OwesABillionSeconds, ManyTenSecondFrames, FrameOverTenSeconds, TimerPastTheRun, ClockFarAhead, ForgedCheckpointName, RaceStartPastTheEnd, MoreFlipsThanFrames, NegativeStartTimer }

    [Theory]
    [InlineData(Crafted.OwesABillionSeconds, "the clock owes 1000000000 s")]
    [InlineData(Crafted.ManyTenSecondFrames, "more than the 30 minutes")]
    [InlineData(Crafted.FrameOverTenSeconds, "a frame time of 10.5 s is out of range")]
    [InlineData(Crafted.TimerPastTheRun, "final timer of 1000000 s lies outside the run")]
    [InlineData(Crafted.ClockFarAhead, "the clock stands at")]
    [InlineData(Crafted.ForgedCheckpointName, "checkpoint's name holds a control character")]
    [InlineData(Crafted.RaceStartPastTheEnd, "race starts at frame 900 of 600")]
    [InlineData(Crafted.MoreFlipsThanFrames, "flips")]
    [InlineData(Crafted.NegativeStartTimer, "start timer of -1 s")]
    public void A_well_summed_replay_beyond_what_the_recorder_writes_is_refused_with_its_reason(Crafted crafted, string reason)
    {
        var good = Good();
        var replay = crafted switch
        {
            Crafted.OwesABillionSeconds => With(good, clock: new ClockPhase(12.5, 12.48, 1e9)),
            // 216,000 frames of ten seconds each: a kilobyte on disk, six hundred hours to play.
            Crafted.ManyTenSecondFrames => With(good, deltas: Enumerable.Repeat(10.0, ReplayCodec.MaxFrames).ToArray()),
            Crafted.FrameOverTenSeconds => With(good, deltas: [.. good.FrameDeltas[..599], 10.5]),
            Crafted.TimerPastTheRun => With(good, finalTimer: 1e6f),
            Crafted.ClockFarAhead => With(good, clock: new ClockPhase(1e300, 1e300, 0)),
            Crafted.ForgedCheckpointName => With(good, checkpoint: "CheckPoint1\n[error] forged"),
            Crafted.RaceStartPastTheEnd => With(good, raceStart: 900),
            Crafted.MoreFlipsThanFrames => With(good, flips: 601),
            _ => With(good, startTimer: -1f),
        };
        // Writing stays outside the Throws check: the writer must accept these values and sum them
        // correctly, so that the refusal comes from the reader.
        byte[] file = ReplayCodec.Write(replay);
        // Equal frame times pack so tightly that the file's size gives no hint of its length; the
        // sum of the times has to be checked.
        if (crafted == Crafted.ManyTenSecondFrames) Assert.True(file.Length < 2048, $"{file.Length} bytes");

        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(file));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void What_the_recorder_writes_at_its_limits_is_read()
    {
        // A run resumed at a checkpoint, owing a whole frame, its longest frame ten seconds, the timer at its end.
        var good = Good();
        // The 599 short frames last about 9.98 s and the long one 10 s, so a timer resumed at 30 s
        // can end at about 49.98 s and no later.
        var replay = With(good, clock: new ClockPhase(100, 99.7, ReplayBounds.MaxOwed), startTimer: 30f, finalTimer: 30f + 599 / 60f + 10f,
            deltas: [.. good.FrameDeltas[..599], ReplayCodec.MaxFrameDelta]);
        // Being read without an exception is the main point; the comparison adds that the timer
        // came back unaltered.
        Assert.Equal(replay.FinalTimer, ReplayCodec.Read(ReplayCodec.Write(replay)).FinalTimer);
    }

    /// <summary>
    /// Fields rewritten with hostile values and the file written anew, so the checksum is right and
    /// only the bounds stand between the file and the player: every file is refused with a reason
    /// or lies within what a recorder writes.
    /// </summary>
    [Fact]
    public void Rewritten_fields_with_a_recomputed_checksum_are_refused_or_lie_within_the_bounds()
    {
        // A fixed seed repeats the same sequence, so a failing file can be met again.
        var random = new Random(20270104);
        // The values crowd around limits, such as 9.99, 10 and 10.01 for a frame's ten seconds,
        // and add those that slip through careless comparisons, NaN above all.
        double[] hostile = [0, -1, 1e-9, 0.02, 1 / 3.0, 0.34, 1, 9.99, 10, 10.01, 1e6, 1e9, 1e300, double.NaN, double.PositiveInfinity, double.Epsilon];
        double Pick() => hostile[random.Next(hostile.Length)];
        int refused = 0, read = 0;
        for (int i = 0; i < 400; i++)
        {
            // Lengths from 1 to 899 frames, so some runs are shorter than the 60 frames before the
            // race start and are impossible even before a field is changed.
            var good = Good(random.Next(1, 900));
            // The six kinds take turns, 66 or 67 files each, so none depends on chance to be
            // tried.
            var replay = (i % 6) switch
            {
                0 => With(good, clock: new ClockPhase(Pick(), Pick(), Pick())),
                1 => With(good, deltas: Enumerable.Range(0, good.FrameCount).Select(_ => random.Next(4) == 0 ? Pick() : 1 / 60.0).ToArray()),
                2 => With(good, finalTimer: (float)Pick()),
                3 => With(good, startTimer: (float)Pick(), finalTimer: (float)Pick()),
                4 => With(good, raceStart: random.Next(0, 2000), flips: random.Next(0, 2000)),
                _ => With(good, deltas: Enumerable.Repeat(Pick(), random.Next(1, ReplayCodec.MaxFrames)).ToArray()),
            };
            try
            {
                // Only ReplayFormatException is caught below, so an overflow or an index error in
                // the reader fails the test.
                var back = ReplayCodec.Read(ReplayCodec.Write(replay));
                read++;
                // NaN sorts below every number in the default comparison, so a NaN that was let
                // through fails these range checks too.
                Assert.InRange(back.Clock.Owed, 0, ReplayBounds.MaxOwed);
                Assert.InRange(back.FrameDeltas.Sum(), 0, ReplayBounds.MaxSeconds);
                Assert.All(back.FrameDeltas, d => Assert.InRange(d, 0, ReplayCodec.MaxFrameDelta));
                // The timer can gain at most the frame count times the longest frame, capped at
                // MaxSeconds, plus a second of slack: 600 frames of 1/60 s allow 11 s. The lower
                // end is deliberately loose.
                Assert.InRange(back.FinalTimer - back.StartTimer, -1e9, Math.Min(back.FrameCount * back.FrameDeltas.Max(), ReplayBounds.MaxSeconds) + 1.0);
            }
            catch (ReplayFormatException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                refused++;
            }
        }
        // Guards the test itself: a reader that refused everything, or nearly nothing, would pass
        // the checks in the loop without proving much.
        Assert.True(refused > 100 && read > 20, $"{refused} refused, {read} read");
    }
}
