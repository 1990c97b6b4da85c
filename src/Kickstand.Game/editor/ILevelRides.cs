using System.Numerics;

namespace Kickstand.Game.Editor;

/// <summary>
/// Rides a level file in a headless copy of the program, one process a ride (the physics library
/// keeps scratch data in statics, so two rides never share a process). The program provides it;
/// without it the editor cannot check a level.
/// </summary>
public interface ILevelRides
{
    /// <param name="levelFile">The level to ride, a file the editor has just written.</param>
    /// <param name="rider">The rider's options: "--autopilot" and its cruise, or "--rider human:typical" and a seed.</param>
    /// <param name="bike">The bike to ride, as the garage numbers them.</param>
    /// <param name="scratchFolder">A data folder of the ride's own, thrown away afterwards.</param>
    RideOutcome Ride(string levelFile, IReadOnlyList<string> rider, int bike, string scratchFolder);
}

/// <summary>How a ride ended: its state ("won", "crashed" …), race timer, a human rider's crashes and where the bike was at the end.</summary>
public sealed record RideOutcome(string State, double? Timer, int? Crashes, Vector2? End, string? Problem)
{
    public bool Won => Problem == null && State == "won";
}
