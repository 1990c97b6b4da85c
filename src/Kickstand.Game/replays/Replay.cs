using Kickstand.Engine.Core;

namespace Kickstand.Game.Replays;

/// <summary>
/// One recorded run: what it was played on (level, bike, mode, the level file's hash, the simulation version),
/// where it started (a checkpoint or the start, the clock's phase), every frame's time and control
/// flags from the start of the level load, the pause presses, the bike's poses and checkpoint times
/// on the race timer (for the ghost and the splits), and how it ended. <see cref="ReplayCodec"/> reads and writes it.
/// </summary>
public sealed class Replay
{
    /// <summary>The <see cref="Game.SimulationVersion"/> it was recorded on; it plays exactly only on the same one.</summary>
    public required int SimulationVersion { get; init; }
    public required int Level { get; init; }
    public required int Bike { get; init; }
    /// <summary>The mode the level was played in, 1 to 3.</summary>
    public required int Mode { get; init; }
    /// <summary>SHA-256 of the level file the run was ridden on.</summary>
    public required byte[] LevelHash { get; init; }
    /// <summary>The checkpoint the run resumed at; empty for a start from the level's start.</summary>
    public string StartCheckpoint { get; init; } = "";
    /// <summary>The race timer stored with that checkpoint.</summary>
    public float StartTimer { get; init; }
    public required ClockPhase Clock { get; init; }
    /// <summary>UTC time the run ended, in ticks (for the file list; not part of the simulation).</summary>
    public long RecordedUtcTicks { get; init; }

    public required RunOutcome Outcome { get; init; }
    public required float FinalTimer { get; init; }
    public required int Flips { get; init; }
    public required int CoinsTaken { get; init; }
    /// <summary><see cref="PoseHash"/> of the bike and rider at the last frame.</summary>
    public required ulong FinalPoseHash { get; init; }
    /// <summary>The frame whose end showed "GO".</summary>
    public int RaceStartFrame { get; init; }

    /// <summary>Each frame's host time in seconds, frame 0 being the one the level load began in.</summary>
    public required double[] FrameDeltas { get; init; }
    /// <summary>Each frame's control flags at its end (<see cref="ControlFlags"/>).</summary>
    public required byte[] Flags { get; init; }
    public ReplayEvent[] Events { get; init; } = [];
    public PoseSample[] Poses { get; init; } = [];
    public CheckpointTime[] Checkpoints { get; init; } = [];

    public int FrameCount => FrameDeltas.Length;

    /// <summary>The ghost's pose at a race timer, between the two samples around it; false before the first or after the last.</summary>
    public bool TryPoseAt(float timer, out PoseSample pose)
    {
        pose = default;
        var poses = Poses;
        if (poses.Length == 0 || timer < poses[0].Timer || timer > poses[^1].Timer) return false;
        int lo = 0, hi = poses.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (poses[mid].Timer <= timer) lo = mid;
            else hi = mid;
        }
        PoseSample a = poses[lo], b = poses[hi];
        float span = b.Timer - a.Timer;
        float t = span > 0f ? Math.Clamp((timer - a.Timer) / span, 0f, 1f) : 0f;
        pose = new PoseSample(timer, a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Angle + (b.Angle - a.Angle) * t);
        return true;
    }

    /// <summary>The race timer at which this run passed a checkpoint, if it did.</summary>
    public float? TimerAt(string checkpoint)
    {
        foreach (var c in Checkpoints)
            if (c.Name == checkpoint) return c.Timer;
        return null;
    }
}
