using Kickstand.Engine.Storage;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Replays;

/// <summary>Opens a replay file to play: read within bounds, decoded, and checked against this game and its level files.</summary>
public static class ReplayFiles
{
    /// <summary>The replay at <paramref name="path"/>, or a <see cref="ReplayFormatException"/> saying why it cannot be played here.</summary>
    public static Replay Open(string path, LevelLibrary levels)
    {
        // The path may be a link (a shared replay kept elsewhere); what it leads to must be a plain file.
        var read = SafeFile.Read(path, ReplayCodec.MaxFileBytes);
        if (!read.Succeeded)
        {
            throw new ReplayFormatException(read.Failure switch
            {
                FileReadFailure.Missing => "there is no such file",
                FileReadFailure.TooLarge => $"the file is larger than {ReplayCodec.MaxFileBytes} bytes, more than a replay can be",
                _ => $"it cannot be read: {read.Reason}",
            });
        }
        byte[] bytes = read.Bytes!;
        var replay = ReplayCodec.Read(bytes);
        Check(replay, levels);
        return replay;
    }

    /// <summary>
    /// Refuses a replay this game cannot play exactly: another simulation, a bike it lacks, a level
    /// file that is gone or changed. The program's own version does not matter: a release that
    /// leaves the simulation alone plays every replay the one before it recorded.
    /// </summary>
    public static void Check(Replay replay, LevelLibrary levels)
    {
        if (replay.SimulationVersion != SimulationVersion.Current)
            throw new ReplayFormatException($"it was recorded with simulation version {replay.SimulationVersion}, and this game runs simulation version {SimulationVersion.Current}");
        if (!BikeCatalogue.Shipped.Has(replay.Bike)) throw new ReplayFormatException($"it rides bike {replay.Bike}, and there are bikes 0 to {BikeCatalogue.Shipped.Count - 1} only");
        if (!levels.Has(replay.Level)) throw new ReplayFormatException($"level {replay.Level} is not in {levels.Folder}");
        var print = LevelFingerprint.TryPrintOf(levels.PathOf(replay.Level));
        if (print == null) throw new ReplayFormatException($"the file of level {replay.Level} cannot be read");
        if (!print.Matches(replay.LevelHash))
            throw new ReplayFormatException($"the file of level {replay.Level} has changed since the run was recorded");
    }
}
