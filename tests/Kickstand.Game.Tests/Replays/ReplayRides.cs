using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;
using Kickstand.Engine.Physics;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Replays;

/// <summary>Short recorded rides and their playback, on the virtual clock.</summary>
internal static class ReplayRides
{
    public static RunRecorder InstallRecorder(Kickstand.Engine.Core.Runtime runtime, ReplayStore? store = null)
    {
        var library = LevelLibrary.Find();
        var recorder = new RunRecorder(store, n => library.Has(n) ? library.PathOf(n) : null);
        recorder.Install(runtime);
        return recorder;
    }

    /// <summary>
    /// Level 3 ridden with keys on uneven frame times (as a window gives them, on the replay grid):
    /// throttle, a lean back, a pause and its resume, a jump, then a restart with R, which leaves
    /// the run. About four seconds of loading and countdown and three of riding.
    /// </summary>
    public static Replay RecordKeyRide(int seed = 7)
    {
        using var rig = new GameRig(level: 3);
        var recorder = InstallRecorder(rig.Runtime);
        var keys = rig.Host.Input;
        keys.At(3.9, Key.W, true);
        keys.At(4.9, Key.A, true);
        keys.At(5.3, Key.A, false);
        keys.At(5.6, Key.Escape, true);
        keys.At(5.7, Key.Escape, false);
        keys.At(6.3, Key.Escape, true);
        keys.At(6.4, Key.Escape, false);
        keys.At(6.6, Key.Space, true);
        keys.At(6.7, Key.Space, false);
        keys.At(7.2, Key.D, true);
        keys.At(8.6, Key.R, true);
        var random = new Random(seed);
        while (recorder.LastRun == null)
        {
            if (rig.Runtime.HostSeconds > 30) throw new TimeoutException("the ride was not recorded");
            rig.Runtime.RunFrame(FrameDelta.Quantise(1.0 / 60 + (random.NextDouble() - 0.35) * 0.008));
        }
        return recorder.LastRun;
    }

    /// <summary>What a playback came to: a hash of every frame's bike and rider poses and race timer, and the player's verdict.</summary>
    public readonly record struct Playback(ulong Hash, bool Matches, RunOutcome Outcome, float Timer, int Flips, int Coins, int Frames);

    /// <summary>Plays a replay in the rig's game (fresh or not) to its last frame.</summary>
    public static Playback Play(GameRig rig, Replay replay)
    {
        var player = new ReplayPlayer(replay) { QuitWhenDone = false };
        rig.Runtime.Modules.Add(player);
        rig.Runtime.Input.Source = player.Input;
        var scratch = new List<RigidBody>();
        ulong hash = PoseHash.Seed;
        int frames = 0;
        // The bike left over from an earlier ride in this game is not part of this one.
        var earlier = Motorcycle_Controller.Instance;
        player.FramePlayed += _ =>
        {
            frames++;
            var bike = Motorcycle_Controller.Instance;
            if (bike == null || bike == earlier || bike.IsDestroyed) return;
            hash = PoseHash.Of(bike, scratch, hash);
            hash = PoseHash.Mix(hash, BitConverter.SingleToUInt32Bits(rig.Menu._LevelTimer));
        };
        int limit = replay.FrameCount + 600;
        for (int i = 0; !player.Done; i++)
        {
            if (i > limit) throw new TimeoutException("the playback did not end");
            rig.Runtime.RunFrame(player.NextDelta(1.0 / 60));
        }
        rig.Runtime.Modules.Remove(player);
        return new Playback(hash, player.Matches, player.PlayedOutcome, player.PlayedTimer, player.PlayedFlips, player.PlayedCoins, frames);
    }
}
