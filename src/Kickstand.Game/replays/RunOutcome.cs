namespace Kickstand.Game.Replays;

/// <summary>How a recorded run ended.</summary>
public enum RunOutcome : byte
{
    Crashed = 0,
    Finished = 1,
    /// <summary>Left before a crash or the finish: a restart, a menu, another scene, the game closed.</summary>
    Abandoned = 2,
}
