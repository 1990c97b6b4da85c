/*
 * Builds a Replay in memory with no game running, so a test can change one property and keep the
 * rest valid; the course hash follows the level number unless a caller passes another.
 */
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;

namespace Kickstand.Game.Tests.Online;

/// <summary>Runs made up for the online tests: a minute on a level's real course, moving 10 m a race second.</summary>
internal static class OnlineRuns
{
    /// <summary>
    /// The 3600 deltas of 1/60 s and the 1201 poses 0.05 s apart (the last at 1200 * 0.05 = 60 s)
    /// both add up to FinalTimer, so change them together.
    /// </summary>
    public static Replay Run(int level = 1, RunOutcome outcome = RunOutcome.Finished, string checkpoint = "", byte[]? levelHash = null) => new()
    {
        SimulationVersion = SimulationVersion.Current,
        Level = level,
        Bike = 0,
        Mode = 1,
        LevelHash = levelHash ?? LevelFingerprint.Of(LevelLibrary.Find().PathOf(level)),
        StartCheckpoint = checkpoint,
        Clock = new ClockPhase(0, 0, 0),
        Outcome = outcome,
        FinalTimer = 60f,
        Flips = 0,
        CoinsTaken = 0,
        FinalPoseHash = 0,
        FrameDeltas = Enumerable.Repeat(1 / 60.0, 3600).ToArray(),
        Flags = new byte[3600],
        Poses = Enumerable.Range(0, 1201).Select(i => new PoseSample(i * 0.05f, i * 0.5f, 5f, 0f)).ToArray(),
    };
}
