using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Replays;
using Kickstand.Game.Tools;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Replays;

/// <summary>The best run of a level as a ghost and as split times, read from the replays folder as the game reads it.</summary>
public sealed class GhostAndSplitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-ghost-").FullName;

    private RunRecorder? _recorder;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The best run is read on a worker; the rig's frames run far faster than a real clock, so wait for it.</summary>
    private void BestRunRead() => Assert.True(_recorder?.WaitForBest(TimeSpan.FromSeconds(30)) ?? true, "the best run was not read in time");

    /// <summary>A best run of level 3 that moves 10 m and a tenth of a radian each race second, 5 m up, with checkpoint times given.</summary>
    private static Replay BestRun(params CheckpointTime[] checkpoints) => new()
    {
        SimulationVersion = SimulationVersion.Current,
        Level = 3,
        Bike = 0,
        Mode = 1,
        LevelHash = LevelFingerprint.Of(LevelLibrary.Find().PathOf(3)),
        Clock = new ClockPhase(0, 0, 0),
        Outcome = RunOutcome.Finished,
        FinalTimer = 60f,
        Flips = 0,
        CoinsTaken = 0,
        FinalPoseHash = 0,
        // A minute of frames: a replay holds no more poses than frames.
        FrameDeltas = Enumerable.Repeat(1 / 60.0, 3600).ToArray(),
        Flags = new byte[3600],
        Poses = Enumerable.Range(0, 1201).Select(i => new PoseSample(i * 0.05f, i * 0.5f, 5f, i * 0.005f)).ToArray(),
        Checkpoints = checkpoints,
    };

    private GameRig RigWithBest(Replay best, Action<Runtime>? more = null)
    {
        var folder = Path.Combine(_dir, "replays");
        Directory.CreateDirectory(folder);
        return new GameRig(level: 3, beforeLoad: runtime =>
        {
            var store = new ReplayStore(folder, runtime.Log);
            File.WriteAllBytes(store.BestPath(3), ReplayCodec.Write(best));
            _recorder = ReplayRides.InstallRecorder(runtime, store);
            more?.Invoke(runtime);
        });
    }

    [Fact]
    public void After_a_checkpoint_resume_the_ghost_rides_the_best_runs_pose_for_the_race_timer_every_frame()
    {
        using var rig = RigWithBest(BestRun(), runtime =>
        {
            runtime.Prefs.SetString(PrefKeys.CheckPoint(3), "CheckPoint2");
            runtime.Prefs.SetFloat(PrefKeys.CheckPointTime(3), 20f);
        });
        var ghost = rig.Scene.FindBehaviour<GhostRider>()!;
        rig.RunUntilState(GameState.Countdown, 10);
        BestRunRead();
        rig.Host.RunFrame();
        Assert.True(ghost.Shown, "the ghost should wait at the checkpoint's time during the countdown");
        rig.RunUntilState(GameState.Racing, 5);
        Assert.Equal(20f, rig.Menu._LevelTimer, 0.1f);

        for (int frame = 0; frame < 90; frame++)
        {
            rig.Host.RunFrame();
            float timer = rig.Menu._LevelTimer;
            Assert.True(ghost.Shown, $"frame {frame}: the ghost is hidden at {timer} s");
            var at = ghost.Model!.Position;
            Assert.Equal(10f * timer, at.X, 0.01f);
            Assert.Equal(5f, at.Y, 0.001f);
            Assert.Equal(0.1f * timer, Angles.ZRadians(ghost.Model.Rotation), 0.001f);
        }
        Assert.True(rig.Menu._LevelTimer > 21f);
    }

    [Fact]
    public void The_settings_switch_turns_the_ghost_off_and_on()
    {
        using var rig = RigWithBest(BestRun());
        var ghost = rig.Scene.FindBehaviour<GhostRider>()!;
        var ghostSwitch = Deep(rig.Menu.canvas!, "GhostsSwitch")!.GetBehaviour<GhostSwitch>()!;
        rig.RunUntilState(GameState.Racing, 10);
        BestRunRead();
        rig.Host.RunFrame();
        Assert.True(ghost.Shown);

        ghostSwitch.TurnOff();
        rig.Host.RunFrame();
        Assert.False(ghost.Shown);
        Assert.Equal(0, rig.Runtime.Prefs.GetInt(PrefKeys.Ghosts, 1));

        ghostSwitch.TurnOn();
        rig.Host.RunFrame();
        Assert.True(ghost.Shown);
    }

    /// <summary>
    /// The autopilot rides level 3 to its first checkpoint; the split shown there is the race
    /// timer against the best run's time at that checkpoint, green and with a minus when ahead.
    /// </summary>
    [Theory]
    [InlineData(1.23f, "\u22121.23", true)]
    [InlineData(-0.45f, "+0.45", false)]
    public void At_a_checkpoint_the_hud_shows_the_split_against_the_best_run(float bestLater, string expected, bool ahead)
    {
        float reached = CheckpointTimeOfTheAutopilot();
        using var rig = RigWithBest(BestRun(new CheckpointTime("CheckPoint1", reached + bestLater)));
        Ride(rig, until: () => SplitDisplay.Of(rig.Runtime)?.Label.Object.ActiveSelf == true);
        var split = SplitDisplay.Of(rig.Runtime)!;

        Assert.Equal(reached, rig.Runtime.Prefs.GetFloat(PrefKeys.CheckPointTime(3)));
        Assert.Equal(expected, split.Label.Text);
        // The rest of the bike entering after its first part changes nothing.
        rig.Host.RunFrames(30);
        Assert.Equal(expected, split.Label.Text);
        Assert.Equal(ahead ? SplitDisplay.Ahead : SplitDisplay.Behind, split.Label.Color);
        // For a moment only.
        rig.Host.RunFrames((int)(SplitDisplay.ShownSeconds * 60) - 28);
        Assert.False(split.Label.Object.ActiveSelf);
    }

    private static SceneObject? Deep(SceneObject under, string name)
    {
        if (under.Name == name) return under;
        foreach (var child in under.Children)
            if (Deep(child, name) is { } found) return found;
        return null;
    }

    private float CheckpointTimeOfTheAutopilot()
    {
        using var rig = new GameRig(level: 3);
        Ride(rig, until: () => rig.Runtime.Prefs.HasKey(PrefKeys.CheckPoint(3)) || rig.State != GameState.Racing);
        Assert.True(rig.Runtime.Prefs.HasKey(PrefKeys.CheckPoint(3)), $"{rig.State} at {rig.Menu._LevelTimer}, x = {Motorcycle_Controller.Instance!.body.Object.Position.X}");
        return rig.Runtime.Prefs.GetFloat(PrefKeys.CheckPointTime(3));
    }

    private void Ride(GameRig rig, Func<bool> until)
    {
        rig.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>().Library = LevelLibrary.Find();
        rig.RunUntilState(GameState.Racing, 10);
        BestRunRead();
        Assert.True(rig.Host.RunUntil(until, 60 * 60), $"not there after a minute: {rig.State}");
    }

    [Theory]
    [InlineData(-1.234f, "\u22121.23", true)]
    [InlineData(0.451f, "+0.45", false)]
    [InlineData(0.004f, "\u22120.00", true)]
    [InlineData(0.006f, "+0.01", false)]
    [InlineData(-0.006f, "\u22120.01", true)]
    public void A_split_reads_to_the_hundredth_with_a_true_minus_in_the_colour_of_its_sign(float difference, string text, bool ahead)
    {
        Assert.Equal(text, SplitDisplay.Text(difference));
        Assert.Equal(ahead, SplitDisplay.IsAhead(difference));
        // Every character is in the UI font's atlas: one outside it draws as a question mark.
        var atlas = Kickstand.Engine.Ui.Raylib.UiGlyphSet.CodePoints();
        Assert.All(text, c => Assert.Contains((int)c, atlas));
    }
}
