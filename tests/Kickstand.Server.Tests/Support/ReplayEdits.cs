/*
 * Edit decodes a file, hands the replay to the caller's function and encodes what comes back, so
 * the checksum is worked out over the changed content. With builds the changed replay: an argument
 * left null means "keep the old value", so it cannot be used to set a field to null.
 */
using Kickstand.Game.Replays;

namespace Kickstand.Server.Tests.Support;

/// <summary>A replay file rewritten with one thing changed and its checksum made good again, as a forger would.</summary>
public static class ReplayEdits
{
    /// <summary>
    /// With r.With(finalTimer: r.FinalTimer - 3f) as the change, the result still reads as a sound
    /// file but claims a time 3 seconds shorter.
    /// </summary>
    public static byte[] Edit(byte[] file, Func<Replay, Replay> change) => ReplayCodec.Write(change(ReplayCodec.Read(file)));

    /// <summary>A copy of the replay with the fields given changed.</summary>
    public static Replay With(this Replay r, float? finalTimer = null, byte[]? levelHash = null, int? simulationVersion = null,
        byte[]? flags = null, double[]? frameDeltas = null, RunOutcome? outcome = null, string? startCheckpoint = null, int? level = null) => new()
        {
            SimulationVersion = simulationVersion ?? r.SimulationVersion,
            Level = level ?? r.Level,
            Bike = r.Bike,
            Mode = r.Mode,
            LevelHash = levelHash ?? r.LevelHash,
            StartCheckpoint = startCheckpoint ?? r.StartCheckpoint,
            StartTimer = r.StartTimer,
            Clock = r.Clock,
            RecordedUtcTicks = r.RecordedUtcTicks,
            Outcome = outcome ?? r.Outcome,
            FinalTimer = finalTimer ?? r.FinalTimer,
            Flips = r.Flips,
            CoinsTaken = r.CoinsTaken,
            FinalPoseHash = r.FinalPoseHash,
            RaceStartFrame = r.RaceStartFrame,
            FrameDeltas = frameDeltas ?? r.FrameDeltas,
            Flags = flags ?? r.Flags,
            Events = r.Events,
            Poses = r.Poses,
            Checkpoints = r.Checkpoints,
        };
}
