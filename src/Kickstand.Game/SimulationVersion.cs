namespace Kickstand.Game;

/// <summary>
/// The version of the simulation: what a ride comes to, to the last bit, from its level file, bike,
/// frame times and controls (the engine's clock and physics, the solver library, the bike, the rider
/// and the race). Replays record it and play only on the same one, so a release that leaves the
/// simulation alone keeps every ghost, best run and recorded run playable.
/// </summary>
public static class SimulationVersion
{
    /// <summary>
    /// Raised only when the pinned golden ride has to move (SimulationGoldenTests in the game's
    /// tests), in the same commit that moves it, and never otherwise: a raise refuses every replay
    /// recorded before it.
    /// </summary>
    public const int Current = 2;
}
