using Kickstand.Game;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Replays;

namespace Kickstand.Server.Runs;

/// <summary>
/// What a posted replay must be before it is worth a playback, read with the game's own decoder and
/// bounds: a whole, undamaged file of this simulation, a finish from the start, on the level it is
/// posted for. The playback then decides whether it finishes as it says.
/// </summary>
public static class ReplayIntake
{
    /// <summary>The largest replay accepted: over an hour of uneven frames fits in far less.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The decoded replay, or null with the reason it is refused.</summary>
    /// <param name="levelNumber">The number the run must ride; null for a level file without one (a player
    /// level, ridden under the number the game keeps for those: the playback holds it to that).</param>
    public static Replay? Check(ReadOnlySpan<byte> file, long? levelNumber, LevelPrint print, out string refusal)
    {
        refusal = "";
        Replay replay;
        try
        {
            replay = ReplayCodec.Read(file);
        }
        catch (ReplayFormatException e)
        {
            refusal = $"the replay cannot be read: {e.Message}";
            return null;
        }
        if (replay.SimulationVersion != SimulationVersion.Current)
            refusal = $"the run was recorded with simulation version {replay.SimulationVersion}, and this server verifies simulation version {SimulationVersion.Current}";
        else if (!BikeCatalogue.Shipped.Has(replay.Bike))
            refusal = $"the run rides bike {replay.Bike}, which the game does not have";
        else if (replay.Outcome != RunOutcome.Finished)
            refusal = "the run did not finish";
        else if (replay.StartCheckpoint.Length > 0)
            refusal = "the run started from a checkpoint; boards take whole runs only";
        else if (levelNumber is long number && replay.Level != number)
            refusal = $"the run rides level {replay.Level}, not level {levelNumber}";
        else if (!print.Matches(replay.LevelHash))
            refusal = "the run was ridden on another version of the level than the server's";
        return refusal.Length == 0 ? replay : null;
    }
}
