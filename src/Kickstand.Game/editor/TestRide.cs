using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>
/// A test ride of the level being edited: the level as it was when the ride was asked for, and the
/// checkpoint to start from (null: the start). What happened on it comes back here.
/// </summary>
public sealed class TestRide(LevelData level, string? fromCheckpoint)
{
    public LevelData Level { get; } = level;
    public string? FromCheckpoint { get; } = fromCheckpoint;

    /// <summary>The mode (1 to 3) the level is ridden in: its finish sequence, its surroundings.</summary>
    public int Mode { get; init; } = 1;

    /// <summary>How the ride ended ("won", "crashed", "left"), once it has.</summary>
    public string? Outcome { get; set; }
    public float Timer { get; set; }

    /// <summary>The ride's replay, kept in memory only, for the author to watch.</summary>
    public object? Replay { get; set; }

    /// <summary>The checkpoint furthest along the course that is still left of x, or null when none is.</summary>
    public static string? CheckpointLeftOf(LevelData level, float x)
    {
        LevelCheckpoint? best = null;
        foreach (var c in level.Checkpoints)
            if (c.Position.X < x && (best == null || c.Position.X > best.Position.X)) best = c;
        return best?.Name;
    }
}
