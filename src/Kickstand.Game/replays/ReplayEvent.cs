namespace Kickstand.Game.Replays;

/// <summary>Something the player did in a frame besides the control flags, replayed at the same point of that frame.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The pause was toggled by a screen button, before the frame's updates.</summary>
    PauseByButton = 0,
    /// <summary>The pause was toggled by a key, in the race controller's update.</summary>
    PauseByKey = 1,
}

public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind);

/// <summary>The bike's frame at one moment of the race timer: where the ghost is drawn.</summary>
public readonly record struct PoseSample(float Timer, float X, float Y, float Angle);

/// <summary>A checkpoint the run passed, with the race timer then (the splits compare against it).</summary>
public readonly record struct CheckpointTime(string Name, float Timer);
