using System.Text.Json;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Storage;
using Kickstand.Game;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;
using Kickstand.Game.Services;

namespace Kickstand;

/// <summary>
/// --verify-replay: plays a run headless, as --replay does, and says in one JSON line whether it
/// finished exactly where the file claims. A server ranks only runs this passes, so nothing the
/// file says about its own result is believed: the playback's outcome, timer, flips, coins and
/// final poses must all come out as recorded.
/// </summary>
internal static class ReplayVerification
{
    /// <summary>Frames the game may take to bring up its race controller before the first recorded one plays.</summary>
    private const int StartFrames = 600;

    public static int Run(string replayPath, (int Number, string Path)? levelFile, TextWriter output)
    {
        Replay replay;
        try
        {
            var library = LevelLibrary.Find();
            if (levelFile is var (number, path)) library = library.WithFile(number, path);
            replay = ReplayFiles.Open(replayPath, library);
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine("kickstand: " + e.Message);
            return 2;
        }
        catch (ReplayFormatException e)
        {
            output.WriteLine(Line(null, null, $"the replay cannot be played: {e.Message}"));
            return 0;
        }
        if (replay.Outcome != RunOutcome.Finished)
        {
            output.WriteLine(Line(replay, null, $"the run did not finish (it {OutcomeWord(replay.Outcome)})"));
            return 0;
        }
        using var log = new Log();
        using var runtime = new Runtime(new PreferenceStore(null, log), log);
        GameServices.InstallScripted(runtime);
        string firstScene = GameApp.Configure(runtime, new LaunchOptions(LevelFile: levelFile, Replay: replay, Unwatched: true));
        var player = runtime.Modules.OfType<ReplayPlayer>().Single();
        var host = new HeadlessHost(runtime, new HostSettings { Input = player.Input, FrameDeltas = player.NextDelta });
        runtime.Scenes.LoadNow(firstScene);
        // No lingering after the last frame: the verdict is known there.
        long cap = (long)replay.FrameCount + StartFrames;
        for (long i = 0; i < cap && !player.Done && !player.GaveUp && !runtime.QuitRequested; i++) host.RunFrame();
        output.WriteLine(Line(replay, player, Refusal(replay, player)));
        return 0;
    }

    /// <summary>Why the playback does not prove the run, or null when it does.</summary>
    private static string? Refusal(Replay replay, ReplayPlayer player)
    {
        if (!player.Done) return "the playback did not reach the file's last frame";
        if (player.Matches) return null;
        if (player.PlayedOutcome != replay.Outcome)
            return $"the playback {OutcomeWord(player.PlayedOutcome)} where the file claims a finish";
        if (BitConverter.SingleToInt32Bits(player.PlayedTimer) != BitConverter.SingleToInt32Bits(replay.FinalTimer))
            return $"the playback finished at {player.PlayedTimer:0.000} s, not at the {replay.FinalTimer:0.000} s the file claims";
        return "the playback finished otherwise than the file claims (flips, coins or the bike's last pose differ)";
    }

    private static string OutcomeWord(RunOutcome outcome) => outcome switch
    {
        RunOutcome.Finished => "finished",
        RunOutcome.Crashed => "crashed",
        _ => "was abandoned",
    };

    private static string Line(Replay? replay, ReplayPlayer? player, string? refusal)
    {
        var fields = new Dictionary<string, object?> { ["verified"] = refusal == null };
        if (refusal != null) fields["reason"] = refusal;
        if (replay != null)
        {
            fields["level"] = replay.Level;
            fields["levelHash"] = Convert.ToHexStringLower(replay.LevelHash);
            fields["simulationVersion"] = replay.SimulationVersion;
            fields["bike"] = replay.Bike;
            fields["timerMs"] = RaceTimerMs.Of(replay.FinalTimer);
            fields["frames"] = replay.FrameCount;
        }
        if (player is { Done: true }) fields["playedTimerMs"] = RaceTimerMs.Of(player.PlayedTimer);
        return JsonSerializer.Serialize(fields);
    }
}
