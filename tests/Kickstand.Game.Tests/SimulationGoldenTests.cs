using Kickstand.Engine.Input;
using Kickstand.Engine.Physics;
using Kickstand.Game.Replays;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;
using Kickstand.TestSupport.Physics;
using Xunit.Abstractions;

namespace Kickstand.Game.Tests;

/// <summary>
/// The golden ride: one fixed level, bike, key script and frame count on the headless host's
/// virtual clock, compared with what it came to when it was pinned. Two runs in one process agree
/// whatever the solver does; only a pinned result notices that a solver, library, runtime or
/// physics change has moved the simulation.
/// </summary>
public sealed class SimulationGoldenTests(ITestOutputHelper output) : IDisposable
{
    // The pins, linux-x64's. Any change that moves the simulation re-pins them in the same commit
    // (with the key ride's in ReplayDeterminismTests, and the engine's scripted scene in its
    // DeterminismTests when that moved too), says why in its message and raises
    // SimulationVersion.Current, and PinnedFor with it: the replays of the old simulation are then
    // refused with their reason instead of playing to another end. A change that moves nothing
    // leaves the version alone, since a raise refuses every replay the players have.
    private const int PinnedFor = 2;
    private const ulong PinnedHash = 0x4E2A930AEB3755A8UL;
    private const long PinnedSteps = 1122;

    private const int Level = 7;
    private const int BikeIndex = 2;
    private const int Frames = 1380;

    /// <summary>
    /// The golden ride's own level, so that editing a shipped level never moves it: bumps, a
    /// ramp, a block, a hill, coins, a checkpoint, a sliding gate, a falling plank, a crate and
    /// the finish, 200 m of it.
    /// </summary>
    private const string LevelJson = """
    {
      "format": 1,
      "number": 7,
      "name": "Golden Ride",
      "environment": { "sky": 0, "groundTexture": "grass", "theme": "meadow" },
      "start": { "position": [0, 1] },
      "finish": { "position": [200, 0], "height": 8 },
      "targets": { "bronze": 60, "silver": 45, "gold": 36 },
      "terrain": [ { "points": [[-20, 0], [20, 0], [23, 0.3], [26, 0], [29, 0.3], [32, 0], [60, 0],
                                [75, 1], [90, 0], [220, 0]] } ],
      "pieces": [ { "shape": "polygon", "position": [40, 0], "points": [[0, 0], [6, 0], [6, 0.8]], "material": "metal" },
                  { "shape": "box", "position": [52, 0.3], "size": [3, 0.6] } ],
      "checkpoints": [ { "name": "CheckPoint1", "position": [64, 0] } ],
      "coins": [ { "position": [14, 1] }, { "kind": "row", "position": [94, 1], "count": 4, "spacing": [2, 0] } ],
      "animated": [ { "trigger": { "position": [120, 2], "size": [2, 4] },
                      "body": { "shape": "box", "position": [128, 4], "size": [0.5, 3] },
                      "animation": { "kind": "slide", "amplitude": 2, "period": 3, "direction": [0, 2] } } ],
      "falling": [ { "trigger": { "position": [140, 2], "size": [2, 4] },
                     "body": { "shape": "box", "position": [150, 6], "size": [3, 0.5] } } ],
      "breakables": [ { "shape": "box", "position": [165, 0.2], "size": [0.4, 0.4] } ]
    }
    """;

    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-golden-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>What the ride came to: a hash of every frame's bike and rider poses and race timer, and the physics steps taken.</summary>
    private (ulong Hash, long Steps, float Timer, string State) Ride()
    {
        string file = Path.Combine(_dir, "Level7.json");
        File.WriteAllText(file, LevelJson);
        using var rig = new GameRig(level: Level, levelFile: (Level, file),
            beforeLoad: runtime => runtime.Prefs.SetInt(PrefKeys.BikeIndex, BikeIndex));
        var keys = rig.Host.Input;
        // Host seconds; the load and countdown take the first three and a half. Throttle from
        // there to the finish, over the bumps, the ramp, the block and the crate, with a pause and
        // its resume on the way, a jump and a lean back; the ride ends on the win screen.
        keys.At(4.0, Key.W, true);
        keys.At(9.0, Key.Escape, true);
        keys.At(9.1, Key.Escape, false);
        keys.At(10.0, Key.Escape, true);
        keys.At(10.1, Key.Escape, false);
        keys.At(12.0, Key.Space, true);
        keys.At(12.1, Key.Space, false);
        keys.At(13.0, Key.A, true);
        keys.At(13.3, Key.A, false);
        var scratch = new List<RigidBody>();
        ulong hash = PoseHash.Seed;
        for (int i = 0; i < Frames; i++)
        {
            rig.Host.RunFrame();
            if (Motorcycle_Controller.Instance is not { IsDestroyed: false } bike) continue;
            hash = PoseHash.Of(bike, scratch, hash);
            hash = PoseHash.Mix(hash, BitConverter.SingleToUInt32Bits(rig.Menu._LevelTimer));
        }
        Assert.Empty(rig.Errors);
        return (hash, PhysicsWorld.Of(rig.Scene).StepCount, rig.Menu._LevelTimer, rig.State);
    }

    [PinnedOnLinuxX64Fact]
    public void The_golden_ride_ends_where_it_was_pinned()
    {
        var (hash, steps, timer, state) = Ride();
        output.WriteLine($"golden ride: hash 0x{hash:X16}, {steps} steps, timer {timer}, {state}");
        Assert.True(SimulationVersion.Current == PinnedFor,
            $"The pins are simulation version {PinnedFor}'s and the game is {SimulationVersion.Current}: raise the version only with the pins it moved.");
        Assert.True((hash, steps) == (PinnedHash, PinnedSteps),
            "The simulation has moved: the golden ride now comes to\n"
            + $"    private const ulong PinnedHash = 0x{hash:X16}UL;\n"
            + $"    private const long PinnedSteps = {steps};\n"
            + $"where it was pinned at 0x{PinnedHash:X16} and {PinnedSteps} steps (timer {timer}, {state} at the end). If the change meant to move it, "
            + $"paste these, re-pin the key ride in ReplayDeterminismTests, raise SimulationVersion.Current and both PinnedFor to {SimulationVersion.Current + 1} and say why in the commit.");
    }
}
